using Busway.Engine;
using Busway.Packages.Waypoints;

namespace Busway.Game.Core;

/// <summary>The few things the game does to the vehicle package's bodies and path movers, with a clear line when one is missing.</summary>
public static class Bodies
{
    public static void SetKinematic(Behaviour from, SceneObject? vehicle, bool kinematic)
    {
        if (vehicle == null) return;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body == null)
        {
            from.Log.Error($"\"{vehicle.Name}\" has no rigid body");
            return;
        }
        body.IsKinematic = kinematic;
    }

    /// <summary>Starts the path mover that is disabled on a walker until its turn comes.</summary>
    public static void StartWalking(Behaviour from, SceneObject walker)
    {
        var mover = walker.GetComponent<PathMover>();
        if (mover == null) from.Log.Error($"\"{walker.Name}\" has no path mover; it cannot walk");
        else mover.Enabled = true;
        var animator = walker.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null) from.Log.Error($"\"{walker.Name}\" has no animator");
        else animator.SetBool("walk", true);
    }
}
