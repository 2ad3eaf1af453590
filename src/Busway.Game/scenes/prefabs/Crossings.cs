using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes.Levels;
using Busway.Game.Streets;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// A town's rules of the road as built things: traffic lights at the plan's crossings (a post at each corner, a head
/// for each way in at its near and far right, stop lines), zebra crossings with their beacons, and the people who
/// walk the pavements to and over them. Posts, paint and beacons go into the town's merged mesh; the lamps switch.
/// The posts are solid ("SignalPost", "BeaconPost" under "StreetPosts"): a bus that mounts the corner stops at one.
/// </summary>
public static class Crossings
{
    // Back from the corner: at 0.9 m a bus turning right swept its side over the corner and brushed the post.
    const float PostInset = 1.6f;
    const float HeadHeight = 3.4f;
    /// <summary>The walking line along a pavement, metres out from the street's middle line.</summary>
    const float WalkLine = Town.RoadHalfWidth + 2.4f;
    /// <summary>Where people wait at a zebra, metres out from the middle line: on the pavement by the kerb.</summary>
    const float KerbLine = Town.RoadHalfWidth + 0.5f;

    public static StreetRules Build(Scene scene, MeshBatch batch, Palette pal, Town town, StreetsPlan plan)
    {
        var root = scene.Create("Streets");
        var posts = scene.Create("StreetPosts", root);
        var rules = root.Add<StreetRules>(r => { r.Xs = town.Xs; r.Zs = town.Zs; });
        var lights = new TrafficLight[plan.Lights.Length];
        for (int i = 0; i < lights.Length; i++) lights[i] = Light(scene, root, posts, batch, pal, town, plan, i, rules);
        var zebras = new ZebraCrossing[plan.Zebras.Length];
        var rnd = new Random(town.Seed * 31 + 5);
        int look = 0;
        for (int i = 0; i < zebras.Length; i++)
        {
            zebras[i] = Zebra(scene, root, posts, batch, pal, town, plan.Zebras[i], rules);
            for (int w = 0; w < plan.Walkers; w++) Walker(scene, root, pal, town, zebras[i], w, look++, rnd, rules);
        }
        rules.Lights = lights;
        rules.Zebras = zebras;
        return rules;
    }

    /// <summary>Keeps the trees and lamps off the pavement at each end of a zebra.</summary>
    public static void Reserve(Town town, StreetsPlan plan)
    {
        foreach (var z in plan.Zebras)
        {
            bool alongZ = Array.IndexOf(town.Xs, z.X) >= 0;
            float reach = Town.RoadHalfWidth + Town.PavementWidth, half = 3f;
            town.Reserved.Add(alongZ ? new GroundRect(z.X - reach, z.Y - half, z.X + reach, z.Y + half)
                                     : new GroundRect(z.X - half, z.Y - reach, z.X + half, z.Y + reach));
        }
    }

    static Vector3 RightOf(Vector3 d) => new(d.Z, 0, -d.X);

