using System.Numerics;

namespace Busway.Game.Scenes.Levels;

public enum StopKind { Pickup, Final }

/// <summary>A bay on the route: on segment Segment of the route, Distance metres after its start.</summary>
public sealed record Stop(int Segment, float Distance, StopKind Kind);

/// <summary>A point a driver passes between nodes: on segment Segment, Distance metres along it, Side metres right of the lane line.</summary>
public readonly record struct Via(int Segment, float Distance, float Side);

/// <summary>
/// A level's drive through the town: street nodes (grid crossings, x and z) the bus passes in order,
/// and the bays along the way. The bus keeps to the right-hand lane; the route turns at the nodes.
/// </summary>
public sealed class Route
{
    public readonly Vector2[] Nodes;
    public readonly Stop[] Stops;

    public Route(Vector2[] nodes, params Stop[] stops)
    {
        if (nodes.Length < 2) throw new ArgumentException("a route needs two nodes");
        Nodes = nodes;
        Stops = stops;
    }

    public static Vector3 Dir(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector3(d.X, 0, d.Y);
    }

    /// <summary>The right-hand side of a heading (X right, Z forward: right of +Z is +X).</summary>
    public static Vector3 RightOf(Vector3 dir) => new(dir.Z, 0, -dir.X);

    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

    /// <summary>The lane line of a segment starts here (the first node, or the turn point into it).</summary>
    public Vector3 SegmentStart(int seg) => LanePoints()[seg];

    public Vector3 SegmentDir(int seg) => Dir(Nodes[seg], Nodes[seg + 1]);

    /// <summary>The points where the lane centre turns: start, each turn, end.</summary>
    public Vector3[] LanePoints()
    {
        var pts = new Vector3[Nodes.Length];
        var d0 = SegmentDir(0);
        pts[0] = new Vector3(Nodes[0].X, 0, Nodes[0].Y) + RightOf(d0) * Prefabs.Town.LaneOffset;
        for (int i = 1; i < Nodes.Length - 1; i++)
        {
            var d1 = Dir(Nodes[i - 1], Nodes[i]);
            var d2 = Dir(Nodes[i], Nodes[i + 1]);
            var r1 = RightOf(d1);
            var r2 = RightOf(d2);
            float den = Vector3.Dot(d1, r2);
            float k = MathF.Abs(den) < 1e-4f ? 0 : Prefabs.Town.LaneOffset * (1 - Vector3.Dot(r1, r2)) / den;
            pts[i] = new Vector3(Nodes[i].X, 0, Nodes[i].Y) + r1 * Prefabs.Town.LaneOffset + d1 * k;
        }
        var dl = SegmentDir(Nodes.Length - 2);
        pts[^1] = new Vector3(Nodes[^1].X, 0, Nodes[^1].Y) + RightOf(dl) * Prefabs.Town.LaneOffset;
        return pts;
    }

    /// <summary>Where a stop's bay centre lies, and its heading.</summary>
    public (Vector3 Position, Vector3 Dir) StopPose(Stop s) => (SegmentStart(s.Segment) + SegmentDir(s.Segment) * s.Distance, SegmentDir(s.Segment));

    /// <summary>
    /// The lane polyline from the start to each stop in turn: the points a driver aims at.
    /// Each entry is a point and, for the last point of a leg, the stop it reaches.
    /// </summary>
    public List<(Vector3 Point, Stop? Stop)> DrivePoints() => DrivePoints([]);

    /// <summary>The same polyline with extra points passed on the way (a swerve round a barrier), in route order.</summary>
    public List<(Vector3 Point, Stop? Stop)> DrivePoints(IReadOnlyList<Via> via)
    {
        var pts = LanePoints();
        var list = new List<(Vector3, Stop?)>();
        var order = new List<Via>(via);
        order.Sort((a, b) => a.Segment != b.Segment ? a.Segment.CompareTo(b.Segment) : a.Distance.CompareTo(b.Distance));
        int seg = 0, v = 0;
        foreach (var s in Stops)
        {
            for (; v < order.Count && (order[v].Segment < s.Segment || order[v].Segment == s.Segment && order[v].Distance < s.Distance); v++)
            {
                while (seg < order[v].Segment)
                {
                    list.Add((pts[seg + 1], null));
                    seg++;
                }
                list.Add((PointAt(order[v]), null));
            }
            while (seg < s.Segment)
            {
                list.Add((pts[seg + 1], null));
                seg++;
            }
            list.Add((StopPose(s).Position, s));
        }
        return list;
    }

    public Vector3 PointAt(Via p) => SegmentStart(p.Segment) + SegmentDir(p.Segment) * p.Distance + RightOf(SegmentDir(p.Segment)) * p.Side;

    /// <summary>The length of a segment's lane line, from its start to the next turn point.</summary>
    public float SegmentLength(int seg)
    {
        var pts = LanePoints();
        return Vector3.Distance(pts[seg], pts[seg + 1]);
    }
}
