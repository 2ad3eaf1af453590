using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// The bus's rigid-body pause, grown into the stunt-ramp jump: 0.4 s after a ramp tagged "stunt" is
/// touched the game runs at 0.2, the camera stops following the velocity and pulls back, the bus flies
/// level (no turning about x), and 1.5 s of game time later all returns to normal. While isstunt is set
/// the bus is held still (the package's hold).
/// </summary>
public sealed class RigidbodyPause : Packages.Vehicles.RigidbodyPause
{
    public const string StuntTag = Tags.Stunt;
    public const float SlowScale = 0.2f;

    // m_rigidbody, m_vehicle, m_pausedState, m_velocity and m_angularVelocity come from the package.
    /// <summary>While set, the bus is held still; nothing changes it.</summary>
    public bool isstunt;
    /// <summary>The part of the bus that spins about its vertical axis once a stunt has started.</summary>
    public SceneObject? car1com;
    /// <summary>A ramp's slow motion is wanted.</summary>
    public bool istimescale;
    /// <summary>`car1com` spins: set at the first stunt, never cleared.</summary>
    public bool iscommove;
    /// <summary>The follow camera is pulling back over a ramp.</summary>
    public bool isdistance;
    /// <summary>The follow camera is pulling in again: set 0.9 s after a stunt starts, never cleared.</summary>
    public bool isdistancefar;
    /// <summary>The follow distance's nearest and farthest during a stunt.</summary>
    public float startingdistance;
    public float enddistance;

    /// <summary>From the ramp's touch to the end of the slow motion: the reset button stays hidden meanwhile.</summary>
    public bool Jumping { get; private set; }

    FollowCamera? mainFollow;
    // What the camera did before the jump, given back when it ends (the level camera follows the heading).
    bool followedVelocity = true, inStunt;

    protected override bool ShouldHold => isstunt || base.ShouldHold;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_rigidbody == null) Log.Error($"RigidbodyPause on \"{Name}\" has no rigid body");
    }

    // Leaving the scene mid-jump (home or restart from the pause menu): the frame before the load has slowed the
    // game again, and the next scene must not start at 0.2.
    protected override void OnDestroy()
    {
        if (istimescale && Time.Scale == SlowScale) Time.Scale = 1f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ramp = other.SceneObject;
        if (ramp.Tag != StuntTag) return;
        // Each ramp fires once.
        var box = ramp.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        else
        {
            Log.Error($"Stunt ramp \"{ramp.Name}\" has no box collider");
            other.Enabled = false;
        }
        var level = GameplayScript.Reach(this);
        if (level != null) this.Hide(level.resetbutton);
        Jumping = true;
        Invoke(nameof(comMoveStunt), 0.4f);
    }

    public void comMoveStunt()
    {
        var follow = FollowCamera.Reach(this);
        if (follow != null)
        {
            if (!inStunt) followedVelocity = follow.FollowVelocity;
            follow.FollowVelocity = false;
        }
        inStunt = true;
        var q = Transform.Rotation;
        var level = new Quaternion(0f, q.Y, q.Z, q.W);
        if (level.LengthSquared() > 1e-8f) Transform.Rotation = level;
        if (m_rigidbody != null) m_rigidbody.Constraints = RigidbodyConstraints.FreezeRotationX;
        iscommove = true;
        timescalehalf();
    }

    public void timescalehalf()
    {
        isdistance = true;
        Invoke(nameof(DistanceHandler), 0.9f);
        istimescale = true;
        Invoke(nameof(stuntbreak), 1.5f);
    }

    public void DistanceHandler()
    {
        isdistance = false;
        isdistancefar = true;
    }

    public void stuntbreak()
    {
        // Ends its own slow motion only: a fall that began in the jump keeps its half speed until the fail screen.
        if (Time.Scale == SlowScale) Time.Scale = 1f;
        istimescale = false;
        var follow = FollowCamera.Reach(this);
        if (follow != null) follow.FollowVelocity = followedVelocity;
        inStunt = false;
        Jumping = false;
        // Once a fall, the finish or a time-out has ended the level, its driving controls stay hidden.
        var level = GameplayScript.Reach(this);
        if (level != null && level.check && !GameplayScript.isGameComplete) this.Show(level.resetbutton);
        if (m_rigidbody != null) m_rigidbody.Constraints = RigidbodyConstraints.None;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (iscommove && car1com != null)
        {
            var e = car1com.Transform.LocalEulerAngles;
            car1com.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 200f * dt, e.Z);
        }
        // A paused game (scale 0) is left alone; resuming puts 1 back and the next frame slows it again.
        if (istimescale && Time.Scale == 1f) Time.Scale = SlowScale;

        var camera = MainFollow();
        // The distance is the bus's: a camera following someone on foot keeps its own close view.
        if (camera == null || FollowsOther(camera)) return;
        float d = camera.Distance;
        if (isdistance)
        {
            if (d < enddistance) d += 10f * dt;
            if (d > enddistance) d = enddistance;
        }
        if (isdistancefar) d -= 10f * dt;
        if (d < startingdistance) d = startingdistance;
        camera.Distance = d;
    }

    bool FollowsOther(FollowCamera camera)
    {
        var t = camera.Target;
        if (t == null) return false;
        for (; t != null; t = t.Parent) if (t == Transform) return false;
        return true;
    }

    // The main camera's follow camera, looked up again only when it has gone.
    FollowCamera? MainFollow()
    {
        if (mainFollow != null && mainFollow.IsActiveAndEnabled) return mainFollow;
        mainFollow = FollowCamera.Reach(this, quiet: true);
        return mainFollow;
    }
}
