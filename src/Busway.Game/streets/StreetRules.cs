using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Streets;

/// <summary>What the bus did against the rules of the road that the streets notice themselves.</summary>
public enum StreetFault
{
    /// <summary>Its front crossed a stop line at red.</summary>
    RedLight,
    /// <summary>It drove over a zebra while someone was on it.</summary>
    CrossingNotGivenWay,
    /// <summary>Someone on a zebra had to step back out of its way.</summary>
    PersonStepBack,
}

/// <summary>
/// The town's rules of the road in one place: its traffic lights and zebras, the traffic cars and the people on
/// foot that join it, and the active bus as they all see it this frame (read once, before any of them moves).
/// It counts the bus's faults, raises <see cref="Fault"/> for each and notes it in the run's <see cref="DrivingRecord"/>.
/// </summary>
public sealed class StreetRules : Behaviour
{
    public TrafficLight[] Lights = [];
    public ZebraCrossing[] Zebras = [];
    /// <summary>The street grid: streets along z at each x, along x at each z (overtaking keeps clear of their crossings).</summary>
    public float[] Xs = [], Zs = [];

    /// <summary>Half the bus's length and width, metres: what traffic and people keep clear of.</summary>
    public const float BusHalfLength = 5.8f, BusHalfWidth = 1.3f;

    readonly List<TrafficDriver> cars = new(24);
    readonly List<Pedestrian> people = new(48);
    Transform? buses;
    SceneObject? busObject;
    VehicleController? busController;
    BusSounds? busSounds;

    public IReadOnlyList<TrafficDriver> Cars => cars;
    public IReadOnlyList<Pedestrian> People => people;

    /// <summary>Whether a bus is in play this frame, and where it is, where it faces (flat), its forward speed and indicator.</summary>
    public bool HasBus { get; private set; }
    public Vector3 BusPosition { get; private set; }
    public Vector3 BusForward { get; private set; } = Vector3.UnitZ;
    public float BusSpeed { get; private set; }
    /// <summary>-1 left, 1 right, 0 off.</summary>
    public int BusIndicating { get; private set; }
    /// <summary>Seconds the bus has stood still (0 while it moves).</summary>
    public float BusStanding { get; private set; }

    public int RedLightsRun { get; private set; }
    public int CrossingsNotGivenWay { get; private set; }
    public int StepBacks { get; private set; }
    /// <summary>Raised once for each fault of the bus.</summary>
    public event Action<StreetFault>? Fault;

    public void Join(TrafficDriver car) { if (!cars.Contains(car)) cars.Add(car); }
    public void Join(Pedestrian person) { if (!people.Contains(person)) people.Add(person); }

    protected override void OnStart() => buses = Scenes.FindWithTag(Tags.Cars, quiet: true)?.Transform;

    protected override void OnFrame() => ReadBus();

    /// <summary>Reads the active bus; the lights, cars and people built after this object see this frame's bus.</summary>
    internal void ReadBus()
    {
        SceneObject? active = null;
        if (buses != null)
            for (int i = 0; i < buses.ChildCount; i++)
            {
                var c = buses.GetChild(i).SceneObject;
                if (c.ActiveSelf) { active = c; break; }
            }
        if (active != busObject)
        {
            busObject = active;
            busController = active?.GetComponent<VehicleController>();
            busSounds = active?.GetComponent<BusSounds>();
            BusStanding = 0f;
        }
        HasBus = active != null;
        if (active == null) return;
        var tf = active.Transform;
        var f = tf.Forward;
        f.Y = 0;
        BusForward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var p = tf.Position;
        p.Y = 0;
        BusPosition = p;
        BusSpeed = busController?.ForwardSpeed ?? 0f;
        BusIndicating = busSounds?.Indicating ?? 0;
        BusStanding = MathF.Abs(BusSpeed) < 0.3f ? BusStanding + Time.Delta : 0f;
    }

