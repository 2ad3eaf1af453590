using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Levels;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>What a bay needs from the scene: the HUD ring, the cameras and the door button.</summary>
public sealed record BayWiring(Image ParkingImage, SceneObject MainCamera, SceneObject DoorButton, StopGauge Gauge);

/// <summary>
/// Parking bays. Children in the order the bay classes expect: 0 the marker (with the guide arrows that
/// lead here), "arrow" over the bay, "Characters" (the walking passenger first), then the passenger
/// trigger and the bay's fixed camera.
/// </summary>
public static class BayPrefab
{
    /// <summary>
    /// The bay's trigger: a small box high over the middle of the bay, where only the bus's counting part reaches
    /// (<see cref="BusPrefab.CountingHeight"/>). The hold runs only while the bus's middle is within 1.5 m along and
    /// 0.7 m across of the bay's: a bus passing at 20 km/h is over it for half a second, one that stops in the
    /// lines stays. A trigger the size of the bay kept a bus passing at 44 km/h in it for two seconds.
    /// The reach is <see cref="BayCloseness"/>'s, less the counting part's size.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(2 * BayCloseness.AcrossReach - BusPrefab.CountingSize.X, 0.8f,
        2 * BayCloseness.AlongReach - BusPrefab.CountingSize.Z);
    public static readonly Vector3 TriggerAt = new(0, BusPrefab.CountingHeight, 0);
    const float DoorAhead = 3.4f;   // the door is near the front of the bus, on its right
    const float BusHalfWidth = 1.3f;
    /// <summary>How far the shelter's middle stands outward of the waiting passenger.</summary>
    public const float ShelterOut = 1.45f;
    /// <summary>Half the shelter's depth across the pavement (its roof).</summary>
    public const float ShelterHalfDepth = 0.8f;

    /// <summary>An intermediate bay: a passenger waits on the pavement and walks in through the door.</summary>
    public static SceneObject Pickup(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, Vector3 dir,
        BayWiring w, int look, IReadOnlyList<Vector3> guide, bool active)
    {
        var bay = Shell(scene, parent, name, pal, at, dir, pal.BayMarker, guide, active, w.Gauge);
        var right = Route.RightOf(dir);
        var door = at + dir * DoorAhead + right * BusHalfWidth;
        var kerbSide = at + dir * DoorAhead + right * (Town.LaneOffset + 4.2f) + new Vector3(0, Town.PavementTop, 0);

        var group = scene.Create("Characters", bay);
        var walker = People.Person(scene, group, "Passenger", pal, kerbSide, Route.Yaw(-right), look);
        Passenger(walker, [kerbSide, door + right * 0.9f, door + right * 0.1f], Town.PavementTop);
        // Two more wait at the stop and wave the bus in; they are not counted.
        People.Person(scene, group, "Waiting1", pal, kerbSide - dir * 1.4f + right * 0.5f, Route.Yaw(-right), look + 1, AnimationKind.Wave)
            .GetComponent<Animator>()!.SetBool("walk", true);
        People.Person(scene, group, "Waiting2", pal, kerbSide + dir * 2.6f + right * 0.5f, Route.Yaw(-dir), look + 2);

        var end = scene.Create("PassengerEnd", bay);
        end.Transform.Position = door + new Vector3(0, 1f, 0);
        Colliders.Trigger(end, new(1.4f, 2.4f, 1.8f));
        end.Add<PassengerEndPosition>();

        // The shelter's back stays on the pavement (at 1.8 m its roof and glass hung 0.3 m over the grass).
        Shelter(scene, bay, pal, kerbSide + right * ShelterOut, dir);
        var cam = Camera(scene, bay, PickupCamera(at, dir));
        bay.Add<ParkingPositionScript>(s =>
        {
            s.parkingImage = w.ParkingImage; s.MainCamera = w.MainCamera; s.ParkingCamera = cam; s.OpenGateButton = w.DoorButton;
        });
        return bay;
    }

    /// <summary>
    /// The final bay: its door opens by itself and the passenger group walks out to 'destination' (a terminal door
    /// or the pavement). Only the first member is counted by the trigger there.
    /// </summary>
    public static SceneObject Final(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, Vector3 dir,
        BayWiring w, Vector3 destination, IReadOnlyList<Vector3> guide, bool active)
    {
        var bay = Shell(scene, parent, name, pal, at, dir, pal.FinalMarker, guide, active, w.Gauge);
        var right = Route.RightOf(dir);
        var door = at + dir * DoorAhead + right * (BusHalfWidth + 0.5f);
        var kerb = at + dir * DoorAhead + right * (Town.LaneOffset + 2.6f) + new Vector3(0, Town.PavementTop, 0);
        var dest = destination with { Y = Town.PavementTop };

        var group = scene.Create("Characters", bay, active: false);
        var lead = People.Person(scene, group, "Passenger", pal, door, Route.Yaw(right), 0);
        Passenger(lead, [door, kerb, dest], 0);
        // The rest of the group follows on their own paths and stops short of the counting trigger.
        for (int i = 1; i <= 3; i++)
        {
            var off = -dir * (0.9f * i) + right * (0.3f * (i % 2));
            var p = People.Person(scene, group, "Traveller" + i, pal, door + off, Route.Yaw(right), i);
            var stopShort = dest - Vector3.Normalize(dest - kerb) * (1.6f + i * 0.2f) + (-dir * (0.9f * i - 1.8f));
            Passenger(p, [door + off, kerb + off, stopShort], 0, startNow: true, tag: Tags.Untagged);
        }

        // Fireworks over the terminal while the group walks in; the level controller stops the sound.
        var fireworks = scene.Create("Fireworksuadio", group);
        fireworks.Transform.Position = dest + new Vector3(0, 9f, 0);
        fireworks.Add<AudioSource>(a => { a.Clip = LevelScene.FireworksClip; a.PlayOnEnable = true; a.Loop = true; });
        fireworks.Add<ParticleBurst>(b =>
            { b.Color = Color.FromHex(0xFFD54F); b.Count = 90; b.Speed = 7f; b.Lifetime = 1.6f; b.Loop = true; b.PlayOnEnable = true; b.Size = 0.25f; });

        var end = scene.Create("PassengerEnd", bay);
        end.Transform.Position = dest + new Vector3(0, 1f, 0);
        Colliders.Trigger(end, new(1.6f, 2.4f, 1.6f));
        end.Add<PassengerEndPositionFinalPosition>();

        var cam = Camera(scene, bay, FinalCamera(at, dir));
        bay.Add<FinalPositionScript>(s =>
        {
            s.parkingImage = w.ParkingImage; s.MainCamera = w.MainCamera; s.ParkingCamera = cam; s.Characters = group;
        });
        return bay;
    }

    static SceneObject Shell(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, Vector3 dir, Material marker,
        IReadOnlyList<Vector3> guide, bool active, StopGauge gauge)
    {
        var bay = scene.Create(name, parent, active);
        bay.Transform.Position = at;
        bay.Transform.EulerAngles = new(0, Route.Yaw(dir), 0);
        Colliders.Trigger(bay, TriggerSize, TriggerAt);

        // Child 0: the painted box on the road and the guide arrows that lead here.
        var mark = scene.Create("Marker", bay);
        StopZone(bay, pal, gauge, Paint(scene, mark, pal, marker), StopPost(scene, mark, pal));
        GuideArrows.Along(scene, mark, pal, guide);

        // "arrow": a big turning pointer over the bay.
        Pointer(scene, bay, "arrow", marker, at + new Vector3(0, 6.5f, 0));
        return bay;
    }

    /// <summary>
    /// Where the nose of any of our buses stands when its middle is within <see cref="BayCloseness.AlongReach"/> of the
    /// bay's (the shortest bus's 10.5 m and the longest's 12 m), up to the front line: the stop zone painted there.
    /// </summary>
    public const float StopZoneBack = 4.5f, StopZoneFront = 6.2f;

    /// <summary>
    /// A bay's painted box on the road: the fill, the stop zone across its front and the four edges; returns the
    /// stop zone's renderer.
    /// </summary>
    public static MeshRenderer Paint(Scene scene, SceneObject mark, Palette pal, Material fill)
    {
        Box(scene, mark, "Fill", fill, new(0, 0.035f, 0), new(3.6f, 0.01f, 12.4f));
        var zone = Box(scene, mark, "StopZone", pal.StopZone, new(0, 0.041f, (StopZoneBack + StopZoneFront) / 2),
            new(3.6f, 0.006f, StopZoneFront - StopZoneBack));
        Box(scene, mark, "EdgeL", pal.BayPaint, new(-1.9f, 0.04f, 0), new(0.2f, 0.012f, 12.8f));
        Box(scene, mark, "EdgeR", pal.BayPaint, new(1.9f, 0.04f, 0), new(0.2f, 0.012f, 12.8f));
        Box(scene, mark, "EdgeF", pal.BayPaint, new(0, 0.04f, 6.3f), new(4f, 0.012f, 0.2f));
        Box(scene, mark, "EdgeB", pal.BayPaint, new(0, 0.04f, -6.3f), new(4f, 0.012f, 0.2f));
        return zone;
    }

    /// <summary>The bay's stop zone: it feeds the HUD's stopping gauge and lights its band while the bus stands in the bay.</summary>
    public static void StopZone(SceneObject bay, Palette pal, StopGauge gauge, params MeshRenderer[] lights) =>
        bay.Add<StopZone>(z => { z.gauge = gauge; z.lights = lights; z.lit = pal.StopZoneLit; });

    /// <summary>
    /// A post at the kerb level with the stop zone's front, its lamp lit with the zone: the painted band lies under the
    /// bus's nose, out of the chase camera's sight, while the post stands beside the bus. Returns the lamp.
    /// </summary>
    static MeshRenderer StopPost(Scene scene, SceneObject mark, Palette pal)
    {
        var post = scene.Create("StopPost", mark);
        post.Transform.LocalPosition = new(Town.LaneOffset + 0.3f, 0, StopZoneFront);
        // Solid as drawn, the board overhead left out: a bus that cuts onto the kerb stops at the pole.
        Colliders.Solid(Box(scene, post, "Pole", pal.Metal, new(0, 1.4f, 0), new(0.14f, 2.8f, 0.14f))).CastsShadow = true;
        // A board facing the bus as it comes in.
        return Box(scene, post, "Sign", pal.StopSign, new(-0.2f, 2.75f, -0.1f), new(0.8f, 0.8f, 0.08f));
    }

    /// <summary>A big cone turning point-down over a place to go.</summary>
    public static SceneObject Pointer(Scene scene, SceneObject parent, string name, Material m, Vector3 at, float size = 1f)
    {
        var arrow = scene.Create(name, parent);
        arrow.Transform.Position = at;
        arrow.Add<BusRotation>();
        var cone = scene.Create("Pointer", arrow);
        cone.Transform.LocalEulerAngles = new(180, 0, 0);
        cone.Transform.LocalScale = new Vector3(1.6f, 2.2f, 1.6f) * size;
        cone.Add<MeshRenderer>(r => { r.Shape = Shape.Cone; r.Material = m; });
        return arrow;
    }

    static MeshRenderer Box(Scene scene, SceneObject parent, string name, Material m, Vector3 local, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = size;
        return o.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = m; r.CastsShadow = false; });
    }

    /// <summary>A walker: a collider tagged for the counting trigger and a path mover, disabled until the door opens.</summary>
    static void Passenger(SceneObject person, Vector3[] path, float startY, bool startNow = false, string tag = Tags.Passengers)
    {
        person.Tag = tag;
        Colliders.Walker(person, path, startNow);
    }

    /// <summary>
    /// A shelter on the pavement, with a bench under its roof and a bin past its end. Its glass back, posts and roof, the
    /// bench and the bin are solid as drawn: a bus that mounts the pavement there stops at them.
    /// </summary>
    public static void Shelter(Scene scene, SceneObject bay, Palette pal, Vector3 at, Vector3 dir)
    {
        var s = scene.Create("Shelter", bay);
        s.Transform.Position = at;
        s.Transform.EulerAngles = new(0, Route.Yaw(dir), 0);
        // Local x is away from the road, z along it.
        Colliders.Solid(Box(scene, s, "Roof", pal.Shelter, new(0, 2.6f, 0), new(2 * ShelterHalfDepth, 0.12f, 4.2f)));
        Colliders.Solid(Box(scene, s, "Back", pal.Glass, new(0.7f, 1.4f, 0), new(0.08f, 2.3f, 4f)));
        Colliders.Solid(Box(scene, s, "PostA", pal.Metal, new(-0.7f, 1.3f, 1.9f), new(0.1f, 2.6f, 0.1f)));
        Colliders.Solid(Box(scene, s, "PostB", pal.Metal, new(-0.7f, 1.3f, -1.9f), new(0.1f, 2.6f, 0.1f)));
        Box(scene, s, "Sign", pal.TerminalAccent, new(-0.7f, 2.9f, 2.1f), new(0.06f, 0.6f, 0.6f));
        // The bench against the glass: a seat on two legs, one box of the three solid.
        var bench = Box(scene, s, "Bench", pal.Trunk, new(0.42f, 0.46f, 0), new(0.42f, 0.07f, 2.2f));
        bench.CastsShadow = true;
        var benchBody = scene.Create("BenchSolid", s);
        benchBody.Transform.LocalPosition = new(0.42f, 0.25f, 0);
        benchBody.Add<BoxCollider>(c => c.Size = new(0.42f, 0.5f, 2.2f));
        foreach (var z in new[] { -0.9f, 0.9f }) Box(scene, s, "BenchLeg", pal.Metal, new(0.42f, 0.21f, z), new(0.34f, 0.42f, 0.07f));
        // The bin past the roof's back end, clear of the people who wait under it.
        var bin = scene.Create("Bin", s);
        bin.Transform.LocalPosition = new(0.1f, 0.45f, -2.6f);
        bin.Transform.LocalScale = new(0.5f, 0.9f, 0.5f);
        bin.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = pal.Bin; });
        bin.Add<BoxCollider>();
    }

    /// <summary>
    /// The pick-up bay's camera: over the lot beside the stop, ahead of the bus, looking back at the door and
    /// the kerb so the passenger is seen walking in.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) PickupCamera(Vector3 at, Vector3 dir)
    {
        var right = Route.RightOf(dir);
        return (at + dir * 13f + right * 10f + new Vector3(0, 5.5f, 0), at + dir * 1.5f + right * 3.5f + new Vector3(0, 1f, 0));
    }

    /// <summary>
    /// The final bay's camera: across the street and ahead of the bus, looking back past its front at the door
    /// and the kerb beyond, so the bus in the bay and the group walking away from it are both in view.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) FinalCamera(Vector3 at, Vector3 dir)
    {
        var right = Route.RightOf(dir);
        return (at + dir * 16f - right * 7f + new Vector3(0, 5f, 0), at + dir * 1.5f + right * 4f + new Vector3(0, 1.6f, 0));
    }

    static SceneObject Camera(Scene scene, SceneObject bay, (Vector3 Position, Vector3 LookAt) pose)
    {
        var cam = scene.Create("ParkingCamera", bay, active: false);
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = pose.Position;
        cam.Transform.LookAt(pose.LookAt);
        // The bus's nitro add-on holds the main camera at its normal view; any other would jump to it a frame later.
        cam.Add<Camera>(c => { c.FieldOfView = BusPrefab.NormalView; c.Far = 900; c.Background = Sky.Now.Background; });
        return cam;
    }
}
