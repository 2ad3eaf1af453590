using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Waypoints;

namespace Busway.Game.Vehicle;

/// <summary>
/// Holds a traffic car back while the bus stands in its lane just ahead, so cars queue behind the bus
/// instead of driving through it, and drives on once the lane is clear.
/// </summary>
public sealed class TrafficBrake : Behaviour
{
    public float LookAhead = 13f;
    public float HalfLane = 2.6f;
    PathMover? mover;
    Transform? cars;
    float cruise;

    protected override void OnStart()
    {
        mover = GetComponent<PathMover>();
        cruise = mover?.Speed ?? 0f;
        cars = Scenes.Find(Tags.Cars, quiet: true)?.Transform;
    }

    protected override void OnFrame()
    {
        if (mover == null || cars == null) return;
        bool blocked = false;
        var kids = cars.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].SceneObject.ActiveSelf) continue;
            var rel = kids[i].Position - Transform.Position;
            var fwd = Transform.Forward;
            float ahead = rel.X * fwd.X + rel.Z * fwd.Z;
            float side = MathF.Abs(rel.X * fwd.Z - rel.Z * fwd.X);
            // The bus is about 11 m long: its near end is some 6 m before its centre.
            if (ahead > 0f && ahead < LookAhead + 6f && side < HalfLane)
            {
                blocked = true;
                break;
            }
        }
        mover.Speed = blocked ? 0f : cruise;
    }
}
