using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>The ways the follow camera can show a vehicle. On someone on foot every view is the chase.</summary>
public enum CameraView
{
    /// <summary>Behind and above.</summary>
    Chase,
    /// <summary>Further back and higher.</summary>
    FarChase,
    /// <summary>From the driver's seat.</summary>
    Seat,
    /// <summary>Looking down from above.</summary>
    Above,
}

/// <summary>Where the player is looking for the moment, relative to the way the camera faces.</summary>
public enum LookDirection
{
    /// <summary>The way the camera faces.</summary>
    Ahead,
    /// <summary>To the left.</summary>
    Left,
    /// <summary>To the right.</summary>
    Right,
    /// <summary>Behind.</summary>
    Back,
}

/// <summary>
/// A camera that follows its target from behind and above, smoothly. With FollowVelocity it looks
/// along the target's direction of travel (so a reversing or sliding vehicle is seen from where it
/// came); without, along the target's facing. A cleared target leaves the camera where it is.
/// On a vehicle it can also ride further back, sit in the driver's seat or look down from above;
/// it never stands in or looks through the solid world or a <see cref="ViewBlockers"/> volume, and a
/// new target or view is eased over to rather than cut to.
/// </summary>
public class FollowCamera : Behaviour
{
    /// <summary>What the camera follows; null leaves it where it is.</summary>
    public Transform? Target;
    /// <summary>How far behind the target it rides, in metres.</summary>
    public float Distance = 14f;
    /// <summary>How high above the target it rides, in metres.</summary>
    public float Height = 5.5f;
    /// <summary>How far above the target's origin it looks, in metres.</summary>
    public float LookHeight = 1.5f;
    /// <summary>Looks along the direction of travel rather than the target's facing.</summary>
    public bool FollowVelocity = true;
    /// <summary>How quickly the camera closes on where it wants to be (1/s).</summary>
    public float Smoothness = 4f;
    /// <summary>How quickly it turns to where it wants to look (1/s).</summary>
    public float TurnSmoothness = 3f;

    /// <summary>The view the player chose.</summary>
    public CameraView View = CameraView.Chase;
    /// <summary>Where the player looks for the moment.</summary>
    public LookDirection Look = LookDirection.Ahead;
    /// <summary>The player's camera distance: the chase and the view from above ride this many times as far out.</summary>
    public float DistanceScale = 1f;
    /// <summary>Follows also while the game's time stands still (a replay plays with the world frozen).</summary>
    public bool Unscaled;
    /// <summary>The far chase rides this many times further back and higher.</summary>
    public float FarScale = 1.6f;
    /// <summary>The driver's eyes in the vehicle's frame (local +Z ahead) where the vehicle has no "DriverSeat" child.</summary>
    public Vector3 SeatOffset = new(-0.6f, 1.5f, 4.4f);
    /// <summary>How far the seat view looks down, in degrees, so the front of the vehicle shows.</summary>
    public float SeatPitch = 8f;
    /// <summary>Height of the view from above at rest distance; it grows with Distance as the chase does.</summary>
    public float AboveHeight = 26f;
    /// <summary>The camera keeps this far off anything it must not enter (the near plane's reach).</summary>
    public float Clearance = 0.45f;
    /// <summary>The most the camera trails where it wants to be, in metres, so a fast vehicle never leaves it behind.</summary>
    public float MaxLag = 3f;
    /// <summary>Static colliders narrower than this across the ground (lamp posts, signal posts) do not pull the camera in, in metres.</summary>
    public float MinBlockerWidth = 0.5f;
    /// <summary>Seconds over which a new target or view is eased to.</summary>
    public float HandOverTime = 0.9f;

    Vector3 direction = Vector3.UnitZ, chasePos, fromPos, fromLook, lookPoint;
    float lookYaw, allowed = float.MaxValue, blend = 1f, restDistance;
    bool placed;
    Transform? lastTarget, seat;
    CameraView lastMode;
    readonly List<ViewBlockers> blockers = new();

