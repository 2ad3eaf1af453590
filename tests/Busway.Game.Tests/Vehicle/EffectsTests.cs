/*
 * Checks the timing of the police lights, the nitro flame and the half-speed hook by stepping a
 * headless host and reading component state after a frame. The fixture tests run at
 * one-millisecond frames: Build fills the shared fields, Intervals turns a switch into a list of
 * on-times, and Near compares that list with the expected one. Those fields are null until Build
 * has run, so a test calls it before touching a flare or the flame. The scene tests load whole
 * game scenes through SceneHost and look for the same behaviour there, at whatever frame that host
 * uses.
 */
using Busway.Game.Tests.Core;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Devtools;
using Busway.Game.Play;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

/// <summary>The flashing police lights, the nitro flame and the half-speed hook, on fixtures and in the game's scenes.</summary>
public sealed class EffectsTests : IDisposable
{
    // A millisecond frame: 0.03 s, 0.1 s and 0.2 s waits end on an exact frame, so edges land on the millisecond.
    const float Ms = 0.001f;
    /// <summary>
    /// One and a half frames: an edge seen one frame early or late passes, one that is two frames
    /// off fails.
    /// </summary>
    const double Tol = 0.0015;

    /// <summary>
    /// Not readonly, because one test disposes it midway and puts a fresh host here; Dispose then
    /// ends whichever is current.
    /// </summary>
    HeadlessHost host = new() { FrameTime = Ms };
    LensFlare blue = null!, red = null!;
    Image flame = null!;
    FlameAnimation anim = null!;
    Sprite[] frames = null!;
    SceneObject police = null!, exhaust = null!;

    public void Dispose() => host.Dispose();

    /// <summary>A police car with its two flares (off, as scene data leaves them) and a flame with four frames; returns the start time.</summary>
    double Build(float sceneTime = 0.5f)
    {
        // Four one-pixel sprites cut from a 4x1 texture. They are separate objects, so tests can
        // tell by reference which flame frame is showing.
        var tex = new Texture(4, 1);
        frames = [new Sprite(tex, 0, 0, 1, 1, default), new Sprite(tex, 1, 0, 1, 1, default), new Sprite(tex, 2, 0, 1, 1, default), new Sprite(tex, 3, 0, 1, 1, default)];
        host.Build(s =>
        {
            police = s.Create("Police");
            blue = s.Create("Blue", police).Add<LensFlare>(f => f.Enabled = false);
            red = s.Create("Red", police).Add<LensFlare>(f => f.Enabled = false);
            police.Add<LensFlayerHandlerScript>(l => { l.car1BL = blue; l.car1RL = red; });
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            exhaust = s.Create("Exhaust", canvas);
            flame = exhaust.Add<Image>(i => i.Enabled = false);
            anim = exhaust.Add<FlameAnimation>(f =>
            {
                f.flame1 = frames[0]; f.flame2 = frames[1]; f.flame3 = frames[2]; f.flame4 = frames[3];
                f.Flame = flame; f.time = sceneTime;
            });
        });
        // Read after the build, when blue is already lit, so tests can measure from the start of
        // the sequences.
        return host.Time.NowPrecise;
    }

    void StepTo(double t)
    {
        while (host.Time.NowPrecise < t - 1e-9) host.Step();
    }

    /// <summary>The on-intervals of a switch over the time given, relative to start, sampled every frame.</summary>
    List<(double On, double Off)> Intervals(double start, double seconds, Func<bool> on)
    {
        var list = new List<(double, double)>();
        // A switch that is already on counts as on from 0, since its real edge came before
        // sampling.
        double? since = on() ? 0 : null;
        while (host.Time.NowPrecise - start < seconds)
        {
            host.Step();
            double t = host.Time.NowPrecise - start;
            bool now = on();
            if (now && since == null) since = t;
            // The off time is the first sample that sees the switch off, so an interval runs from
            // first seen on to first seen off.
            if (!now && since != null) { list.Add((since.Value, t)); since = null; }
        }
        // Infinity marks an interval still open when sampling stopped, which Near tells apart from
        // one that ended.
        if (since != null) list.Add((since.Value, double.PositiveInfinity));
        return list;
    }

