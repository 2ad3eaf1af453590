using System.Numerics;
using System.Text;
using System.Text.Json;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Levels;

/// <summary>What the editor places along the route.</summary>
public enum DraftKind { Pickup, Final, Nitro, Barrier, Weave, Ramp }

/// <summary>One placed thing: its kind and its place on the route.</summary>
public sealed record DraftItem(DraftKind Kind, int Segment, float Distance, float Side = 0f);

/// <summary>
/// The level being edited: a route from the depot, and what lies along it. It turns into a level file (the same
/// fields a maker writes by hand) and back; the lint reads that file, so the editor and the game never disagree
/// about what is wrong. Undo and redo keep whole files, a few hundred bytes each.
/// </summary>
public sealed class LevelDraft
{
    public string Name = "My level";
    public string Objective = "Pick up the passengers at the stops,\nthen drive to the final bay.";
    public float Time = 120f;
    public readonly List<Vector2> Route = new();
    public readonly List<DraftItem> Items = new();

    readonly List<string> undo = new(), redo = new();
    public const int UndoDepth = 100;

    public LevelDraft() => Route.Add(LevelSet.Town.Depot);

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Call before a change: the state before it is what Undo gives back.</summary>
    public void Remember()
    {
        undo.Add(ToJson());
        if (undo.Count > UndoDepth) undo.RemoveAt(0);
        redo.Clear();
    }

    public bool Undo() => Step(undo, redo);
    public bool Redo() => Step(redo, undo);