    internal void Note(StreetFault fault)
    {
        switch (fault)
        {
            case StreetFault.RedLight: RedLightsRun++; break;
            case StreetFault.CrossingNotGivenWay: CrossingsNotGivenWay++; break;
            case StreetFault.PersonStepBack: StepBacks++; break;
        }
        Fault?.Invoke(fault);
        // The run's driving record, where the scene keeps one (it counts only while the level is in play).
        DrivingRecord.Reach(this)?.Note(fault switch
        {
            StreetFault.RedLight => DrivingFault.RedLight,
            StreetFault.CrossingNotGivenWay => DrivingFault.CrossingNotGivenWay,
            _ => DrivingFault.PersonStepBack,
        });
    }

    /// <summary>
    /// Metres from the bus's front to where the rules make it stop (a light that is red, or amber with room to stop,
    /// unless it is past the line; a zebra with someone on it; 3 m short of the car ahead), or +infinity when the way
    /// is clear. The demo drivers ask it.
    /// </summary>
    public float StopAheadOfBus()
    {
        if (!HasBus) return float.PositiveInfinity;
        float best = float.PositiveInfinity, v = MathF.Max(0f, BusSpeed);
        var pos = BusPosition;
        var fwd = BusForward;
        foreach (var l in Lights)
        {
            if (!Approach(pos, fwd, l.Centre, 90f, out float along, out bool alongZ)) continue;
            float s = along - TrafficLight.StopBack - BusHalfLength;
            if (s < -0.5f) continue;
            var aspect = l.AspectFor(alongZ);
            if (aspect == Aspect.Red || (aspect == Aspect.Amber && s > v * v / (2f * 2.5f) + 1f)) best = MathF.Min(best, s);
        }
        // The car ahead in its lane, with room to spare.
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsActiveAndEnabled) continue;
            float rx = c.Position.X - pos.X, rz = c.Position.Z - pos.Z;
            float ahead = rx * fwd.X + rz * fwd.Z, across = MathF.Abs(rx * fwd.Z - rz * fwd.X);
            if (ahead > 0f && ahead < 60f && across < 2.4f) best = MathF.Min(best, ahead - BusHalfLength - TrafficDriver.HalfLength - 3f);
        }
        foreach (var z in Zebras)
        {
            if (!Approach(pos, fwd, z.Centre, 60f, out float along, out _)) continue;
            float s = along - ZebraCrossing.HalfLength - BusHalfLength - 1f;
            if (s < -0.5f || !z.Busy) continue;
            best = MathF.Min(best, s);
        }
        return best;
    }

    /// <summary>
    /// Whether something at 'from' heading 'dir' (flat, unit) is coming up to a place on its road, within reach:
    /// the place lies ahead, on its line (both lanes), and the road runs the way it heads. 'along' is the distance.
    /// </summary>
    public static bool Approach(Vector3 from, Vector3 dir, Vector3 place, float reach, out float along, out bool alongZ)
    {
        float rx = place.X - from.X, rz = place.Z - from.Z;
        along = rx * dir.X + rz * dir.Z;
        alongZ = MathF.Abs(dir.Z) >= MathF.Abs(dir.X);
        if (along < -20f || along > reach) return false;
        if (MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z)) < 0.85f) return false;
        float lateral = MathF.Abs(rx * dir.Z - rz * dir.X);
        return lateral < Busway.Game.Scenes.Prefabs.Town.RoadHalfWidth + 1f;
    }

    /// <summary>Whether a grid crossing's middle lies on the way from 'from' along 'dir' within [0, reach] metres.</summary>
    public bool CrossingAhead(Vector3 from, Vector3 dir, float reach)
    {
        bool alongZ = MathF.Abs(dir.Z) >= MathF.Abs(dir.X);
        float at = alongZ ? from.Z : from.X, sign = alongZ ? MathF.Sign(dir.Z) : MathF.Sign(dir.X);
        var lines = alongZ ? Zs : Xs;
        for (int i = 0; i < lines.Length; i++)
        {
            float d = (lines[i] - at) * sign;
            if (d > -Busway.Game.Scenes.Prefabs.Town.RoadHalfWidth - 2f && d < reach) return true;
        }
        return false;
    }
}
