using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// The lane-keeping assist: on a straight stretch of the town's grid, while the player does not steer, a
/// gentle pull keeps the active bus in the middle of the lane it drives in and lined up with the road.
/// Crossings and slow driving get no help, so turns and parking stay the player's own.
/// </summary>
public sealed class LaneHelp : Behaviour
{
    /// <summary>The town's streets: along Z at each of Xs, along X at each of Zs.</summary>
    public float[] Xs = [], Zs = [];

    public const float MinSpeed = 3f, MaxSteer = 0.3f, PerMetre = 0.12f, PerRadian = 1.2f;
    // Within this of a crossing's middle the road is not straight.
    const float CrossingClear = Town.RoadHalfWidth + 8f;
    static readonly float Aligned = MathF.Cos(15f * MathF.PI / 180f);

    bool on;
    VehicleInput? helped;

    protected override void OnStart() => on = Assists.On(Settings, Log, Assists.LaneHelpKey);

    protected override void OnPhysicsStep()
    {
        if (!on) return;
        var bus = BusInput.ActiveBus(this);
        var input = bus?.GetComponent<VehicleInput>();
        // The bus changed (the player left it, another took its place): the old one drives on its own.
        if (helped != null && helped != input) helped.HelpSteer = 0f;
        helped = input;
        if (bus == null || input == null) return;
        var t = bus.Transform;
        float speed = bus.GetComponent<VehicleController>()?.ForwardSpeed ?? 0f;
        input.HelpSteer = SteerFor(t.Position, Vector3.Transform(Vector3.UnitZ, t.Rotation), Vector3.Transform(Vector3.UnitX, t.Rotation), speed, Xs, Zs);
    }

    /// <summary>The help's steering for a bus at this place and heading (−1 … 1, positive to its right), 0 off a straight lane.</summary>
    public static float SteerFor(Vector3 position, Vector3 forward, Vector3 right, float speed, float[] xs, float[] zs)
    {
        if (speed < MinSpeed) return 0f;
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var r = Vector2.Normalize(new Vector2(right.X, right.Z));
        bool alongZ = MathF.Abs(f.Y) >= Aligned, alongX = MathF.Abs(f.X) >= Aligned;
        if (!alongZ && !alongX) return 0f;
        float across = alongZ ? position.X : position.Z, along = alongZ ? position.Z : position.X;
        var streets = alongZ ? xs : zs;
        var crossings = alongZ ? zs : xs;
        int street = -1;
        for (int i = 0; i < streets.Length; i++)
            if (MathF.Abs(across - streets[i]) < Town.RoadHalfWidth) street = i;
        if (street < 0) return 0f;
        foreach (var c in crossings)
            if (MathF.Abs(along - c) < CrossingClear) return 0f;
        float lane = streets[street] + (across >= streets[street] ? Town.LaneOffset : -Town.LaneOffset);
        var toLane = alongZ ? new Vector2(lane - position.X, 0f) : new Vector2(0f, lane - position.Z);
        var dir = alongZ ? new Vector2(0f, MathF.Sign(f.Y)) : new Vector2(MathF.Sign(f.X), 0f);
        float offset = Vector2.Dot(toLane, r);
        float heading = MathF.Atan2(Vector2.Dot(dir, r), Vector2.Dot(dir, f));
        return Math.Clamp(PerMetre * offset + PerRadian * heading, -MaxSteer, MaxSteer);
    }
}