    bool Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(ToJson());
        var json = from[^1];
        from.RemoveAt(from.Count - 1);
        LoadFrom(Parse(json)!);
        return true;
    }

    // ---- the route ----

    public Route? AsRoute() => Route.Count >= 2 ? new Route(Route.ToArray()) : null;

    /// <summary>Where a placed thing stands, on its segment's lane (null while the route has no such segment).</summary>
    public Vector3? Where(DraftItem item)
    {
        var r = AsRoute();
        if (r == null || item.Segment < 0 || item.Segment >= r.Nodes.Length - 1) return null;
        return r.PointAt(new Via(item.Segment, item.Distance, item.Side));
    }

    /// <summary>The nearest place on the route to a ground point: its segment, distance along the lane, and which lane.</summary>
    public (int Segment, float Distance, bool OtherLane)? Nearest(Vector2 ground, float within = 14f)
    {
        var r = AsRoute();
        if (r == null) return null;
        (int, float, bool)? best = null;
        float bestD = within;
        var p = new Vector3(ground.X, 0, ground.Y);
        for (int s = 0; s < r.Nodes.Length - 1; s++)
        {
            var a = r.SegmentStart(s);
            var d = r.SegmentDir(s);
            float len = r.SegmentLength(s);
            float raw = Vector3.Dot(p - a, d), along = Math.Clamp(raw, 0, len);
            float side = Vector3.Dot(p - (a + d * along), Scenes.Levels.Route.RightOf(d));
            // How far from the street's middle (a lane's width left of the lane line), and past the segment's ends.
            float fromMiddle = MathF.Max(0, MathF.Abs(side + Town.LaneOffset) - Town.LaneOffset), past = MathF.Abs(raw - along);
            float dist = MathF.Sqrt(fromMiddle * fromMiddle + past * past);
            if (dist < bestD) { bestD = dist; best = (s, MathF.Round(along), side < -Town.LaneOffset); }
        }
        return best;
    }

    /// <summary>Snaps a ground point to the nearest street's middle line, on a 5 m step, or to a crossing near it.</summary>
    public static Vector2 Snap(Vector2 ground)
    {
        var town = LevelSet.Town;
        float nx = Closest(town.Xs, ground.X), nz = Closest(town.Zs, ground.Y);
        bool nearX = MathF.Abs(ground.X - nx) <= MathF.Abs(ground.Y - nz);
        var p = nearX ? new Vector2(nx, MathF.Round(ground.Y / 5f) * 5f) : new Vector2(MathF.Round(ground.X / 5f) * 5f, nz);
        if (MathF.Abs(p.X - nx) < 0.01f && MathF.Abs(p.Y - nz) < 12f) p.Y = nz;
        if (MathF.Abs(p.Y - nz) < 0.01f && MathF.Abs(p.X - nx) < 12f) p.X = nx;
        p.X = Math.Clamp(p.X, town.Xs[0], town.Xs[^1]);
        p.Y = Math.Clamp(p.Y, town.Zs[0], town.Zs[^1]);
        return p;
    }

    static float Closest(float[] lines, float v)
    {
        float best = lines[0];
        foreach (var l in lines) if (MathF.Abs(l - v) < MathF.Abs(best - v)) best = l;
        return best;
    }

    /// <summary>Removes a route node; what stood on the segments it joined goes with it, what came later moves back.</summary>
    public void RemoveNode(int index)
    {
        if (index <= 0 || index >= Route.Count) return;
        Route.RemoveAt(index);
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var it = Items[i];
            if (it.Segment == index - 1 || it.Segment == index) Items.RemoveAt(i);
            else if (it.Segment > index) Items[i] = it with { Segment = it.Segment - 1 };
        }
    }

    // ---- the file ----

    public LevelFile ToFile()
    {
        static SpotFile S(DraftItem i) => new() { Segment = i.Segment, Distance = i.Distance, Side = i.Side };
        var stops = Items.Where(i => i.Kind is DraftKind.Pickup or DraftKind.Final)
            .OrderBy(i => i.Kind == DraftKind.Final ? 1 : 0).ThenBy(i => i.Segment).ThenBy(i => i.Distance)
            .Select(i => new StopFile { Kind = i.Kind == DraftKind.Final ? "final" : "pickup", Segment = i.Segment, Distance = i.Distance,
                Side = i.Side }).ToArray();
        var f = new LevelFile
        {
            Schema = "level.schema.json", Name = Name, Objective = Objective, Time = Time, Light = "choice",
            Route = Route.Select(p => new[] { p.X, p.Y }).ToArray(), Stops = stops,
        };
        SpotFile[]? Of(DraftKind k) { var a = Items.Where(i => i.Kind == k).Select(S).ToArray(); return a.Length == 0 ? null : a; }
        f.Nitro = Of(DraftKind.Nitro);
        f.Barriers = Of(DraftKind.Barrier);
        f.Weave = Of(DraftKind.Weave);
        var ramps = Items.Where(i => i.Kind == DraftKind.Ramp).Select(i => new RampFile { Segment = i.Segment, Distance = i.Distance,
            Side = i.Side }).ToArray();
        f.Ramps = ramps.Length == 0 ? null : ramps;
        return f;
    }

    public string ToJson() => JsonSerializer.Serialize(ToFile(), LevelJson.Default.LevelFile);

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>The lint's faults of the level as it stands.</summary>
    public LevelLoad Check(string fileName) => LevelLoader.Read(fileName, ToBytes(), LevelSet.Town);

    static LevelFile? Parse(string json) => JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile);

    /// <summary>Takes what a level file says (one the editor or a maker wrote); false when it is not a level file at all.</summary>
    public bool LoadFrom(LevelFile f)
    {
        Name = f.Name ?? ""; Objective = f.Objective ?? ""; Time = f.Time ?? 0;
        Route.Clear();
        foreach (var p in f.Route ?? []) if (p is { Length: 2 }) Route.Add(new Vector2(p[0], p[1]));
        if (Route.Count == 0) Route.Add(LevelSet.Town.Depot);
        Items.Clear();
        foreach (var s in f.Stops ?? [])
            if (s?.Segment != null && s.Distance != null)
                Items.Add(new(s.Kind == "final" ? DraftKind.Final : DraftKind.Pickup, s.Segment.Value, s.Distance.Value, s.Side));
        void Add(SpotFile[]? spots, DraftKind k)
        {
            foreach (var s in spots ?? []) if (s?.Segment != null && s.Distance != null) Items.Add(new(k, s.Segment.Value, s.Distance.Value, s.Side));
        }
        Add(f.Nitro, DraftKind.Nitro); Add(f.Barriers, DraftKind.Barrier); Add(f.Weave, DraftKind.Weave); Add(f.Ramps, DraftKind.Ramp);
        return true;
    }

    /// <summary>Reads a file for editing: null (and why) when it is not JSON or not a level's fields.</summary>
    public static (LevelDraft? Draft, string? Why) Read(string path)
    {
        try
        {
            if (new FileInfo(path).Length > LevelLoader.MaxFileBytes) return (null, "too big");
            var f = JsonSerializer.Deserialize(File.ReadAllBytes(path), LevelJson.Default.LevelFile);
            if (f == null) return (null, "empty");
            var d = new LevelDraft();
            d.LoadFrom(f);
            return (d, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, e.Message);
        }
    }
}