    /// <summary>The scene's follow camera while it is on (a scene has one, on the main camera), or null.</summary>
    public static FollowCamera? In(SceneManager scenes) => scenes.FindActive<FollowCamera>(quiet: true);

    /// <summary>The one way the game's parts reach the follow camera; none gives an error line unless quiet.</summary>
    public static FollowCamera? Reach(Behaviour from, bool quiet = false)
    {
        var camera = In(from.Scenes);
        if (camera == null && !quiet) from.Log.Error("No follow camera in the scene");
        return camera;
    }

    /// <summary>The view actually shown this frame (the seat and above views fall back to the chase where they do not apply).</summary>
    public CameraView ShownView { get; private set; }

    /// <summary>The vehicle the target rides on, or null (someone on foot).</summary>
    public VehicleController? TargetVehicle { get; private set; }

    /// <summary>
    /// Picked up again where it was left (after a bay's or a hand-over's fixed camera) unless the target has
    /// moved far away meanwhile; the blockers of the scene as it now stands are looked up again.
    /// </summary>
    protected override void OnEnable()
    {
        RefreshBlockers();
        if (placed && Target != null && Vector3.Distance(Transform.Position, Target.Position) > 80f) placed = false;
        else if (placed) StartBlend();
    }

    void RefreshBlockers()
    {
        blockers.Clear();
        Scenes.FindAllActive(blockers);
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Target == null || Target.SceneObject.IsDestroyed) return;
        float dt = Time.Scale <= 0f && !Unscaled ? 0f : Time.RealDelta;
        var tf = Transform;
        if (Target != lastTarget)
        {
            TargetVehicle = InParents<VehicleController>(Target);
            seat = TargetVehicle == null ? null : BusBuilder.FindDriverSeat(TargetVehicle.SceneObject);
            if (placed) StartBlend();
            if (lastTarget == null || placed) RefreshBlockers();
            lastTarget = Target;
        }
        if (TargetVehicle != null && restDistance <= 0f) restDistance = Distance;

        var mode = ModeNow();
        if (placed && mode != lastMode) StartBlend();
        lastMode = mode;
        ShownView = mode;

        var wanted = Flat(Target.Forward);
        if (FollowVelocity)
        {
            var body = InParents<Rigidbody>(Target);
            if (body != null)
            {
                var v = body.Velocity;
                v.Y = 0;
                if (v.LengthSquared() > 4f) wanted = Vector3.Normalize(v);
            }
        }
        if (!placed) direction = wanted;
        else direction = Flat(Vector3.Lerp(direction, wanted, 1f - MathF.Exp(-TurnSmoothness * dt)));

