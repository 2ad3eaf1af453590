using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>On an obstacle: the bus that touches it gets a very large shove toward the obstacle's centre.</summary>
public sealed class Forcehit : Behaviour
{
    public const float Force = 999999f;

    protected override void OnContact(Contact contact)
    {
        GameTrace.ForcehitTouched(Log);
        if (contact.Other.SceneObject.Tag != Tags.Player) return;
        var toward = Transform.Position - contact.Point;
        if (toward.LengthSquared() < 1e-12f) return; // touched at its very centre: no direction to push in
        toward = System.Numerics.Vector3.Normalize(toward);
        GameTrace.ForcehitShoves(Log);
        var body = contact.Other.AttachedRigidbody ?? contact.Other.SceneObject.GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error($"\"{contact.Other.SceneObject.Name}\" has no rigid body to push");
            return;
        }
        body.AddForce(toward * Force);
    }
}
