using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>Writes a line for every contact: a probe for the course builder. Placed in no scene (see docs/names.md).</summary>
public sealed class CollisionDetection : Behaviour
{
    protected override void OnContact(Contact contact) => Log.Info("Colliding");
}
