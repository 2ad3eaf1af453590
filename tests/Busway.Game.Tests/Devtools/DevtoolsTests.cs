/*
 * Checks the developer aids: the layout and text of FPSDisplay, the frame overlay switched with
 * F3, and two small hook behaviours. The text is read from the overlay items that the runtime
 * collects, after 200 steps at a fixed frame time where a steady figure is expected.
 */
using Busway.Game.Tests.Core;
using Busway.Engine;
using Busway.Game.Devtools;

namespace Busway.Game.Tests.Devtools;

public sealed class DevtoolsTests
{
    /// <summary>
    /// The rows fit 2 and 4 hundredths of the height with the fraction dropped: 1080 gives 21.6 and
    /// 43.2, so 21 and 43; 720 gives 14.4 and 28.8, so 14 and 28.
    /// </summary>
    [Theory]
    [InlineData(1080, 21, 43)]
    [InlineData(720, 14, 28)]
    public void The_text_area_and_font_follow_the_screen_height(int h, int areaHeight, int font)
    {
        Assert.Equal((0, 0, 1920, areaHeight), FPSDisplay.TextArea(1920, h));
        Assert.Equal(font, FPSDisplay.FontSize(h));
    }

    [Fact]
    public void At_a_steady_sixty_frames_the_overlay_reads_16_7_ms_also_while_paused()
    {
        using var h = TestRun.Fresh(frameTime: 1f / 60f);
        h.Build(s => s.Create("Fps").Add<FPSDisplay>());
        // Freezes game time, so the reading holds only if it comes from unscaled frame time.
        h.Time.Scale = 0f;
        h.Step(200);
        var fps = h.Get("Fps").GetComponent<FPSDisplay>()!;
        Assert.Equal(1f / 60f, fps.deltaTime, 4);
        Assert.Equal("16.7 ms (60 fps)", fps.Text);
        var item = Assert.Single(h.Runtime.CollectOverlay().Items);
        Assert.Equal("16.7 ms (60 fps)", item.Text);
        Assert.Equal(new Color(0, 0, 0.5f, 1), item.Color);
        Assert.Equal(0f, item.X);
        Assert.Equal(0f, item.Y);
        Assert.Equal(28f, item.Size);
        // Two reads return the same string object, so reading Text again does not build a new one.
        Assert.Same(fps.Text, fps.Text);
    }

    [Fact]
    public void A_reported_work_time_shows_on_a_second_line_under_the_capped_frame_time()
    {
        using var h = TestRun.Fresh(frameTime: 1f / 30f);
        h.Build(s => s.Create("Fps").Add<FPSDisplay>());
        h.Time.ReportWorkTime(0.004f);
        h.Step(200);
        var items = h.Runtime.CollectOverlay().Items;
        Assert.Equal(2, items.Count);
        Assert.Equal("33.3 ms (30 fps)", items[0].Text);
        Assert.Equal("work 4.0 ms", items[1].Text);
        // The second line must start below the full text height of the first, or the two would
        // overlap.
        Assert.True(items[1].Y > items[0].Y + items[0].Size);
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_overlay_in_every_scene()
    {
        using var h = TestRun.Fresh();
        var overlay = FrameOverlay.Install(h.Runtime);
        // A second install returns the existing overlay; with two of them, one key press would
        // toggle both.
        Assert.Same(overlay, FrameOverlay.Install(h.Runtime));
        h.Build(s => s.Create("A"));
        Assert.Empty(h.Runtime.CollectOverlay().Items);
        h.Tap(Key.F3);
        Assert.True(overlay.Visible);
        h.Step();
        Assert.Single(h.Runtime.CollectOverlay().Items);
        h.Build(s => s.Create("B"), "Second");
        // The overlay is still on after a new scene is built, so it lives with the runtime and not
        // with a scene.
        Assert.Single(h.Runtime.CollectOverlay().Items);
        h.Tap(Key.F3);
        Assert.False(overlay.Visible);
        Assert.Empty(h.Runtime.CollectOverlay().Items);
    }

    [Fact]
    public void The_test_hooks_show_their_path_and_slow_the_animator()
    {
        using var h = TestRun.Fresh();
        h.Build(s =>
        {
            var path = s.Create("Path", active: false);
            s.Create("Hook").Add<TestScript>(t => t.path = path);
            var walker = s.Create("Walker");
            walker.Add<Animator>();
            walker.Add<testanimator>();
            // Has no Animator on purpose: the behaviour must log this by object name and not
            // throw.
            s.Create("Lonely").Add<testanimator>();
        });
        Assert.Equal(0.15f, h.Get("Walker").GetComponent<Animator>()!.Speed);
        Assert.True(h.HasLog("testanimator: \"Lonely\" has no Animator"));
        h.Get("Hook").GetComponent<TestScript>()!.buttonClicked();
        Assert.True(h.Get("Path").ActiveSelf);
    }
}
