/*
 * Turns a level's JSON bytes into a LevelData the game can play, or into the faults that keep the
 * level out. ReadFile guards the disk access and hands the bytes to Read, which parses them twice,
 * first as bare JSON and then into a LevelFile, and gives that to a fresh LevelLint. The lint's
 * checks append to one shared Faults list and carry on after a fault, so a maker sees many faults
 * in one go. CheckRoute has to come before the checks of stops, spots and set pieces, since these
 * measure against the Route it returns.
 */
using System.Numerics;
using System.Text.Json;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Levels;

/// <summary>One fault of a level file: the file, the field's path and what is wrong, as one line.</summary>
public readonly record struct LevelFault(string File, string Path, string What)
{
    /// <summary>
    /// Gives a line such as "town.json: $.stops[2].kind: missing".
    /// </summary>
    public override string ToString() => $"{File}: {Path}: {What}";
}

/// <summary>What reading a level file gave: the level, or its faults (a level with faults is refused whole).</summary>
public sealed record LevelLoad(string File, LevelData? Level, IReadOnlyList<LevelFault> Faults, bool Unreadable)
{
    /// <summary>
    /// Agrees with an empty Faults list: Read passes a level on only when the lint found nothing,
    /// and each refusal carries at least one fault.
    /// </summary>
    public bool Ok => Level != null;
}

/// <summary>
/// Reads level files: the JSON is parsed, each field checked against the town (the lint), and only a level
/// with no fault at all is turned into a <see cref="LevelData"/>. A file that is not JSON at all, too big, or
/// cannot be read is unreadable.
/// </summary>
public static class LevelLoader
{
    /// <summary>As for the settings file: anything bigger is not a level.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Comments and trailing commas are allowed here just as in the options of LevelJson; if the
    /// two drifted apart, one parse would refuse what the other accepts. The deepest shape a level
    /// has is five levels (object, traffic, loop object, loop, corner), so a depth of 16 leaves
    /// room.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };

    /// <summary>
    /// Reports a file that is missing, too big or locked as an unreadable LevelLoad instead of
    /// throwing. The faults carry the bare file name, not the folder.
    /// </summary>
    public static LevelLoad ReadFile(string path, TownPlan town)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // Existence is tested first because Length throws for a missing file, and the size
            // before reading so that a huge file is never loaded. A file that vanishes in between
            // ends in the catch below.
            var info = new FileInfo(path);
            if (!info.Exists) return Unreadable(name, "no such file");
            if (info.Length > MaxFileBytes) return Unreadable(name, $"the file is {info.Length} bytes, more than {MaxFileBytes}");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(name, "cannot be read: " + e.Message);
        }
        return Read(name, bytes, town);
    }

    /// <summary>
    /// Works on bytes from any source, so it repeats the size limit that ReadFile has already
    /// applied to a file on disk.
    /// </summary>
    public static LevelLoad Read(string name, ReadOnlySpan<byte> json, TownPlan town)
    {
        if (json.Length > MaxFileBytes) return Unreadable(name, $"the file is {json.Length} bytes, more than {MaxFileBytes}");
        // This parse only tests the syntax and its document is dropped. It tells the two kinds of
        // JsonException apart: one thrown here means the text is not JSON (or is nested too deep)
        // and makes the file unreadable, while one from the Deserialize below means valid JSON
        // with a wrong field.
        try { using var _ = JsonDocument.Parse(json.ToArray(), DocumentOptions); }
        catch (JsonException e) { return Unreadable(name, "not JSON: " + FirstSentence(e.Message)); }
        LevelFile? file;
        // The serializer stops at its first mismatch, so unknown fields and wrong types come up
        // one at a time, before the lint has run at all. The exception's path, such as
        // $.stops[1].distance, becomes the fault's path.
        try { file = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile); }
        catch (JsonException e) { return new(name, null, [new(name, e.Path ?? "$", WrongType(e))], false); }
        // The JSON text null is valid and deserializes to a null reference without an exception.
        if (file == null) return new(name, null, [new(name, "$", "expected an object")], false);
        var lint = new LevelLint(name, town);
        var level = lint.Check(file);
        // Faults is read after Check has filled it.
        return new(name, lint.Faults.Count == 0 ? level : null, lint.Faults, false);
    }

    /// <summary>
    /// The path "$" is the document's root: the fault concerns the whole file and not one field.
    /// </summary>
    static LevelLoad Unreadable(string name, string what) => new(name, null, [new(name, "$", what)], true);

    static string FirstSentence(string m)
    {
        // The exception's text goes on with the path and byte position after its first sentence.
        // "A. B." gives "A", and a lone "A." loses its full stop.
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m.TrimEnd('.');
    }

    static string WrongType(JsonException e)
    {
        // The exception has no code for the kind of mismatch, so its English message is searched.
        // If the library's wording changes, the result falls back to the message's first sentence.
        var m = e.Message;
        if (m.Contains("could not be mapped", StringComparison.Ordinal)) return "unknown field";
        if (m.Contains("could not be converted to", StringComparison.Ordinal))
        {
            // "converted to " is 13 characters long, so i lands on the type's name, which is cut
            // at the first dot or space. "System.Int32" gives "System" and
            // "Busway.Game.Levels.HotelFile" gives "Busway"; TypeWord takes it from there.
            int i = m.IndexOf("converted to ", StringComparison.Ordinal) + 13;
            int j = m.IndexOfAny(['.', ' '], i);
            var t = m[i..(j < 0 ? m.Length : j)];
            return "wrong type: expected " + TypeWord(t, m);
        }
        return FirstSentence(m);
    }

    static string TypeWord(string t, string message)
    {
        // Arrays must be tested first, as "System.Single[]" also contains "Single" and would come
        // out as "a number". The whole message is searched because t holds just "System", and
        // because a nullable field names its real type further inside.
        if (message.Contains("System.Single[]", StringComparison.Ordinal) || message.Contains("[][]", StringComparison.Ordinal)) return "a list of numbers";
        return t switch
        {
            "System" => message.Contains("Single", StringComparison.Ordinal) ? "a number"
                : message.Contains("Int32", StringComparison.Ordinal) ? "a whole number"
                : message.Contains("String", StringComparison.Ordinal) ? "a text"
                : message.Contains("Boolean", StringComparison.Ordinal) ? "true or false" : "another type",
            _ => "an object",
        };
    }

    /// <summary>A ground rectangle [minX, minZ, maxX, maxZ].</summary>
    internal static GroundRect Rect(float[] r) => new(r[0], r[1], r[2], r[3]);
}

