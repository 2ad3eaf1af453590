using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>Writes a line for every contact: a probe for the course builder.</summary>
public sealed class CollisionDetection : Behaviour
{
    protected override void OnContact(Contact contact) => Log.Info("Colliding");
}