        // On foot the walker's controls go by the view, so the view does not look round.
        float lookWanted = TargetVehicle == null ? 0f
            : Look switch { LookDirection.Left => -90f, LookDirection.Right => 90f, LookDirection.Back => 180f, _ => 0f };
        lookYaw = !placed ? lookWanted : lookYaw + (lookWanted - lookYaw) * (1f - MathF.Exp(-8f * dt));
        if (MathF.Abs(lookYaw - lookWanted) < 0.05f) lookYaw = lookWanted;
        var viewDir = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, lookYaw * MathF.PI / 180f));

        Vector3 goal, look;
        bool rigid = false;
        var targetLook = Target.Position + Vector3.UnitY * LookHeight;
        switch (mode)
        {
            case CameraView.Seat:
                var seatTf = TargetVehicle!.Transform;
                goal = seat != null ? seat.Position : seatTf.TransformPoint(SeatOffset);
                var ahead = Vector3.Transform(seatTf.Forward, Quaternion.CreateFromAxisAngle(seatTf.Up, lookYaw * MathF.PI / 180f));
                look = goal + ahead * 10f - seatTf.Up * (10f * MathF.Tan(SeatPitch * MathF.PI / 180f));
                rigid = true;
                break;
            case CameraView.Above:
                float grow = restDistance > 0f ? Distance / restDistance : 1f;
                goal = Target.Position - viewDir * (Distance * 0.3f * DistanceScale) + Vector3.UnitY * (AboveHeight * grow * DistanceScale);
                look = Target.Position + viewDir * 2f;
                break;
            case CameraView.FarChase:
                goal = Target.Position - viewDir * (Distance * FarScale * DistanceScale) + Vector3.UnitY * (Height * FarScale * DistanceScale);
                look = targetLook;
                break;
            default:
                goal = Target.Position - viewDir * (Distance * DistanceScale) + Vector3.UnitY * (Height * DistanceScale);
                look = targetLook;
                break;
        }

        if (!placed)
        {
            chasePos = goal; lookPoint = look; blend = 1f; allowed = float.MaxValue;
            fromPos = goal;
            fromLook = look;
        }
        else
        {
            chasePos = rigid ? goal : Vector3.Lerp(chasePos, goal, 1f - MathF.Exp(-Smoothness * dt));
            // The smoothing lags by speed over Smoothness: bounded so a boost does not run away from the view.
            var lag = chasePos - goal;
            float lagLength = lag.Length();
            if (lagLength > MaxLag) chasePos = goal + lag * (MaxLag / lagLength);
        }
        placed = true;

        float s = 1f;
        if (blend < 1f)
        {
            blend = HandOverTime > 0f ? MathF.Min(1f, blend + dt / HandOverTime) : 1f;
            s = blend * blend * (3f - 2f * blend);
        }
        var pos = Vector3.Lerp(fromPos, chasePos, s);
        lookPoint = Vector3.Lerp(fromLook, look, s);
        // Sitting in the vehicle needs no cast: nothing stands inside it.
        if (!(rigid && s >= 1f)) pos = Unobstructed(targetLook, pos, dt);
        else allowed = float.MaxValue;

        tf.Position = pos;
        if (Vector3.DistanceSquared(lookPoint, pos) > 1e-6f)
        {
            var up = rigid && s >= 1f ? TargetVehicle!.Transform.Up : Vector3.UnitY;
            tf.Rotation = EulerMath.LookRotation(Vector3.Normalize(lookPoint - pos), up);
        }
    }

    CameraView ModeNow()
    {
        if (TargetVehicle == null) return CameraView.Chase;
        if (View == CameraView.Seat)
        {
            // The game's own moves (a jump's pull-back, a target turned to circle a parked vehicle) show from outside.
            bool pulledBack = restDistance > 0f && Distance > restDistance + 0.5f;
            bool turned = Target != TargetVehicle.Transform && Quaternion.Dot(Target!.LocalRotation, Quaternion.Identity) is < 0.9999f and > -0.9999f;
            if (pulledBack || turned) return CameraView.Chase;
        }
        return View;
    }

    void StartBlend()
    {
        fromPos = Transform.Position;
        fromLook = lookPoint;
        chasePos = Transform.Position;
        blend = 0f;
    }

    /// <summary>
    /// Brings the camera in front of the first solid thing or blocker between the target and where it wants to be.
    /// It comes in at once (it must never stand inside a wall) and goes back out gently.
    /// </summary>
    Vector3 Unobstructed(Vector3 from, Vector3 to, float dt)
    {
        var d = to - from;
        float full = d.Length();
        if (full < 1e-4f) return to;
        var dir = d / full;
        float free = full;
        if (Physics.RayCast(from, dir, full + Clearance, out var hit, staticOnly: true, minFootprint: MinBlockerWidth))
            free = MathF.Min(free, hit.Distance - Clearance);
        foreach (var b in blockers)
            if (b.IsActiveAndEnabled && b.RayCast(from, dir, full + Clearance, out float t)) free = MathF.Min(free, t - Clearance);
        free = MathF.Max(free, 0.3f);
        if (free < allowed) allowed = free;
        else allowed += (free - allowed) * (1f - MathF.Exp(-2.5f * dt));
        if (allowed >= full - 0.02f)
        {
            allowed = MathF.Min(allowed, full + 1f);
            return to;
        }
        return from + dir * allowed;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    static T? InParents<T>(Transform t) where T : Component
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