/// <summary>The checks of one level file against the town it is played in, collecting every fault with its field path.</summary>
sealed class LevelLint(string file, TownPlan town)
{
    /// <summary>
    /// Grows over the whole check and is never cleared, so a lint serves one file; a second file
    /// would inherit the first one's faults.
    /// </summary>
    public readonly List<LevelFault> Faults = new();
    public static readonly string[] Kinds = ["pickup", "final", "hotel", "valet", "trafficCheck", "stuntCourse"];
    /// <summary>
    /// The position in this array is the number stored in LevelData.Light: "sunset" becomes 2, and
    /// a level without a light gets 0, "choice". Changing the order changes what the stored numbers
    /// mean.
    /// </summary>
    public static readonly string[] Lights = ["choice", "day", "sunset", "night"];

    /// <summary>How close to a crossing's middle a bay, barrier or ramp may lie: a bus turning there would run into it.</summary>
    public const float CrossingClear = 12f;

    void Fault(string path, string what) => Faults.Add(new(file, path, what));

    /// <summary>
    /// Runs through the checks without stopping at a fault and returns null if any was recorded.
    /// The level is built only at the very end, where the earlier checks have proved the required
    /// fields present.
    /// </summary>
    public LevelData? Check(LevelFile f)
    {
        // A null number matches neither pattern and passes, since custom levels have none; it
        // becomes 0 in the LevelData.
        if (f.Number is < 1 or > 99) Fault("$.number", "must be 1 … 99");
        if (string.IsNullOrWhiteSpace(f.Objective)) Fault("$.objective", "missing: the briefing's objective text");
        else if (f.Objective.Length > 300) Fault("$.objective", "longer than 300 characters");
        if (f.Name is { Length: > 40 }) Fault("$.name", "longer than 40 characters");
        if (f.Time == null) Fault("$.time", "missing: the clock's seconds");
        else if (!(f.Time > 0)) Fault("$.time", $"must be more than 0 s, is {f.Time}");
        else if (f.Time > 3600) Fault("$.time", "more than an hour");
        // With the time missing, the upper limit falls back to the largest float, so the gap is
        // reported once, as $.time, and not a second time here.
        if (f.DemoTime is { } demo && !(demo > 0 && demo <= (f.Time ?? float.MaxValue))) Fault("$.demoTime", "must be more than 0 and at most the time");
        int light = f.Light == null ? 0 : Array.IndexOf(Lights, f.Light);
        if (light < 0) Fault("$.light", $"unknown light \"{f.Light}\" (one of {string.Join(", ", Lights)})");

        // Null when the route has a fault. The checks below accept that and still report what they
        // can judge without a route.
        var route = CheckRoute(f.Route);
        // Holds just the stops that passed Spot, so a list position can differ from the file's;
        // Index keeps the place in f.Stops. Kind stays as text because StopKind merges several
        // kinds into two.
        var stops = new List<(Stop Stop, string Kind, int Index)>();
        if (f.Stops == null || f.Stops.Length == 0) Fault("$.stops", "missing: a level needs at least its last stop");
        else
            for (int i = 0; i < f.Stops.Length; i++)
            {
                var s = f.Stops[i];
                var path = $"$.stops[{i}]";
                if (s == null) { Fault(path, "expected an object"); continue; }
                if (s.Kind == null) { Fault(path + ".kind", "missing"); continue; }
                if (Array.IndexOf(Kinds, s.Kind) < 0) { Fault(path + ".kind", $"unknown kind \"{s.Kind}\" (one of {string.Join(", ", Kinds)})"); continue; }
                // Bays must keep clear of crossings, while the trafficCheck and stuntCourse stops
                // may lie in one.
                var at = Spot(route, s, path, s.Kind is "pickup" or "final" or "hotel" or "valet");
                // Six kinds fold into two: "pickup" and "hotel" become Pickup, the other four
                // Final.
                if (at != null) stops.Add((new Stop(at.Value.Segment, at.Value.Distance, s.Kind == "pickup" || s.Kind == "hotel" ? StopKind.Pickup
                    : StopKind.Final), s.Kind, i));
            }
        CheckOrder(f, stops);
        var nitro = Spots(route, f.Nitro, "$.nitro", clearOfCrossing: false);
        var barriers = Spots(route, f.Barriers, "$.barriers", clearOfCrossing: true);
        var weave = Spots(route, f.Weave, "$.weave", clearOfCrossing: true);
        var ramps = Ramps(route, f.Ramps);
        var traffic = Traffic(f.Traffic, "$.traffic");

        HotelPlan? hotel = null; TrafficCheckPlan? check = null; StuntPlan? stunt = null;
        // A set piece is checked when either half is present, its stop or its block, so a stop
        // without its block and a block without its stop both end in a fault.
        bool hasHotel = stops.Exists(s => s.Kind == "hotel"), hasCheck = stops.Exists(s => s.Kind == "trafficCheck"),
            hasStunt = stops.Exists(s => s.Kind == "stuntCourse");
        if (hasHotel || f.Hotel != null) hotel = Hotel(f, route, stops);
        if (hasCheck || f.TrafficCheck != null) check = TrafficCheck(f, route, stops);
        if (hasStunt || f.StuntCourse != null) stunt = Stunt(f, route, stops);
        // Past this point the null-forgiving reads below hold, because a missing objective, time
        // or route has already left a fault.
        if (Faults.Count > 0 || route == null) return null;

        // Only ordinary bays go into the Route. Hotel, valet, checkpoint and stunt stops reach the
        // level through their own plans, so a hotel level has an empty array here.
        var ordinary = stops.Where(s => s.Kind is "pickup" or "final").Select(s => s.Stop).ToArray();
        return new LevelData(f.Number ?? 0, f.Objective!, new Route(route.Nodes, ordinary), f.Time!.Value,
            nitro.Select(v => (v.Segment, v.Distance)).ToArray(), barriers.Select(v => (v.Segment, v.Distance)).ToArray())
        {
            // A 90 s level without a demo time gets 90 / 1.65 = 54.5 s, rounded to one decimal.
            DemoTime = f.DemoTime ?? MathF.Round(f.Time!.Value / 1.65f, 1),
            Weave = weave.ToArray(),
            Ramps = ramps.ToArray(),
            Traffic = traffic.ToArray(),
            Hotel = hotel, Check = check, Stunt = stunt,
            Light = light, Terminal = f.Terminal, Name = f.Name ?? "", TownSeed = f.TownSeed,
        };
    }

