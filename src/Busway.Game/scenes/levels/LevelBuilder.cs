using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Levels;

/// <summary>Builds one level root: the chain of bays with the guide arrows between them, pickups and barriers.</summary>
public static class LevelBuilder
{
    /// <summary>Keeps the kerb beside each bay and the spot of its fixed camera free of generated trees, lamps and houses.</summary>
    public static void Reserve(Town town, LevelData level)
    {
        foreach (var s in level.Route.Stops)
        {
            var (p, d) = level.Route.StopPose(s);
            var kerb = p + Route.RightOf(d) * 6.5f + d * 3f;
            town.Reserved.Add(GroundRect.Around(kerb.X, kerb.Z, 4.5f, 4.5f));
            // The camera's spot and the ground between it and the kerb it looks at.
            var cam = s.Kind == StopKind.Final ? BayPrefab.FinalCamera(p, d).Position : BayPrefab.PickupCamera(p, d).Position;
            town.Reserved.Add(new GroundRect(MathF.Min(cam.X, kerb.X) - 3.5f, MathF.Min(cam.Z, kerb.Z) - 3.5f,
                MathF.Max(cam.X, kerb.X) + 3.5f, MathF.Max(cam.Z, kerb.Z) + 3.5f));
        }
    }

    /// <summary>What the objective line says while a bay is the next objective.</summary>
    public static string Objective(Stop s, int index, bool terminal) =>
        s.Kind == StopKind.Final ? (terminal ? Tr.Mark("Park at the terminal") : Tr.Mark("Park in the final bay"))
            : Tr.Format("Pick up at stop {0}", index + 1);

    /// <summary>The level's root under 'parent'. The shared HUD, buses and sounds must be built first: the bays and the level's own builder wire to
    /// them.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, LevelScene shared, LevelData level, Vector3? terminalDoor)
    {
        if (!shared.HasUi || shared.Cars == null || shared.Music == null)
            throw new InvalidOperationException("Build the HUD with its dialogs, the buses and the sounds before the levels.");
        var pal = shared.Pal;
        var wiring = shared.Wiring;
        var root = scene.Create("Level" + level.Number, parent, active: false);
        Bays(scene, root, pal, wiring, level, Legs(level), terminalDoor);
        RoadProps(scene, root, pal, level, shared.Streets);
        level.Extra?.Invoke(new LevelContext(scene, root, level, shared));
        return root;
    }

    /// <summary>The guide polyline of each leg: from the previous bay (or the depot) to this bay, round the weave barriers.</summary>
    static List<List<Vector3>> Legs(LevelData level)
    {
        var legs = new List<List<Vector3>>();
        var leg = new List<Vector3> { LevelSet.Spawn + new Vector3(0, 0, 6) };
        foreach (var (point, stop) in level.DrivePoints())
        {
            leg.Add(point);
            if (stop == null) continue;
            // Stop the chevrons a little before the bay; the bay's own pointer takes over.
            var end = leg[^1];
            var before = leg[^2];
            var back = Vector3.Normalize(end - before);
            leg[^1] = end - back * 7f;
            legs.Add(leg);
            leg = new List<Vector3> { end + back * 7f };
        }
        return legs;
    }

    /// <summary>The chain of bays, built from the last backwards so each bay can name the next.</summary>
    static void Bays(Scene scene, SceneObject root, Palette pal, BayWiring wiring, LevelData level, List<List<Vector3>> legs, Vector3? terminalDoor)
    {
        var route = level.Route;
        SceneObject? next = null;
        for (int i = route.Stops.Length - 1; i >= 0; i--)
        {
            var s = route.Stops[i];
            var (p, d) = route.StopPose(s);
            bool first = i == 0;
            SceneObject bay;
            if (s.Kind == StopKind.Final)
            {
                var dest = terminalDoor ?? p + d * 3.4f + Route.RightOf(d) * (Town.LaneOffset + 5.5f);
                bay = BayPrefab.Final(scene, root, $"FinalPosition", pal, p, d, wiring, dest, legs[i], first);
            }
            else
            {
                bay = BayPrefab.Pickup(scene, root, $"ParkingPosition{i + 1}", pal, p, d, wiring, i + level.Number, legs[i], first);
                var script = bay.GetComponent<ParkingPositionScript>()!;
                script.FinalPosition = next;
            }
            ObjectiveBeacon.On(bay.Transform.GetChild(0).SceneObject, Objective(s, i, terminalDoor != null));
            next = bay;
        }
    }

    /// <summary>The nitro cans, the barriers on the road and the ones to weave past.</summary>
    static void RoadProps(Scene scene, SceneObject root, Palette pal, LevelData level, Busway.Game.Streets.StreetRules? streets)
    {
        var route = level.Route;
        foreach (var (seg, dist) in level.Nitro)
        {
            var p = route.SegmentStart(seg) + route.SegmentDir(seg) * dist;
            Props.Nitro(scene, root, pal, p);
        }
        foreach (var (seg, dist) in level.Barriers)
        {
            var d = route.SegmentDir(seg);
            var p = route.SegmentStart(seg) + d * dist;
            Props.Barrier(scene, root, pal, p, Route.Yaw(d));
        }
        foreach (var w in level.Weave)
            Props.Barrier(scene, root, pal, route.PointAt(w), Route.Yaw(route.SegmentDir(w.Segment)));
        if (level.Ramps.Length > 0)
        {
            // Stunt ramps rising along the route, with the trigger that slows the jump at their foot.
            var batch = new MeshBatch();
            var solids = scene.Create("RampSolids", root);
            foreach (var r in level.Ramps)
            {
                var dir = route.SegmentDir(r.At.Segment);
                var at = route.PointAt(r.At);
                Props.Ramp(scene, solids, batch, pal, at, dir, r.Length, r.Height, r.Width);
                Props.StuntTrigger(scene, root, at, dir, r.Width);
            }
            batch.Build(scene, root, "Ramps");
        }
        if (level.Traffic.Length > 0)
        {
            var traffic = scene.Create("Traffic", root);
            int look = 0;
            foreach (var t in level.Traffic)
            {
                var loop = Traffic.Loop(t.Corners);
                foreach (var k in t.Starts) Traffic.Car(scene, traffic, pal, look++, loop, k, t.Speed, streets);
            }
        }
    }
}