    static TrafficLight Light(Scene scene, SceneObject root, SceneObject solids, MeshBatch batch, Palette pal, Town town, StreetsPlan plan, int index,
        StreetRules rules)
    {
        var at = plan.Lights[index];
        var c = new Vector3(at.X, 0, at.Y);
        var o = scene.Create("TrafficLight", root);
        o.Transform.Position = c;
        Heads zHeads = new(), xHeads = new();
        var posts = new HashSet<(int, int)>();
        float corner = Town.RoadHalfWidth + PostInset;
        // Each way in: heading d, present where a street leads in from behind it.
        Vector3[] ways = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];
        foreach (var d in ways)
        {
            bool present = d.Z > 0 ? c.Z > town.MinZ : d.Z < 0 ? c.Z < town.MaxZ : d.X > 0 ? c.X > town.MinX : c.X < town.MaxX;
            if (!present) continue;
            var right = RightOf(d);
            bool alongZ = d.Z != 0;
            // The stop line across the lane coming in.
            var line = c - d * TrafficLight.StopBack + right * Town.LaneOffset;
            batch.Box(pal.Marking, line + new Vector3(0, 0.027f, 0), alongZ ? new Vector3(4.6f, 0.01f, 0.45f) : new Vector3(0.45f, 0.01f, 4.6f));
            // A head at the near right corner and one across the crossing at the far right, both facing the driver.
            foreach (var ahead in new[] { -1f, 1f })
            {
                var post = c + d * (ahead * corner) + right * corner;
                var key = ((int)MathF.Round(post.X * 10), (int)MathF.Round(post.Z * 10));
                if (posts.Add(key))
                {
                    batch.Pole(pal.Metal, post + new Vector3(0, Town.PavementTop, 0), 0.1f, HeadHeight + 0.8f);
                    Colliders.Post(scene, solids, "SignalPost", post + new Vector3(0, Town.PavementTop, 0), 0.2f, HeadHeight + 0.8f);
                    batch.Box(pal.SignalHousing, post + new Vector3(0, HeadHeight + 0.95f, 0), new(0.26f, 0.1f, 0.26f));
                }
                Head(scene, o, batch, pal, post, -d, alongZ ? zHeads : xHeads);
            }
        }
        return o.Add<TrafficLight>(l =>
        {
            l.Centre = c;
            l.Green = plan.Green; l.Amber = plan.Amber; l.AllRed = plan.AllRed; l.Priority = plan.Priority;
            // Neighbouring crossings out of step, the same way every run.
            l.Offset = index * 7.3f % (2f * (plan.Green + plan.Amber + plan.AllRed));
            l.Streets = rules;
            l.ZLamps = zHeads.Lamps.ToArray(); l.XLamps = xHeads.Lamps.ToArray();
            l.ZPlaces = zHeads.Places.ToArray(); l.XPlaces = xHeads.Places.ToArray();
            l.ZGlows = zHeads.Glows.ToArray(); l.XGlows = xHeads.Glows.ToArray();
            l.LitLooks = pal.SignalLit;
            l.GlowColours = Array.ConvertAll(pal.SignalLit, m => m.Color);
            l.GlowBrightness = Sky.Now.LampsLit ? 1.2f : 0.6f;
            // By day the glow helps only from afar: near, the lamp itself reads.
            if (!Sky.Now.LampsLit) { l.GlowFrom = 20f; l.GlowTo = 110f; }
        });
    }

    /// <summary>
    /// A signal head on a post, facing 'face': a back board, the housing, three dark lamps under hoods (merged), and the
    /// one lit lamp with its glow, which the light moves onto red, amber or green.
    /// </summary>
    static void Head(Scene scene, SceneObject parent, MeshBatch batch, Palette pal, Vector3 post, Vector3 face, Heads heads)
    {
        bool facesZ = face.Z != 0;
        Vector3 Flat(float across, float y, float depth) => facesZ ? new(across, y, depth) : new(depth, y, across);
        var centre = post + face * 0.28f + new Vector3(0, HeadHeight + Town.PavementTop, 0);
        batch.Box(pal.SignalBoard, centre - face * 0.14f, Flat(0.74f, 1.56f, 0.04f));
        batch.Box(pal.SignalHousing, centre, Flat(0.5f, 1.32f, 0.24f));
        for (int k = 0; k < 3; k++)
        {
            var at = centre + face * 0.13f + new Vector3(0, 0.42f - k * 0.42f, 0);
            // A hood over each lamp keeps it readable against the sky.
            batch.Box(pal.SignalHousing, at + face * 0.09f + new Vector3(0, 0.2f, 0), Flat(0.4f, 0.03f, 0.18f));
            batch.Box(pal.SignalDark[k], at, Flat(0.34f, 0.34f, 0.05f));
            // The lit lamp stands a hair in front of the dark one it covers.
            heads.Places.Add(at + face * 0.012f);
        }
        var lamp = scene.Create("Lamp", parent);
        lamp.Transform.Position = heads.Places[^3];
        lamp.Transform.Rotation = EulerMath.LookRotation(face, Vector3.UnitY);
        lamp.Transform.LocalScale = new(0.35f, 0.35f, 0.05f);
        heads.Lamps.Add(lamp.Add<MeshRenderer>(m => { m.Shape = Shape.Box; m.Material = pal.SignalLit[0]; m.CastsShadow = false; }));
        var glow = scene.Create("SignalGlow", parent);
        glow.Transform.Position = heads.Places[^3] + face * 0.1f;
        // By day too (fainter), so a lit lamp reads from the seat 50 m off.
        heads.Glows.Add(glow.Add<LensFlare>(f => { f.Color = pal.SignalLit[0].Color; f.Brightness = 0f; f.Size = Sky.Now.LampsLit ? 0.9f : 0.6f; }));
    }

    /// <summary>What the heads facing one street give their light.</summary>
    sealed class Heads
    {
        public readonly List<MeshRenderer> Lamps = new();
        public readonly List<Vector3> Places = new();
        public readonly List<LensFlare> Glows = new();
    }

    static ZebraCrossing Zebra(Scene scene, SceneObject root, SceneObject solids, MeshBatch batch, Palette pal, Town town, Vector2 at, StreetRules rules)
    {
        bool alongZ = Array.IndexOf(town.Xs, at.X) >= 0;
        var c = new Vector3(at.X, 0, at.Y);
        var across = alongZ ? Vector3.UnitX : Vector3.UnitZ;
        var along = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        // White bars along the road, side by side across it.
        for (float s = -Town.RoadHalfWidth + 0.75f; s < Town.RoadHalfWidth - 0.4f; s += 1.05f)
            batch.Box(pal.Marking, c + across * s + new Vector3(0, 0.028f, 0),
                alongZ ? new Vector3(0.55f, 0.01f, 2f * ZebraCrossing.HalfLength) : new Vector3(2f * ZebraCrossing.HalfLength, 0.01f, 0.55f));
        var beacons = new List<Vector3>();
        foreach (var side in new[] { -1f, 1f })
        {
            var post = c + across * (side * (Town.RoadHalfWidth + 0.6f)) + along * (side * (ZebraCrossing.HalfLength + 0.4f))
                       + new Vector3(0, Town.PavementTop, 0);
            // A black and white post, the amber globe on top.
            for (int band = 0; band < 5; band++)
                batch.Pole(band % 2 == 0 ? pal.SignalBoard : pal.Marking, post + new Vector3(0, band * 0.5f, 0), 0.07f, 0.5f);
            batch.Ball(pal.Beacon, post + new Vector3(0, 2.72f, 0), new(0.42f, 0.42f, 0.42f));
            Colliders.Post(scene, solids, "BeaconPost", post, 0.14f, 2.5f);
            beacons.Add(post + new Vector3(0, 2.72f, 0));
        }
        var o = scene.Create("ZebraCrossing", root);
        o.Transform.Position = c;
        if (Sky.Now.LampsLit)
            foreach (var b in beacons)
            {
                var glow = scene.Create("LampGlow", o);
                glow.Transform.Position = b;
                glow.Add<LensFlare>(f => { f.Color = pal.Beacon.Color; f.Brightness = 0.9f; f.Size = 1.1f; });
            }
        return o.Add<ZebraCrossing>(z => { z.Centre = c; z.AlongZ = alongZ; z.Streets = rules; });
    }

    /// <summary>Someone who walks along the pavement to the zebra, over it, on along the far pavement, and back.</summary>
    static void Walker(Scene scene, SceneObject root, Palette pal, Town town, ZebraCrossing zebra, int n, int look, Random rnd, StreetRules rules)
    {
        var c = zebra.Centre;
        var along = zebra.AlongZ ? Vector3.UnitZ : Vector3.UnitX;
        // Room along the pavement before the next crossing's corner.
        float at = zebra.AlongZ ? c.Z : c.X;
        float room = float.MaxValue;
        foreach (var line in zebra.AlongZ ? town.Zs : town.Xs) room = MathF.Min(room, MathF.Abs(line - at));
        room -= Town.RoadHalfWidth + Town.PavementWidth + 2f;
        float farA = MathF.Min(room, 10f + (float)rnd.NextDouble() * 26f) * (rnd.Next(2) == 0 ? -1 : 1);
        float farB = MathF.Min(room, 10f + (float)rnd.NextDouble() * 26f) * (rnd.Next(2) == 0 ? -1 : 1);
        var up = new Vector3(0, Town.PavementTop, 0);
        var points = new[]
        {
            zebra.Kerb(-1, WalkLine) + along * farA + up, zebra.Kerb(-1, KerbLine) + up,
            zebra.Kerb(1, KerbLine) + up, zebra.Kerb(1, WalkLine) + along * farB + up,
        };
        // Every other one starts from the far side.
        if (n % 2 == 1) Array.Reverse(points);
        var p = People.Person(scene, root, "Walker", pal, points[0], 0, look);
        p.Add<Pedestrian>(w =>
        {
            w.Points = points; w.Zebra = zebra; w.CrossAt = 1; w.Streets = rules;
            w.Speed = 1.2f + (float)rnd.NextDouble() * 0.4f;
            w.Rest = 2f + (float)rnd.NextDouble() * 5f;
        });
    }
}