    // ---- the route ----

    bool OnStreetX(float x) => Array.IndexOf(town.Xs, x) >= 0;
    /// <summary>
    /// Like the test for x, this compares floats exactly: a coordinate has to be written just as
    /// the grid has it, and 39.9 is not on a street at 40.
    /// </summary>
    bool OnStreetZ(float z) => Array.IndexOf(town.Zs, z) >= 0;

    /// <summary>
    /// Reads a ground point, so the Y of the returned Vector2 holds the world's z. Null means that
    /// a fault was recorded.
    /// </summary>
    Vector2? Point(float[]? p, string path, int size = 2)
    {
        if (p == null) { Fault(path, "missing"); return null; }
        if (p.Length != size) { Fault(path, size == 2 ? "expected [x, z]" : $"expected {size} numbers"); return null; }
        foreach (var v in p) if (!float.IsFinite(v)) { Fault(path, "not a finite number"); return null; }
        return new Vector2(p[0], p[1]);
    }

    /// <summary>
    /// Works in two stages: first each node by itself, then the legs between them. Returns a Route
    /// without stops, which Check uses for measuring and then rebuilds with the bays.
    /// </summary>
    Route? CheckRoute(float[][]? nodes)
    {
        if (nodes == null || nodes.Length < 2) { Fault("$.route", "needs at least two nodes"); return null; }
        if (nodes.Length > 64) { Fault("$.route", "more than 64 nodes"); return null; }
        var pts = new Vector2[nodes.Length];
        bool ok = true;
        for (int i = 0; i < nodes.Length; i++)
        {
            var p = Point(nodes[i], $"$.route[{i}]");
            if (p == null) { ok = false; continue; }
            pts[i] = p.Value;
            // Takes the first and last grid lines as the town's edges, which relies on Xs and Zs
            // being in ascending order.
            if (p.Value.X < town.Xs[0] || p.Value.X > town.Xs[^1] || p.Value.Y < town.Zs[0] || p.Value.Y > town.Zs[^1])
            { Fault($"$.route[{i}]", $"({p.Value.X}, {p.Value.Y}) lies outside the town"); ok = false; }
        }
        // A node that could not be read has left its entry at (0, 0), and judging legs to that
        // point would report faults the file does not have.
        if (!ok) return null;
        if (pts[0] != town.Depot) { Fault("$.route[0]", $"every route starts at the depot ({town.Depot.X}, {town.Depot.Y})"); ok = false; }
        else if (!(pts[1].X == pts[0].X && pts[1].Y > pts[0].Y)) { Fault("$.route[1]", "the first leg leaves the depot up its street (+z)"); ok = false; }
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var (a, b) = (pts[i], pts[i + 1]);
            // A leg follows a street when its ends share a coordinate that is a grid line. If 40
            // is in Xs, (40, 10) to (40, 70) passes, while a leg at x = 45 goes through buildings.
            bool alongZ = a.X == b.X && OnStreetX(a.X), alongX = a.Y == b.Y && OnStreetZ(a.Y);
            if (a == b) { Fault($"$.route[{i + 1}]", "the same point twice"); ok = false; }
            else if (!alongZ && !alongX)
            { Fault($"$.route[{i + 1}]", $"the leg from ({a.X}, {a.Y}) to ({b.X}, {b.Y}) goes through buildings: legs run along a street"); ok = false; }
            else if (i > 0)
            {
                // For legs along streets the dot product is 1 straight on, 0 for a right-angle
                // turn and -1 for going back, so limits of ±0.5 split the cases cleanly. A
                // right-angle turn needs a crossing under it. After a repeated point the direction
                // is NaN, both comparisons are false and no second fault follows.
                var before = Vector2.Normalize(a - pts[i - 1]);
                var turn = Vector2.Normalize(b - a);
                if (Vector2.Dot(before, turn) < -0.5f) { Fault($"$.route[{i + 1}]", "turns back on itself"); ok = false; }
                else if (Vector2.Dot(before, turn) < 0.5f && !(OnStreetX(a.X) && OnStreetZ(a.Y)))
                { Fault($"$.route[{i}]", $"turns at ({a.X}, {a.Y}), which is not a crossing"); ok = false; }
            }
        }
        return ok ? new Route(pts) : null;
    }

    /// <summary>A place on the route, checked: a real segment, on the lane's length, on the road.</summary>
    Via? Spot(Route? route, SpotFile s, string path, bool clearOfCrossing)
    {
        if (s.Segment == null) { Fault(path + ".segment", "missing"); return null; }
        if (s.Distance == null) { Fault(path + ".distance", "missing"); return null; }
        // Without a route there is nothing to measure against, and CheckRoute has already recorded
        // why; the missing fields above are reported all the same.
        if (route == null) return null;
        int seg = s.Segment.Value;
        // n nodes make n - 1 segments, so a route of four nodes has segments 0 … 2.
        if (seg < 0 || seg >= route.Nodes.Length - 1) { Fault(path + ".segment", $"the route has segments 0 … {route.Nodes.Length - 2}"); return null; }
        float d = s.Distance.Value, len = route.SegmentLength(seg);
        if (!(d >= 0 && d <= len)) { Fault(path + ".distance", $"off the road: segment {seg} is {len:0.#} m long"); return null; }
        // Side counts from the lane, but the road's limit counts from its middle, so the lane's
        // offset is added before comparing.
        float across = Town.LaneOffset + s.Side;
        if (!float.IsFinite(s.Side) || MathF.Abs(across) > Town.RoadHalfWidth - 1f)
        {
            // The same limit turned back into distances from the lane, for the maker. With a half
            // width of 6 m and an offset of 2 m, say, the road would reach 3 m right and 7 m left.
            float right = Town.RoadHalfWidth - 1f - Town.LaneOffset, left = Town.RoadHalfWidth - 1f + Town.LaneOffset;
            Fault(path + ".side", $"off the road, into the pavement and buildings: the road reaches {right} m right and {left} m left of the lane");
            return null;
        }
        var v = new Via(seg, d, s.Side);
        if (clearOfCrossing)
        {
            var p = route.PointAt(v);
            var dir = route.SegmentDir(seg);
            // On a segment along z the crossing streets are the grid's z lines, otherwise its x
            // lines. With streets at z = 0 and 60, a spot at z = 52 is 8 m from a middle and
            // refused, while one at 45 is 15 m away and passes.
            bool alongZ = MathF.Abs(dir.Z) > 0.5f;
            float at = alongZ ? p.Z : p.X, best = float.MaxValue;
            foreach (var c in alongZ ? town.Zs : town.Xs) best = MathF.Min(best, MathF.Abs(at - c));
            if (best < CrossingClear) { Fault(path + ".distance", $"in a crossing ({best:0.#} m from its middle, keep {CrossingClear} m)"); return null; }
        }
        return v;
    }

    /// <summary>
    /// An absent list is allowed and gives an empty one. A bad entry is left out after its fault,
    /// so the rest of the list is still checked.
    /// </summary>
    List<Via> Spots(Route? route, SpotFile[]? spots, string path, bool clearOfCrossing)
    {
        var list = new List<Via>();
        if (spots == null) return list;
        if (spots.Length > 64) { Fault(path, "more than 64"); return list; }
        for (int i = 0; i < spots.Length; i++)
        {
            if (spots[i] == null) { Fault($"{path}[{i}]", "expected an object"); continue; }
            var v = Spot(route, spots[i], $"{path}[{i}]", clearOfCrossing);
            if (v != null) list.Add(v.Value);
        }
        return list;
    }

    List<RampPlan> Ramps(Route? route, RampFile[]? ramps)
    {
        var list = new List<RampPlan>();
        if (ramps == null) return list;
        for (int i = 0; i < ramps.Length; i++)
        {
            var r = ramps[i];
            var path = $"$.ramps[{i}]";
            if (r == null) { Fault(path, "expected an object"); continue; }
            if (!(r.Length is > 2 and <= 40)) Fault(path + ".length", "must be more than 2 m and at most 40 m");
            if (!(r.Height is > 0 and <= 8)) Fault(path + ".height", "must be more than 0 m and at most 8 m");
            if (!(r.Width is >= 3 and <= 2 * Town.RoadHalfWidth)) Fault(path + ".width", $"must be 3 … {2 * Town.RoadHalfWidth} m");
            var v = Spot(route, r, path, clearOfCrossing: true);
            // Spot checks just the ramp's foot, so its far end is checked here: a ramp at 47 m
            // with the default length of 14 m ends at 61 m and is refused on a 60 m segment.
            if (v != null && route != null && v.Value.Distance + r.Length > route.SegmentLength(v.Value.Segment))
                Fault(path + ".length", "runs past the end of its segment");
            // A ramp with a wrong size is still added; its fault already keeps the whole level
            // from being built.
            if (v != null) list.Add(new RampPlan(v.Value, r.Length, r.Height, r.Width));
        }
        return list;
    }

    internal List<TrafficPlan> Traffic(TrafficFile[]? loops, string path)
    {
        var list = new List<TrafficPlan>();
        if (loops == null) return list;
        for (int i = 0; i < loops.Length; i++)
        {
            var t = loops[i];
            var p = $"{path}[{i}]";
            if (t == null) { Fault(p, "expected an object"); continue; }
            var corners = Corners(t.Loop, p + ".loop");
            // The pattern does not match null either, so this one test covers a missing speed as
            // well as one out of range.
            if (t.Speed is not (> 0 and <= 30)) Fault(p + ".speed", "must be more than 0 and at most 30 m/s");
            if (t.Starts == null || t.Starts.Length == 0) Fault(p + ".starts", "missing: the corners its cars start from");
            else if (corners != null)
                foreach (var k in t.Starts)
                    if (k < 0 || k >= corners.Length) Fault(p + ".starts", $"corner {k} is not on the loop (0 … {corners.Length - 1})");
            // The starts can be held against the loop only when its corners were read; otherwise
            // the loop's own fault stands alone.
            if (corners != null && t.Speed != null && t.Starts != null) list.Add(new TrafficPlan(corners, t.Starts, t.Speed.Value));
        }
        return list;
    }

    /// <summary>A closed loop of street points: each leg along a street.</summary>
    Vector2[]? Corners(float[][]? loop, string path)
    {
        if (loop == null || loop.Length < 3) { Fault(path, "needs at least three corners"); return null; }
        var pts = new Vector2[loop.Length];
        for (int i = 0; i < loop.Length; i++)
        {
            var p = Point(loop[i], $"{path}[{i}]");
            if (p == null) return null;
            pts[i] = p.Value;
        }
        for (int i = 0; i < pts.Length; i++)
        {
            // The modulo closes the loop: with four corners the last leg runs from corner 3 to
            // corner 0, and its fault is reported at [0]. Unlike CheckRoute, this stops at the
            // first bad leg.
            var (a, b) = (pts[i], pts[(i + 1) % pts.Length]);
            if (!(a.X == b.X && OnStreetX(a.X)) && !(a.Y == b.Y && OnStreetZ(a.Y)))
            { Fault($"{path}[{(i + 1) % pts.Length}]",
                $"the leg from ({a.X}, {a.Y}) to ({b.X}, {b.Y}) goes through buildings: legs run along a street"); return null; }
        }
        return pts;
    }

    /// <summary>How the stops may follow each other: pick-ups, then one end (a final bay, or a kind's own end).</summary>
    void CheckOrder(LevelFile f, List<(Stop Stop, string Kind, int Index)> stops)
    {
        // Judges the order only when all stops passed their own checks. With one dropped, the
        // neighbours would be wrong and the positions below would no longer match the file's.
        if (f.Stops == null || f.Stops.Length == 0 || stops.Count != f.Stops.Length) return;
        int ends = 0;
        for (int i = 0; i < stops.Count; i++)
        {
            var k = stops[i].Kind;
            bool end = k is "final" or "valet" or "trafficCheck" or "stuntCourse";
            if (end) ends++;
            // As an end may stand only in last place, a level that passes has exactly one: pickup,
            // pickup, final is accepted, while pickup, final, pickup gets its fault at [1].
            if (end && i != stops.Count - 1) Fault($"$.stops[{i}]", $"\"{k}\" ends the level: it must be the last stop");
            if (k == "hotel" && (i + 1 >= stops.Count || stops[i + 1].Kind != "valet")) Fault($"$.stops[{i}]", "a hotel stop needs the valet stop after it");
            if (k == "valet" && (i == 0 || stops[i - 1].Kind != "hotel")) Fault($"$.stops[{i}]", "a valet stop comes right after the hotel stop");
        }
        if (ends == 0) Fault($"$.stops[{stops.Count - 1}]", "the last stop must end the level (final, valet, trafficCheck or stuntCourse)");
        var hotels = stops.Count(s => s.Kind == "hotel");
        if (hotels > 1) Fault("$.stops", "more than one hotel stop");
        // Together with the rules above, this leaves a hotel level exactly two stops, hotel and
        // then valet.
        if (hotels > 0 && stops.Exists(s => s.Kind is "pickup" or "final")) Fault("$.stops", "a hotel level has no other bays");
        // Ordered along the route, so the bays come up one after the other.
        for (int i = 1; i < stops.Count; i++)
        {
            // Compares the segment first and the distance only within the same segment. After a
            // stop at segment 1, 30 m, one at segment 2, 5 m passes, but another at segment 1, 30
            // m does not.
            var (a, b) = (stops[i - 1].Stop, stops[i].Stop);
            if (b.Segment < a.Segment || b.Segment == a.Segment && b.Distance <= a.Distance)
                Fault($"$.stops[{i}]", "comes before the stop ahead of it on the route");
        }
    }

    /// <summary>
    /// Gives the first stop of the kind, or null when FindIndex returns -1.
    /// </summary>
    static (Stop Stop, string Kind, int Index)? StopOf(List<(Stop Stop, string Kind, int Index)> stops, string kind) =>
        stops.FindIndex(s => s.Kind == kind) is var i and >= 0 ? stops[i] : null;

    HotelPlan? Hotel(LevelFile f, Route? route, List<(Stop Stop, string Kind, int Index)> stops)
    {
        var h = f.Hotel;
        if (h == null) { Fault("$.hotel", "missing: a hotel stop needs the hotel (lot, carPark, building, height, stalls, valetSpot)"); return null; }
        if (StopOf(stops, "hotel") == null) { Fault("$.stops", "the hotel needs a stop of kind \"hotel\""); return null; }
        var valet = StopOf(stops, "valet");
        if (valet == null) { Fault("$.stops", "the hotel needs a stop of kind \"valet\""); return null; }
        var lot = RectOf(h.Lot, "$.hotel.lot"); var park = RectOf(h.CarPark, "$.hotel.carPark");
        var building = RectOf(h.Building, "$.hotel.building"); var stalls = RectOf(h.Stalls, "$.hotel.stalls");
        var spot = Point(h.ValetSpot, "$.hotel.valetSpot");
        if (h.Height is not (> 3 and <= 60)) Fault("$.hotel.height", "must be more than 3 m and at most 60 m");
        // The parts are all read before this test, so several missing fields are reported
        // together. The comparisons below need both rectangles of each pair.
        if (lot == null || park == null || building == null || stalls == null || spot == null || route == null || h.Height == null) return null;
        if (!Inside(building.Value, lot.Value)) Fault("$.hotel.building", "stands outside the hotel's lot");
        if (!Inside(stalls.Value, park.Value)) Fault("$.hotel.stalls", "lie outside the car park");
        if (lot.Value.Overlaps(park.Value)) Fault("$.hotel.carPark", "overlaps the hotel's lot");
        return new HotelPlan(route, StopOf(stops, "hotel")!.Value.Stop, valet.Value.Stop, lot.Value, park.Value, building.Value, h.Height.Value, stalls.Value,
            new Vector3(spot.Value.X, Town.PavementTop, spot.Value.Y));
    }

    /// <summary>
    /// Shared edges count as inside, so a building may reach right up to the edge of its lot.
    /// </summary>
    static bool Inside(GroundRect a, GroundRect b) => a.MinX >= b.MinX && a.MaxX <= b.MaxX && a.MinZ >= b.MinZ && a.MaxZ <= b.MaxZ;

    /// <summary>
    /// Checks the length before LevelLoader.Rect, which indexes four numbers without a test of its
    /// own. A rectangle with no width or depth is refused too.
    /// </summary>
    GroundRect? RectOf(float[]? r, string path)
    {
        if (r == null) { Fault(path, "missing"); return null; }
        if (r.Length != 4 || !r.All(float.IsFinite)) { Fault(path, "expected [minX, minZ, maxX, maxZ]"); return null; }
        if (!(r[0] < r[2] && r[1] < r[3])) { Fault(path, "min must be below max"); return null; }
        return LevelLoader.Rect(r);
    }

    TrafficCheckPlan? TrafficCheck(LevelFile f, Route? route, List<(Stop Stop, string Kind, int Index)> stops)
    {
        var t = f.TrafficCheck;
        if (t == null) { Fault("$.trafficCheck", "missing: a trafficCheck stop needs the checked car (carWaits, carSpeed, carLoop)"); return null; }
        var at = StopOf(stops, "trafficCheck");
        if (at == null) { Fault("$.stops", "the traffic check needs a stop of kind \"trafficCheck\""); return null; }
        var wait = Point(t.CarWaits, "$.trafficCheck.carWaits");
        if (t.CarSpeed is not (> 0 and <= 30)) Fault("$.trafficCheck.carSpeed", "must be more than 0 and at most 30 m/s");
        var loop = Corners(t.CarLoop, "$.trafficCheck.carLoop");
        var guide = Points(t.Guide, "$.trafficCheck.guide");
        var drive = Points(t.DemoDrive, "$.trafficCheck.demoDrive");
        if (route == null || wait == null || loop == null || t.CarSpeed == null) return null;
        // The Stop was built from segment and distance alone, so the sideways shift is fetched
        // from the file's entry through the kept Index.
        var f0 = f.Stops![at.Value.Index];
        var check = route.PointAt(new Via(at.Value.Stop.Segment, at.Value.Stop.Distance, f0.Side));
        var waitAt = new Vector3(wait.Value.X, 0, wait.Value.Y);
        // Both limits are allowed: a car exactly 5 m or exactly 30 m away passes.
        if (Vector3.Distance(check, waitAt) is < 5 or > 30) Fault("$.trafficCheck.carWaits", "the car waits 5 … 30 m from the checkpoint, beside it");
        return new TrafficCheckPlan(check, waitAt, t.CarSpeed.Value, loop, guide, drive);
    }

    /// <summary>
    /// These lists are optional, so a missing one gives an empty array and no fault. A bad point is
    /// reported and left out.
    /// </summary>
    Vector3[] Points(float[][]? points, string path)
    {
        if (points == null) return [];
        var list = new List<Vector3>();
        for (int i = 0; i < points.Length; i++)
            if (Point(points[i], $"{path}[{i}]") is { } p) list.Add(new Vector3(p.X, 0, p.Y));
        return list.ToArray();
    }

    StuntPlan? Stunt(LevelFile f, Route? route, List<(Stop Stop, string Kind, int Index)> stops)
    {
        var s = f.StuntCourse;
        if (s == null) { Fault("$.stuntCourse", "missing: a stuntCourse stop needs the course's lengths"); return null; }
        var at = StopOf(stops, "stuntCourse");
        if (at == null) { Fault("$.stops", "the stunt course needs a stop of kind \"stuntCourse\""); return null; }
        // The values and the names below are matched by position. A new length has to go into both
        // arrays at the same place, or a fault would name the wrong field.
        float?[] all = [s.Height, s.Width, s.ClimbLength, s.KickerFoot, s.KickerHeight, s.Deck1End, s.Deck2Start, s.Deck2End, s.PlatformEnd,
            s.PlatformWidth, s.PlatformShift, s.Obstacle, s.Barriers, s.PreFinish, s.Finish, s.ShowZoneStart];
        string[] names = ["height", "width", "climbLength", "kickerFoot", "kickerHeight", "deck1End", "deck2Start", "deck2End", "platformEnd",
            "platformWidth", "platformShift", "obstacle", "barriers", "preFinish", "finish", "showZoneStart"];
        bool ok = true;
        for (int i = 0; i < all.Length; i++)
            if (all[i] is not { } v || !float.IsFinite(v)) { Fault("$.stuntCourse." + names[i], "missing"); ok = false; }
        // The comparisons below work on nullable floats and would be false for a missing value, so
        // they run only once all lengths are known to be there.
        if (!ok || route == null) return null;
        if (!(s.ClimbLength < s.KickerFoot && s.KickerFoot < s.Deck1End && s.Deck1End < s.Deck2Start && s.Deck2Start < s.Deck2End
            && s.Deck2End < s.PlatformEnd))
            Fault("$.stuntCourse", "the climb, kicker, first deck, gap, second deck and platform must follow each other up the street");
        if (!(s.Finish > s.Deck2End && s.Finish < s.PlatformEnd)) Fault("$.stuntCourse.finish", "must lie on the finish platform");
        var stop = at.Value.Stop;
        var dir = route.SegmentDir(stop.Segment);
        // The plan places the course by adding lengths to z alone, so the street has to head +z.
        // The end may pass the segment's by up to 20 m: a stop at 30 m with a platformEnd of 110
        // needs a segment of at least 120 m.
        if (dir.Z < 0.99f) Fault($"$.stops[{at.Value.Index}].segment", "a stunt course runs up its street (+z)");
        else if (stop.Distance + s.PlatformEnd!.Value > route.SegmentLength(stop.Segment) + 20f)
            Fault("$.stuntCourse.platformEnd", "the course runs past the end of its street");
        // Looks at the shared list, so a fault from an earlier check also ends it here; the level
        // is refused in either case.
        if (Faults.Count > 0) return null;
        var foot = route.StopPose(stop).Position;
        // Places along the street become world z by adding the foot's: with the foot at z = 100, a
        // deck1End of 40 becomes 140. Heights, widths, the platform's shift and the climb's length
        // are passed on unchanged.
        float z = foot.Z;
        return new StuntPlan(foot.X, s.Height!.Value, s.Width!.Value, z, s.ClimbLength!.Value, z + s.KickerFoot!.Value, s.KickerHeight!.Value,
            z + s.Deck1End!.Value, z + s.Deck2Start!.Value, z + s.Deck2End!.Value, z + s.PlatformEnd!.Value, s.PlatformWidth!.Value, s.PlatformShift!.Value,
            z + s.Obstacle!.Value, z + s.Barriers!.Value, z + s.PreFinish!.Value, z + s.Finish!.Value, z + s.ShowZoneStart!.Value);
    }
}
