using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>On the bus: a barrier it hits is let go, tipped over and nudged forward, once.</summary>
public sealed class BreakBarriersScript : Behaviour
{
    protected override void OnContact(Contact contact)
    {
        var o = contact.Other.SceneObject;
        if (o.Tag != StuntFinalPosition.BarrierTag) return;
        var body = o.GetComponent<Rigidbody>() ?? contact.Other.AttachedRigidbody;
        if (body != null) body.IsKinematic = false;
        o.Transform.LocalEulerAngles = new Vector3(330f, 0f, 0f);
        body?.AddForce(Transform.Forward * 0.0001f);
        o.Tag = Tags.Untagged;
        Log.Info("breeeeaaaaaak");
    }
}
