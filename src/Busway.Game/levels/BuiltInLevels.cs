using System.Numerics;
using System.Text.Json;
using Busway.Game.Scenes.Levels;
using TownKit = Busway.Game.Scenes.Prefabs.Town;

namespace Busway.Game.Levels;

/// <summary>
/// The level files the game carries (assets/levels, built into the game's assembly): the level mode's town, the
/// thirteen levels, the bonus run and the city. They are checked as a player's files are; a fault in one is a
/// fault of the build and stops the game at once, naming every line.
/// </summary>
public static class BuiltInLevels
{
    public const string Prefix = "levels/";

    public static byte[] Bytes(string name)
    {
        using var s = typeof(BuiltInLevels).Assembly.GetManifestResourceStream(Prefix + name + ".json")
            ?? throw new InvalidOperationException($"the built-in level file {name}.json is missing from the build");
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public static TownPlan Town()
    {
        var t = JsonSerializer.Deserialize(Bytes("town"), LevelJson.Default.TownFile) ?? throw new InvalidDataException("town.json: empty");
        return TownOf(t);
    }

    internal static TownPlan TownOf(TownFile t)
    {
        var depot = t.Depot ?? [0, 14];
        var police = t.PoliceCar ?? [-7, 12, 180];
        var door = t.TerminalDoor ?? [0, 0];
        float[] xs = t.Xs ?? [0, 110, 220], zs = t.Zs ?? [0, 160, 320];
        return new TownPlan(xs, zs, t.Seed, new Vector2(depot[0], depot[1]),
            t.Terminal is { Length: 4 } r ? LevelLoader.Rect(r) : default, new Vector3(door[0], 0, door[1]),
            new Vector3(police[0], TownKit.PavementTop, police[1]), police[2]) { Streets = Streets("town.json", t.Streets, xs, zs) };
    }

    // A fault in a built-in file is a fault of the build: it stops the game naming every line.
    static StreetsPlan Streets(string file, StreetsFile? f, float[] xs, float[] zs)
    {
        var faults = new List<string>();
        var plan = StreetsLint.Read(file, f, xs, zs, faults);
        if (faults.Count > 0) throw new InvalidDataException(string.Join("\n", faults));
        return plan;
    }

    public static LevelData Level(string name, TownPlan town)
    {
        var load = LevelLoader.Read(name + ".json", Bytes(name), town);
        if (!load.Ok) throw new InvalidDataException(string.Join("\n", load.Faults));
        return load.Level!;
    }

    public static LevelData[] Levels(TownPlan town, int count)
    {
        var all = new LevelData[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = Level($"level{i + 1:D2}", town);
            if (all[i].Number != i + 1) throw new InvalidDataException($"level{i + 1:D2}.json: $.number: is {all[i].Number}, the file's name says {i + 1}");
        }
        return all;
    }

    public static CityPlan City()
    {
        var c = JsonSerializer.Deserialize(Bytes("city"), LevelJson.Default.CityFile) ?? throw new InvalidDataException("city.json: empty");
        static Vector3 V3(float[] p) => new(p[0], p[1], p[2]);
        static Vector2 V2(float[] p) => new(p[0], p[1]);
        var traffic = (c.Traffic ?? []).Select(t => new TrafficPlan((t.Loop ?? []).Select(V2).ToArray(), t.Starts ?? [], t.Speed ?? 7f)).ToArray();
        var ramps = (c.Ramps ?? []).Select(r => new CityRamp(V3(r.At ?? [0, 0, 0]), r.Heading, r.Length, r.Height, r.Width, r.RunUp)).ToArray();
        var police = c.PoliceCar ?? [-7, 12, 180];
        float[] xs = c.Xs ?? [0, 120, 240], zs = c.Zs ?? [0, 150, 300];
        return new CityPlan(xs, zs, c.Seed, V3(c.Spawn ?? [TownKit.LaneOffset, 0, 14]), c.AdInterval,
            LevelLoader.Rect(c.Plaza ?? [0, 0, 1, 1]), (c.Clearings ?? []).Select(LevelLoader.Rect).ToArray(), ramps,
            (c.Nitro ?? []).Select(V3).ToArray(), traffic, V3(c.BarrierRow ?? [0, 0, 0]), c.BarrierStep, c.BarrierCount,
            new Vector3(police[0], TownKit.PavementTop, police[1]), police[2], Jobs(c.Jobs)) { Streets = Streets("city.json", c.Streets, xs, zs) };
    }

    static CityJobsPlan Jobs(CityJobsFile? j)
    {
        var stops = (j?.Stops ?? []).Where(s => s.At is { Length: 2 } && s.Heading is { Length: 2 }).ToArray();
        var places = new Vector3[stops.Length];
        var headings = new Vector3[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            var d = Vector3.Normalize(new Vector3(stops[i].Heading![0], 0, stops[i].Heading![1]));
            headings[i] = d;
            // The right lane: right of a heading d is (d.z, 0, -d.x) in this world.
            places[i] = new Vector3(stops[i].At![0], 0, stops[i].At![1]) + new Vector3(d.Z, 0, -d.X) * TownKit.LaneOffset;
        }
        return new CityJobsPlan(places, headings, j?.BaseTime ?? 12f, j?.Speed ?? 8f);
    }
}
