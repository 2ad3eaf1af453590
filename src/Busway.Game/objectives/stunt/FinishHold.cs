using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// On the bus: after the stunt finish the skid (steering −1, full handbrake) is let run but braked hard, so the
/// bus stops by the finish instead of sliding far out of it, and the still camera turns to keep it in view.
/// </summary>
public sealed class FinishHold : Behaviour
{
    /// <summary>How fast the sliding bus loses ground speed while the finish holds it (per second).</summary>
    public float Grip = 2.5f;

    Rigidbody? body;
    Transform? view;

    protected override void OnStart() => body = SceneObject.GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (!StuntFinalPosition.isOver || body == null || body.IsKinematic) return;
        var v = body.Velocity;
        float keep = MathF.Exp(-Grip * Time.Delta);
        // Ground speed only: the bus still settles onto the platform under gravity.
        body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    protected override void OnLateFrame()
    {
        if (!StuntFinalPosition.isOver)
        {
            view = null;
            return;
        }
        if (view == null)
        {
            var follow = FollowCamera.Reach(this, quiet: true);
            // Only a camera that no longer follows anyone: the finish cleared its target.
            if (follow == null || follow.Target != null) return;
            view = follow.Transform;
        }
        view.LookAt(Transform.Position + new Vector3(0, 1.2f, 0));
    }
}
