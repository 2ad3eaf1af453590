/*
 * Drives the follow camera in a headless game and checks where it stands, where it faces and what
 * it shows. Tests either load a real scene with the view stored in the settings beforehand, or
 * build a small fixture with a ground, a bus and one obstacle. They then step frame by frame and
 * compare the camera's position and forward vector with the bus or the obstacle. The longer runs
 * leave the driving to the demo driver or to held input, and gather worst values over the frames
 * to judge at the end. Settings must be written before the scene loads, and the briefing clicked
 * away before a level starts.
 */
using Busway.Game.Tests.Core;
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Packages.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>The follow camera's views, looks, and its keeping clear of the world, in fixtures and in the real levels.</summary>
public sealed class CameraViewTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Set by the test itself, through LoadLevel or directly, so Dispose has to allow for a test
    /// that failed before it had a host.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Looked up afresh at each use. During a bay's view the lookup of "Main Camera" by name finds
    /// nothing, so read this only while that camera has the view.
    /// </summary>
    FollowCamera Camera => host.Get("Main Camera").GetComponent<FollowCamera>()!;
    /// <summary>
    /// Takes the first child of "Cars", which serves the levels. The city test searches for the
    /// active child instead.
    /// </summary>
    Transform Bus => host.Scene!.FindAny("Cars")!.Transform.GetChild(0);

    /// <summary>
    /// Stores the options first and loads last, so that the scene starts with them. A null view
    /// leaves the setting untouched, and the camera then begins in Chase.
    /// </summary>
    void LoadLevel(int level, int? view = null, bool demo = false)
    {
        host = SceneHost.New(level);
        if (view != null) host.Settings.SetInt(CameraOption.Key, view.Value);
        if (demo) host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
    }

    /// <summary>
    /// Dismisses the briefing and steps until the game reports itself started. Needed before
    /// anything that expects the level to be running, such as the demo drive or the nitro run.
    /// </summary>
    void Start()
    {
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
    }

    [Theory]
    [InlineData(0, CameraView.Chase)]
    [InlineData(1, CameraView.FarChase)]
    [InlineData(2, CameraView.Seat)]
    [InlineData(3, CameraView.Above)]
    [InlineData(7, CameraView.Chase)]
    public void Each_view_shows_the_bus_from_its_own_place_and_C_moves_on_to_the_next(int stored, CameraView expected)
    {
        LoadLevel(1, stored);
        host.Step(40);
        var cam = Camera;
        Assert.Equal(expected, cam.ShownView);
        // A stored 0 to 3 is a view and logs nothing. A stored 7 is out of range: the camera falls
        // back to Chase and exactly one line starting with the option's key is logged.
        Assert.Equal(stored is >= 0 and < 4 ? 0 : 1, host.LogLines.Count(l => l.Text.StartsWith(CameraOption.Key, StringComparison.Ordinal)));
        var bus = Bus;
        // In the bus's own frame Z runs forward, so a camera behind has a negative Z and -local.Z
        // is its distance back. The ranges hold whichever way the level has the bus facing.
        var local = bus.InverseTransformPoint(cam.Transform.Position);
        var cockpit = bus.Find("Look")!.Find("Cockpit")!.SceneObject;
        var screen = bus.Find("Look")!.Find("Body")!.Find("Windscreen")!.SceneObject.GetComponent<MeshRenderer>()!;
        var headlight = bus.Find("Look")!.Find("Body")!.Find("HeadlightL")!.SceneObject.GetComponent<LensFlare>()!;
        var mirror = bus.Find("Look")!.Find("Body")!.Find("MirrorL")!.SceneObject.GetComponent<MeshRenderer>()!;
        switch (expected)
        {
            case CameraView.Chase:
                Assert.InRange(-local.Z, 10f, 13.5f);
                Assert.InRange(local.Y, 4f, 6f);
                break;
            case CameraView.FarChase:
                Assert.InRange(-local.Z, 16.5f, 22f);
                Assert.InRange(local.Y, 6f, 9f);
                break;
            case CameraView.Seat:
                // In the driver's place at the front left, looking ahead and a little down over the dashboard.
                Assert.InRange(local.X, -1.1f, -0.1f);
                Assert.InRange(local.Z, 2.5f, 5.2f);
                // A dot product of 0.97 allows about 14 degrees between the two directions, room
                // for the slight look down but not for a turned head.
                Assert.True(Vector3.Dot(cam.Transform.Forward, bus.Forward) > 0.97f);
                Assert.True(cockpit.ActiveSelf, "no dashboard in the seat view");
                Assert.False(screen.Enabled, "the opaque windscreen covers the seat view");
                Assert.False(headlight.Enabled, "the bus's own headlight glares up from under the dashboard");
                Assert.False(mirror.Enabled, "the left mirror stands as a black block at the pillar");
                break;
            case CameraView.Above:
                Assert.InRange(local.Y, 20f, 30f);
                // 0.8 allows up to about 37 degrees away from straight down.
                Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.8f, "the view from above does not look down");
                break;
        }
        // The reverse of the seat's checks: what the seat view switches off must be on in the
        // other views, and the dashboard hidden.
        if (expected != CameraView.Seat) Assert.True(!cockpit.ActiveSelf && screen.Enabled && headlight.Enabled && mirror.Enabled, "the cockpit shows from outside");

        host.Tap(Key.C);
        host.Step(40);
        // The key must change both the picture and the stored choice. For the stored 7 the step
        // counts from the fallback: Chase moves on to FarChase, and the setting becomes 1.
        var next = CameraOption.Next(expected);
        Assert.Equal(next, cam.ShownView);
        Assert.Equal((int)next, host.Settings.GetInt(CameraOption.Key));
    }

    [Fact]
    public void The_pad_button_cycles_too_and_the_views_go_round_all_four()
    {
        LoadLevel(1);
        // Past the briefing: there Y takes its video offer.
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        var seen = new List<CameraView>();
        // Reads View, the chosen view, one step after each press. ShownView is what is on screen,
        // and it can differ from the choice, as it does during a ramp jump. Four presses from
        // Chase must end on Chase again.
        for (int i = 0; i < 4; i++) { host.Tap(Key.PadY); host.Step(); seen.Add(Camera.View); }
        Assert.Equal([CameraView.FarChase, CameraView.Seat, CameraView.Above, CameraView.Chase], seen);
    }

    /// <summary>
    /// The last value is the side looked to: -1 left, 1 right, 0 back.
    /// </summary>
    public static TheoryData<CameraView, Key, int> Looks() => new()
    {
        { CameraView.Seat, Key.Q, -1 }, { CameraView.Seat, Key.E, 1 }, { CameraView.Seat, Key.X, 0 },
        { CameraView.Chase, Key.Q, -1 }, { CameraView.Chase, Key.E, 1 }, { CameraView.Chase, Key.X, 0 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Held_keys_look_left_right_and_back_and_letting_go_looks_ahead_again(CameraView view, Key key, int side)
    {
        LoadLevel(1, (int)view);
        host.Step(30);
        var bus = Bus;
        // Taken from the bus's axes: side -1 turns Right into left, and 0 stands for straight
        // back, which no multiple of Right could give.
        var wanted = side == 0 ? -bus.Forward : bus.Right * side;
        host.KeyDown(key);
        host.Step(45);
        // Height is dropped and the rest normalized, so a camera that tilts down is judged by its
        // heading alone. The 0.9 below then allows about 26 degrees, and the 0.95 after letting go
        // about 18.
        var fwd = Camera.Transform.Forward with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(fwd), wanted) > 0.9f, $"looking {key}: the camera faces {fwd}");
        host.KeyUp(key);
        host.Step(45);
        fwd = Camera.Transform.Forward with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(fwd), bus.Forward) > 0.95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_or_a_tree_behind_the_bus_pulls_the_camera_in_front_of_it_and_it_goes_back_out_gently(bool wall)
    {
        // Declared outside the build callback because the test switches it off later to see the
        // camera go back out.
        SceneObject obstacle = null!;
        host = TestRun.Fresh();
        host.Build(s =>
        {
            s.Create("Ground").Add<BoxCollider>(c => { c.Size = new(200, 1, 200); c.Center = new(0, -0.5f, 0); });
            var bus = BusBuilder.Build(s, null, "Bus", Color.White, Vector3.Zero);
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Add<Busway.Engine.Camera>();
            cam.Add<FollowCamera>(f => { f.Distance = 15; f.Height = 4.2f; f.LookHeight = -0.3f; f.FollowVelocity = false; f.Target = VehicleManager.CameraTargetOf(bus); });
            obstacle = s.Create(wall ? "Wall" : "Tree");
            // The wall is 1 m thick around z = -8, so its near face is at -7.5. The crown is a
            // sphere of radius 2.5 around the same z, reaching from -10.5 to -5.5. Both lie
            // between the bus at the origin and the camera's place 15 m back.
            if (wall) { obstacle.Transform.Position = new(0, 5, -8); obstacle.Add<BoxCollider>(c => c.Size = new(20, 10, 1)); }
            else obstacle.Add<ViewBlockers>().AddSphere(new(0, 4, -8), 2.5f);
        });
        host.Step(30);
        var camera = host.Get("Main Camera").Transform;
        // Unblocked the camera would stand near z = -15. Here it must be at least 0.3 m in front
        // of the wall's near face, so no farther back than -7.2, and still behind the bus.
        Assert.InRange(camera.Position.Z, -7.5f + 0.3f, -2f);
        Assert.False(host.Runtime.Physics.RayCast(camera.Position, -Vector3.UnitZ, 0.3f, out _), "the camera stands at the wall");
        var look = new Vector3(0, 1.82f, 0);
        var toCam = camera.Position - look;
        // Only the tree has ViewBlockers. For the wall the lookup gives null, the ?? turns that
        // into false, and the check passes.
        Assert.False(obstacle.GetComponent<ViewBlockers>()?.RayCast(look, Vector3.Normalize(toCam), toCam.Length(), out _) ?? false, "the camera looks through the crown");

        obstacle.SetActive(false);
        float before = camera.Position.Z;
        host.Step();
        // One step after the obstacle goes, the camera may move back by at most 1 m and must not
        // move forward. A jump straight out to 15 m would fail here.
        Assert.InRange(camera.Position.Z, before - 1f, before);
        host.Step(120);
        Assert.InRange(camera.Position.Z, -15.2f, -14.5f);
    }

    [Theory]
    [InlineData("LampPost", 0.3f, 0.3f, false)]
    [InlineData("BeaconPost", 0.14f, 0.14f, false)]
    [InlineData("SignalPost", 0.2f, 0.2f, false)]
    [InlineData("TreeTrunk", 0.6f, 0.6f, true)]
    [InlineData("Wall", 20f, 1f, true)]
    [InlineData("ThinWall", 6f, 0.2f, true)]
    public void A_thin_post_between_the_camera_and_the_bus_leaves_the_camera_out_and_a_wall_or_trunk_pulls_it_in(string name, float width, float depth, bool pullsIn)
    {
        host = TestRun.Fresh();
        host.Build(s =>
        {
            s.Create("Ground").Add<BoxCollider>(c => { c.Size = new(200, 1, 200); c.Center = new(0, -0.5f, 0); });
            var bus = BusBuilder.Build(s, null, "Bus", Color.White, Vector3.Zero);
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Add<Busway.Engine.Camera>();
            cam.Add<FollowCamera>(f => { f.Distance = 15; f.Height = 4.2f; f.LookHeight = -0.3f; f.FollowVelocity = false; f.Target = VehicleManager.CameraTargetOf(bus); });
            // Turned a little, as a post at a corner may stand: its box across the ground stays thin.
            var o = s.Create(name);
            o.Transform.Position = new(0, 3, -8);
            // 0.4 radians is about 23 degrees. A post 0.3 m square then spans 0.3 × (0.92 + 0.39),
            // about 0.39 m, along each world axis.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            o.Add<BoxCollider>(c => c.Size = new(width, 6, depth));
        });
        host.Step(30);
        float z = host.Get("Main Camera").Transform.Position.Z;
        // On the line behind the bus the turned wall's near face is at -8 + 0.5 / cos 0.4, about
        // -7.46, and the trunk's at about -7.67. A pulled-in camera is therefore nearer than -7.5,
        // while one left out keeps its 15 m.
        if (pullsIn) Assert.InRange(z, -7.5f, -2f);
        else Assert.InRange(z, -15.2f, -14.5f);
        // A post still hides what stands behind it from a glow's ray: the full cast sees it.
        Assert.True(host.Runtime.Physics.RayCast(new(0, 3, -12), Vector3.UnitZ, 8f, out var hit, staticOnly: true));
        // The ray runs from z = -12 to -4 and must meet this obstacle at -8, posts included, so
        // sparing the camera has not taken the post out of ordinary casts.
        Assert.Equal(name, hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_bay_takes_the_view_from_the_drivers_seat_and_gives_it_back()
    {
        LoadLevel(1, view: (int)CameraView.Seat, demo: true);
        Start();
        var bay = host.Scenes.FindActive<ParkingPositionScript>()!;
        Assert.True(host.StepUntil(() => bay.isReadyTostartParking, 60f), "the bay was taken");
        host.Step();
        var shown = host.Scenes.FindWithTag("MainCamera")!;
        Assert.Equal("ParkingCamera", shown.Name);
        // The bay's camera looks from outside, so the bus has to be dressed for that even though
        // Seat is still the chosen view.
        Assert.False(host.Get("Cars").Transform.GetChild(0).Find("Look")!.Find("Cockpit")!.SceneObject.ActiveSelf);
        Assert.True(Bus.Find("Look")!.Find("Body")!.Find("Windscreen")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled,
            "the bus has no windscreen in the bay's view");
        // Finding "Main Camera" by name again is the sign that the bay has finished. The steps
        // after it let the seat view settle.
        Assert.True(host.StepUntil(() => host.Find("Main Camera") != null, 40f), "the bay gave the view back");
        host.Step(40);
        Assert.Equal(CameraView.Seat, Camera.ShownView);
        Assert.True(Bus.Find("Look")!.Find("Cockpit")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_ramp_jump_is_seen_from_outside_in_the_drivers_seat_view_and_the_seat_comes_back_after()
    {
        host = SceneHost.New(level: 0, mode: 1);
        host.Settings.SetInt(CameraOption.Key, (int)CameraView.Seat);
        host.Load("CityStuntMode");
        host.Step(2);
        host.Scene!.FindAny("Traffic")!.SetActive(false);
        Assert.True(host.Click("OkButtonClicked"));
        host.Step();
        SceneObject? bus = null;
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) bus = c.SceneObject;
        // Sets the bus 26 m before the ramp and a little above the ground, heading along +Z. The
        // 30 steps below let it drop and settle before it drives.
        bus!.Transform.Position = Busway.Game.Scenes.CityStuntModeScene.Ramp1 + new Vector3(0, 0.8f, -26f);
        bus.Transform.Rotation = Quaternion.Identity;
        host.Step(30);
        Assert.Equal(CameraView.Seat, Camera.ShownView);
        var input = bus.GetComponent<VehicleInput>()!;
        bool outside = false, slowed = false, restored = false;
        for (int i = 0; i < 25 * 30 && !restored; i++)
        {
            input.SetRaceInput(1); input.SetSteerInput(0);
            host.Step();
            // Two stages, because the scale is 1 before the jump as well: a return to 1 counts
            // only once 0.2 has been seen.
            if (host.Time.Scale == 0.2f) slowed = true;
            else if (slowed && host.Time.Scale == 1f) restored = true;
            // The jump's pull-back shows from behind; the camera never sits in the seat while it is pulled back.
            if (Camera.Distance > 16f) { Assert.Equal(CameraView.Chase, Camera.ShownView); outside = true; }
        }
        Assert.True(outside, "the jump never pulled the camera back");
        host.Advance(2f);
        Assert.Equal(CameraView.Seat, Camera.ShownView);
    }

    /// <summary>Flat out with nitro held down level 1's road: the camera keeps the bus in view however fast it goes.</summary>
    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.FarChase)]
    [InlineData(CameraView.Above)]
    public void With_nitro_held_the_camera_keeps_up_with_the_bus(CameraView view)
    {
        LoadLevel(1, (int)view);
        Start();
        var g = GameplayScript.instance!;
        var nitro = Bus.SceneObject.GetComponent<Busway.Game.Vehicle.VehicleNitro>()!;
        host.KeyDown(Key.Up);
        host.KeyDown(Key.N);
        float worst = 0f, fastest = 0f;
        bool boosted = false;
        int frames = 0;
        // Ends after 600 frames, or sooner when the level completes or fails, since the camera
        // need not follow the bus after that.
        for (; frames < 30 * 20 && !g.IsCompleting && !g.HasFailed; frames++)
        {
            host.Step();
            boosted |= nitro.isNitro;
            var cam = Camera;
            if (cam.Target == null) continue;
            worst = MathF.Max(worst, Vector3.Distance(cam.Transform.Position, cam.Target.Position));
            fastest = MathF.Max(fastest, Bus.SceneObject.GetComponent<Rigidbody>()!.Velocity.Length());
        }
        host.KeyUp(Key.N);
        host.KeyUp(Key.Up);
        output.WriteLine($"{view}: {frames} frames, camera at most {worst:F1} m from the bus, bus at most {fastest:F1} m/s");
        Assert.True(boosted, "the nitro never boosted");
        // Where the view sits at rest, plus a few metres of lag.
        float bound = view switch { CameraView.FarChase => 29f, CameraView.Above => 30f, _ => 20f };
        // The resting ranges tested above put Chase at most 13.5 m back and 6 m up, about 14.8 m
        // away, so its bound of 20 leaves some 5 m of lag. FarChase, at 22 and 9, is about 23.8 m
        // away and has a bound of 29.
        Assert.True(worst < bound, $"the camera fell {worst:F1} m behind the bus");
    }

    public static TheoryData<int, CameraView> Drives() => new()
    {
        { 1, CameraView.Chase }, { 1, CameraView.FarChase }, { 4, CameraView.Chase }, { 4, CameraView.Seat }, { 8, CameraView.Chase },
    };

    /// <summary>Level 1 from the briefing to the end, and the hotel and the traffic check with their hand-overs, frame by frame.</summary>
    [Theory]
    [MemberData(nameof(Drives))]
    public void No_frame_of_a_level_has_the_camera_inside_a_solid_or_looking_through_one_at_the_bus(int level, CameraView view)
    {
        LoadLevel(level, (int)view, demo: true);
        Start();
        var solids = new List<BoxCollider>();
        var blockers = new List<ViewBlockers>();
        host.Scenes.FindAllActive(solids);
        // Triggers can be passed through, and colliders on a rigidbody belong to moving things
        // such as the bus. What stays is the fixed world, gathered once before the drive.
        solids.RemoveAll(c => c.IsTrigger || c.AttachedRigidbody != null);
        host.Scenes.FindAllActive(blockers);
        // With no blockers the crown checks below would pass without testing anything.
        Assert.NotEmpty(blockers);
        var g = GameplayScript.instance!;
        int frames = 0, blocked = 0;
        bool handed = false;
        float worstTurn = 0f;
        SceneObject? lastShown = null;
        var lastForward = Vector3.Zero;
        while (!g.IsCompleting && !g.HasFailed && frames < 30 * 240)
        {
            host.Step();
            frames++;
            if (level is 4 or 8) handed |= PlayDialogs(level == 4 ? HotelClicks : CheckClicks);
            var shown = host.Scenes.FindWithTag("MainCamera")!;
            var cam = shown.Transform.Position;
            // Within one camera, no cut: the view turns by a few degrees a frame at most.
            if (shown == lastShown && shown.GetComponent<FollowCamera>() != null)
                worstTurn = MathF.Max(worstTurn, MathF.Acos(Math.Clamp(Vector3.Dot(lastForward, shown.Transform.Forward), -1f, 1f)) * 180f / MathF.PI);
            // Updated on each frame, after the comparison and whichever camera is shown. On the
            // first frame after a hand-over the two differ, so the cut is not counted as a turn.
            lastShown = shown;
            lastForward = shown.Transform.Forward;
            foreach (var c in solids)
                if (c.IsActiveAndEnabled && Inside(c, cam)) Assert.Fail($"frame {frames}: the camera at {cam} is inside \"{c.SceneObject.Name}\"");
            foreach (var b in blockers)
                if (b.Contains(cam)) Assert.Fail($"frame {frames}: the camera at {cam} is inside a tree crown or canopy");
            var follow = host.Scenes.FindWithTag("MainCamera")!.GetComponent<FollowCamera>();
            if (follow?.Target == null) continue;
            // Seen from the camera, the point it looks at is in the clear.
            var look = follow.Target.Position + Vector3.UnitY * follow.LookHeight;
            var d = look - cam;
            // The rays below stop 0.3 m short of the look point. Nearer than 0.5 m hardly any ray
            // would be left, and at zero there is no direction to normalize.
            if (d.Length() < 0.5f) continue;
            bool hidden = host.Runtime.Physics.RayCast(cam, Vector3.Normalize(d), d.Length() - 0.3f, out _, staticOnly: true);
            foreach (var b in blockers) hidden |= b.RayCast(cam, Vector3.Normalize(d), d.Length() - 0.3f, out _);
            if (hidden) blocked++;
        }
        Assert.True(g.IsCompleting, "the demo driver did not finish");
        if (level is 4 or 8) Assert.True(handed, "the hand-overs did not all happen");
        // A frame or two as something sweeps in is the most a pull-in takes.
        Assert.True(blocked <= 2, $"{blocked} frames of {frames} with the bus hidden");
        output.WriteLine($"level {level} {view}: {frames} frames, worst turn {worstTurn:F1} degrees a frame");
        Assert.True(worstTurn < 12f, $"the view turned {worstTurn:F1} degrees in one frame");
    }

    /// <summary>
    /// The order matters: PlayDialogs waits for each button in turn and does not look ahead to
    /// later ones.
    /// </summary>
    static readonly string[] HotelClicks = ["OKhotelparkingobjectivedialougeclicked", "ExitCarClicked", "parkingboyokbuttonclicked", "EnterButtonClicked"];
    static readonly string[] CheckClicks = ["StopCarClicked", "OkButtonclicked", "DanceDialogNoButtonClicked"];
    /// <summary>
    /// Index of the next button to click. xUnit makes a new instance for each test case, so it
    /// starts at 0 for each drive.
    /// </summary>
    int dialogStep;

    /// <summary>Clicks through a level's dialogs in turn as a player would; true once the last has been clicked.</summary>
    bool PlayDialogs(string[] clicks)
    {
        // Clicks at most one button a call, and without stepping, so that the caller's loop sees
        // each frame. While the button is not there the index stays and the next frame tries
        // again.
        if (dialogStep < clicks.Length && host.Find(clicks[dialogStep]) != null) host.Click(clicks[dialogStep++], step: false);
        return dialogStep == clicks.Length;
    }

    static bool Inside(BoxCollider c, Vector3 world)
    {
        // Brings the point into the collider's own frame, so a turned box can be tested axis by
        // axis against half its size.
        var p = c.Transform.InverseTransformPoint(world) - c.Center;
        var h = c.Size / 2;
        var s = c.Transform.LocalScale;
        // A camera within 5 cm of a face is not counted as inside. Dividing by the scale puts that
        // margin in local units: a side of 10 at scale 1 counts up to 4.95 from the centre, at
        // scale 2 up to 4.975.
        float m = 0.05f;
        return MathF.Abs(p.X) < h.X - m / s.X && MathF.Abs(p.Y) < h.Y - m / s.Y && MathF.Abs(p.Z) < h.Z - m / s.Z;
    }
}