    static void Near(IReadOnlyList<(double On, double Off)> expected, List<(double On, double Off)> actual)
    {
        // The count is compared first, so a missing or extra flash fails here and the loop can
        // index both lists.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.InRange(actual[i].On, expected[i].On - Tol, expected[i].On + Tol);
            if (double.IsPositiveInfinity(expected[i].Off)) Assert.True(double.IsPositiveInfinity(actual[i].Off));
            else Assert.InRange(actual[i].Off, expected[i].Off - Tol, expected[i].Off + Tol);
        }
    }

    [Fact]
    public void Each_second_flashes_blue_twice_then_red_twice_never_both_at_once()
    {
        double start = Build();
        Assert.True(blue.Enabled);
        bool both = false;
        // The predicate does two jobs: it reports blue, and on each sampled frame it also notes
        // whether both lights were on.
        var b = Intervals(start, 1.25, () => { both |= blue.Enabled && red.Enabled; return blue.Enabled; });
        Assert.False(both);
        // The 1.25 s window closes inside the flash that starts at 1.2 s, hence its open end.
        Near([(0, 0.1), (0.2, 0.3), (1.0, 1.1), (1.2, double.PositiveInfinity)], b);

        // Blue's run has used up 1.25 s, so red is measured on a new host from its own start.
        // Build assigns the fields again, and the red lambda reads the new flare.
        host.Dispose();
        host = TestRun.Fresh(frameTime: Ms);
        start = Build();
        Near([(0.5, 0.6), (0.7, 0.8), (1.5, 1.6), (1.7, 1.8)], Intervals(start, 1.9, () => red.Enabled));
    }

    [Fact]
    public void The_flame_steps_through_four_frames_each_0_03_s_then_hides_for_one_step()
    {
        double start = Build(sceneTime: 0.5f);
        // The scene's 0.5 s has been replaced with 0.03 s by the time the build returns, so the
        // pace does not come from scene data.
        Assert.Equal(0.03f, anim.time);
        // Drawn 0.12 s of every 0.15 s, beginning after one hidden step.
        Near([(0.03, 0.15), (0.18, 0.30), (0.33, 0.45)], Intervals(start, 0.46, () => flame.Enabled));

        // The fourth cycle draws from 0.48 s, after the hidden step at 0.45 s. Each time lies 5 ms
        // into a 0.03 s slot, well clear of the edges: 0.485 falls in 0.48 to 0.51, the first
        // frame.
        foreach (var (t, frame) in new[] { (0.485, 0), (0.515, 1), (0.545, 2), (0.575, 3) })
        {
            StepTo(start + t);
            Assert.True(flame.Enabled);
            Assert.Same(frames[frame], flame.Picture);
        }
    }

    [Fact]
    public void Deactivating_ends_both_sequences_for_good_and_leaves_the_last_step_showing()
    {
        double start = Build();
        StepTo(start + 0.075); // blue on, the flame on its second frame
        Assert.True(blue.Enabled);
        Assert.Same(frames[1], flame.Picture);
        police.SetActive(false);
        exhaust.SetActive(false);
        host.Step();
        police.SetActive(true);
        exhaust.SetActive(true);
        // Both objects are active again for these 2 s, time for two light cycles and thirteen
        // flame cycles. Blue still lit and the second sprite still showing mean that reactivation
        // did not restart either sequence.
        host.Advance(2f);
        Assert.True(blue.Enabled);
        Assert.False(red.Enabled);
        Assert.True(flame.Enabled);
        Assert.Same(frames[1], flame.Picture);
    }

    [Fact]
    public void At_time_scale_0_both_sequences_stand_still_and_go_on_from_where_they_stopped()
    {
        double start = Build();
        StepTo(start + 0.075);
        host.Time.Scale = 0f;
        // These 3 s do not move the clock that StepTo reads, so the next StepTo still has 20 ms to
        // run. It passes the flame's change to its third frame at 0.09 s.
        host.Advance(3f);
        Assert.True(blue.Enabled);
        Assert.Same(frames[1], flame.Picture);
        host.Time.Scale = 1f;
        StepTo(start + 0.095);
        Assert.True(blue.Enabled);
        Assert.Same(frames[2], flame.Picture);
        // Blue goes off at 0.1 s of scaled time, just as it would have without the stop.
        StepTo(start + 0.105);
        Assert.False(blue.Enabled);
    }

    /// <summary>How often a light goes from dark to bright (an on-switch, or a rise past half its glow) in a second.</summary>
    static int Flashes(List<float> glow)
    {
        // Counts crossings of 0.25 over the whole list it is given, four seconds in the calm test.
        // A list that starts above 0.25 scores nothing until the light has dimmed and risen again.
        int n = 0;
        for (int i = 1; i < glow.Count; i++) if (glow[i - 1] < 0.25f && glow[i] >= 0.25f) n++;
        return n;
    }

    [Fact]
    public void Calm_lights_crossfade_slowly_and_dimly_off_still_them_and_the_option_shows_within_a_second_both_ways()
    {
        // Stored before the build, so the sequences start out calm and do not have to change over.
        host.Settings.SetInt(AccessOptions.FlashingKey, (int)Flashing.Calm);
        double start = Build();
        blue.Brightness = red.Brightness = 1f;
        var b = new List<float>();
        var r = new List<float>();
        float steepest = 0f;
        float Glow(LensFlare f) => f.Enabled ? f.Brightness : 0f;
        // This step comes before the first reading, so the change it makes is not counted in
        // steepest.
        host.Step(); // the scene's first frame lights them
        while (host.Time.NowPrecise - start < 4.0)
        {
            float before = Glow(blue);
            host.Step();
            steepest = MathF.Max(steepest, MathF.Abs(Glow(blue) - before));
            // Doubling turns the calm peak of 0.5 into 1, the scale the range checks below use.
            b.Add(Glow(blue) * 2f);
            r.Add(Glow(red) * 2f);
        }
        // At most half the glow, no jump: one slow swell of each colour every two seconds.
        Assert.InRange(b.Max(), 0.95f, 1.001f);
        Assert.InRange(r.Max(), 0.95f, 1.001f);
        Assert.True(steepest < 0.01f, $"a jump of {steepest} in one millisecond");
        // Four seconds hold two swells of each colour. Only a rise from below 0.25 counts, so a
        // blue swell already under way at the first sample gives 1.
        Assert.InRange(Flashes(b), 1, 2);
        Assert.InRange(Flashes(r), 2, 2);

        // The flame is never hidden when calm.
        Near([(0, double.PositiveInfinity)], Intervals(host.Time.NowPrecise, 0.5, () => flame.Enabled));

        host.Settings.SetInt(AccessOptions.FlashingKey, (int)Flashing.Off);
        host.Step();
        Assert.False(blue.Enabled || red.Enabled);
        double off = host.Time.NowPrecise;
        Assert.Empty(Intervals(off, 2, () => blue.Enabled || red.Enabled));
        Assert.True(flame.Enabled);
        // More than two cycles of 0.15 s, so a flame that still ran would have gone through its
        // other sprites. It must rest on the first one.
        host.Advance(0.4f);
        Assert.True(flame.Enabled);
        Assert.Same(frames[0], flame.Picture);

        // Back to the game's own flashing within a second, at full brightness again.
        host.Settings.SetInt(AccessOptions.FlashingKey, (int)Flashing.Full);
        bool flashed = false;
        // A thousand one-millisecond steps are the one second allowed. Blue alone at exactly full
        // brightness cannot be a calm swell, which stays near half.
        for (int i = 0; i < 1000 && !flashed; i++)
        {
            host.Step();
            flashed = blue.Enabled && !red.Enabled && blue.Brightness == 1f;
        }
        Assert.True(flashed);
    }

    [Fact]
    public void Missing_references_are_logged_and_the_rest_runs()
    {
        LensFlare flare = null!;
        host.Build(s =>
        {
            var car = s.Create("Lonely");
            flare = s.Create("Blue", car).Add<LensFlare>(f => f.Enabled = false);
            car.Add<LensFlayerHandlerScript>(l => l.car1BL = flare);
            s.Create("NoImage").Add<FlameAnimation>();
        });
        double start = host.Time.NowPrecise;
        // Blue keeps the times it has on a complete car, so the missing red light neither stops
        // nor shifts the sequence.
        Near([(0, 0.1), (0.2, 0.3), (1.0, 1.1)], Intervals(start, 1.15, () => flare.Enabled));
        Assert.True(host.HasLog("LensFlayerHandlerScript: car1RL is not set on \"Lonely\""));
        Assert.True(host.HasLog("FlameAnimation: Flame is not set on \"NoImage\""));
    }

    [Fact]
    public void Half_speed_hook_turns_every_return_to_normal_speed_into_half_speed_on_the_next_frame()
    {
        // At this frame length, half speed gives a scaled delta of 0.02 x 0.5 = 0.01 s, which the
        // last check expects.
        host.FrameTime = 0.02f;
        host.Build(s => s.Create("Slow", active: false).Add<slowmotiontest>());
        // A value other than 1 and 0.5, so any action by the inactive hook would show.
        host.Time.Scale = 0.25f;
        host.Step();
        Assert.Equal(0.25f, host.Time.Scale); // nothing happens while its object is off
        host.Scene!.FindAny("Slow")!.SetActive(true);
        host.Step();
        Assert.Equal(0.5f, host.Time.Scale); // it starts from normal speed and halves it at once

        // Each pair is the scale set and the scale found one step later. Only exactly 1 is
        // changed; pause, slow motion and double speed pass through. The second 1 shows that the
        // hook keeps working after its first catch.
        foreach (var (set, after) in new[] { (0f, 0f), (1f, 0.5f), (0.5f, 0.5f), (0.3f, 0.3f), (2f, 2f), (1f, 0.5f) })
        {
            host.Time.Scale = set;
            host.Step();
            Assert.Equal(after, host.Time.Scale);
        }
        host.Step();
        Assert.Equal(0.01f, host.Time.Delta, 6);
    }
}

/// <summary>Where a player meets the effects: the police cars, the nitro flame on the HUD, the Test scene's hook.</summary>
public sealed class EffectsSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test creates its host, so Dispose also copes with a test that failed before
    /// that.
    /// </summary>
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData("CityStuntMode", 1)]
    [InlineData("GamePlay", 2)]
    public void A_parked_police_car_flashes_blue_then_red_from_the_start(string scene, int mode)
    {
        host = SceneHost.New(mode: mode);
        host.Load(scene);
        var car = host.Get("PoliceCar");
        var lights = car.GetComponent<LensFlayerHandlerScript>()!;
        Assert.True(lights.car1BL!.Color.B > lights.car1BL.Color.R, "the first light is blue");
        Assert.True(lights.car1RL!.Color.R > lights.car1RL.Color.B, "the second light is red");
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.Null(car.GetComponent<Rigidbody>()); // a static solid: the bus stops against it

        // Taken before any step, so blue has to be lit as soon as the scene has loaded.
        bool blueFirst = lights.car1BL.Enabled && !lights.car1RL.Enabled, redLater = false;
        // A flash lasts 0.1 s, so red is looked for on each frame; a single late sample could fall
        // in a dark gap.
        for (int i = 0; i < 30; i++) { host.Step(); redLater |= lights.car1RL.Enabled; }
        Assert.True(blueFirst);
        Assert.True(redLater);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void With_flashing_lights_off_the_police_car_by_the_depot_never_flashes()
    {
        host = SceneHost.New(mode: 2);
        // Set before the load, so the lights have no chance to flash before the option applies.
        host.Settings.SetInt(AccessOptions.FlashingKey, (int)Flashing.Off);
        host.Load("GamePlay");
        var lights = host.Get("PoliceCar").GetComponent<LensFlayerHandlerScript>()!;
        bool lit = false;
        for (int i = 0; i < 90; i++) { host.Step(); lit |= lights.car1BL!.Enabled || lights.car1RL!.Enabled; }
        Assert.False(lit);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void The_hud_flame_shows_and_flickers_only_while_the_bus_boosts_every_time()
    {
        host = SceneHost.New();
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        host.Scene!.FindAny("NitroButtonClickedDown")!.SetActive(true);
        var image = host.Scene.FindAny("Flame")!.GetComponent<Image>()!;
        // FindAny has just returned the flame's object while Find gives null, so Find serves below
        // as the test for being shown.
        Assert.Null(host.Find("Flame"));

        // Two rounds, because switching a flame's object off ends its sequence for good, as the
        // fixture test shows. The second boost proves that the effect starts anew.
        for (int boost = 0; boost < 2; boost++)
        {
            Assert.True(host.Press("NitroButtonClickedDown"));
            host.Step(2);
            Assert.NotNull(host.Find("Flame"));
            var seen = new HashSet<Sprite>();
            bool hidden = false;
            for (int i = 0; i < 10; i++)
            {
                host.Step();
                if (image.Enabled && image.Picture != null) seen.Add(image.Picture); else hidden = true;
            }
            // Three of the four sprites are enough: one shown for 0.03 s can slip between two
            // samples when the frame is longer than that.
            Assert.True(seen.Count >= 3, $"boost {boost + 1} runs through the frames");
            Assert.True(hidden, $"boost {boost + 1} blinks off between cycles");
            Assert.True(host.Release("NitroButtonClickedDown"));
            host.Step(2);
            Assert.Null(host.Find("Flame"));
        }
    }

    [Fact]
    public void The_test_scene_holds_the_half_speed_hook_switched_off()
    {
        host = SceneHost.New();
        host.Load("Test");
        host.Step(3);
        // An active hook would have turned this 1 into 0.5 within the three steps.
        Assert.Equal(1f, host.Time.Scale);
        var hook = host.Scene!.FindAny("SlowMotionTest")!;
        Assert.False(hook.ActiveSelf);
        Assert.NotNull(hook.GetComponent<slowmotiontest>());
        hook.SetActive(true);
        host.Step();
        Assert.Equal(0.5f, host.Time.Scale);
    }
}
