/*
 * Drives the splash scene and the loading, notice and switch panels with simulated frames, and
 * checks when each one ends and what it then shows or hides. Their clocks differ: LoadingScreen
 * counts frames, tap_to_con runs in real time even at time scale zero, and the splash stops with
 * the scale. Panels are built inactive where timing matters, so a script's fields are wired before
 * SetActive(true) starts it.
 */
using Busway.Engine;
using Busway.Game.Menus;

namespace Busway.Game.Tests.Menus;

public class FlowPanelTests
{
    [Fact]
    public void Splash_keeps_the_screen_awake_and_leaves_after_three_seconds()
    {
        using var host = MenuTestKit.Host();
        host.Load("Splash");
        Assert.Equal(Device.NeverSleep, host.Device.SleepTimeout);
        // Looks just before the three seconds are up; the wait below then allows until 3.2 in all.
        host.Advance(2.9f);
        Assert.Equal("Splash", host.Scenes.ActiveName);
        Assert.True(host.WaitScene("MainMenu", 0.3f));
    }

    [Fact]
    public void Splash_holds_while_the_time_scale_is_zero()
    {
        using var host = MenuTestKit.Host();
        host.Load("Splash");
        host.Time.Scale = 0;
        host.Advance(10f);
        Assert.Equal("Splash", host.Scenes.ActiveName);
        host.Time.Scale = 1;
        // The ten frozen seconds must not count, so the limit leaves room for a full three-second
        // wait from here.
        Assert.True(host.WaitScene("MainMenu", 3.2f));
    }

    sealed record Panels(Image Bar, Label Text, SceneObject Caption, SceneObject Panel, SceneObject Next);

    /// <summary>
    /// Bar, text, caption and Next are siblings of the panel, not children, so hiding the panel
    /// does not take them with it and Next can show in its place.
    /// </summary>
    static Panels Fixture(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.Add<Canvas>();
        var bar = s.Create("Bar", canvas).Add<Image>();
        var text = s.Create("Text", canvas).Add<Label>();
        var caption = s.Create("Caption", canvas);
        var next = s.Create("Next", canvas, active: false);
        var panel = s.Create("Panel", canvas, active: false);
        return new Panels(bar, text, caption, panel, next);
    }

    /// <summary>
    /// Each frame adds a twentieth of speed: 20 adds 1 and needs 100 frames, 40 adds 2 and needs
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(20f, 100)]
    [InlineData(40f, 50)]
    public void LoadingScreen_fills_by_a_fixed_step_per_frame(float speed, int framesToFull)
    {
        using var host = MenuTestKit.Host();
        LoadingScreen ls = null!;
        Panels f = null!;
        host.Build(s =>
        {
            f = Fixture(s);
            ls = f.Panel.Add<LoadingScreen>(l => { l.LoadingBar = f.Bar.Transform; l.TextIndicator = f.Text.Transform; l.TextLoading = f.Caption.Transform; l.speed = speed; });
        });
        f.Panel.SetActive(true);
        host.FrameTime = 0.2f; // frame time does not matter to this bar
        // Stops one frame short of full, so that the single step after it proves the exact count.
        host.Step(framesToFull - 1);
        Assert.True(ls.currentAmount < 100f);
        Assert.True(f.Caption.ActiveSelf);
        host.Step(1);
        // The range allows for rounding in the repeated float additions.
        Assert.InRange(ls.currentAmount, 99.9f, 100.1f);
        Assert.Equal(1f, f.Bar.FillAmount);
        // The bar is full by now; one more frame is given for the caption to go.
        host.Step(1);
        Assert.False(f.Caption.ActiveSelf);
        Assert.StartsWith("10", f.Text.Text);
    }

    /// <summary>
    /// The flag decides only whether the panel swaps itself for Next at the end; the countdown and
    /// the fill are the same in both rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loadingscreen1_runs_four_real_seconds_to_eight_tenths(bool paneltrue)
    {
        using var host = MenuTestKit.Host();
        loadingscreen1 panel = null!;
        Panels f = null!;
        host.Build(s =>
        {
            f = Fixture(s);
            panel = f.Panel.Add<loadingscreen1>(l => { l.loadingBar = f.Bar; l.paneltrue = paneltrue; l.panelname = f.Next; });
        });
        f.Panel.SetActive(true);
        host.Advance(3.9f);
        Assert.True(f.Panel.ActiveSelf);
        Assert.True(panel.coolingDown);
        host.Advance(0.2f);
        Assert.False(panel.coolingDown);
        Assert.Equal(paneltrue, !f.Panel.ActiveSelf);
        Assert.Equal(paneltrue, f.Next.ActiveSelf);
        Assert.InRange(f.Bar.FillAmount, 0.79f, 0.81f);
        // At 0.8 in four seconds the bar gains 0.2 a second, so one that went on filling would be
        // near 1 by now.
        host.Advance(1f);
        Assert.InRange(f.Bar.FillAmount, 0.79f, 0.81f);
    }

    /// <summary>
    /// The figures fit a fill of 3 / waitTime a second that stops at 2.4 seconds: 10 gives 0.3 x
    /// 2.4 = 0.72, while 5 gives 1.44, held at 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.72f, 1f)]
    [InlineData(5f, 1f, 1f)]
    [InlineData(10f, 0.72f, 0f)]
    public void Loadingearlynot_offers_its_button_after_two_point_four_seconds(float waitTime, float fillAtEnd, float timeScale)
    {
        using var host = MenuTestKit.Host();
        Loadingearlynot panel = null!;
        Panels f = null!;
        SceneObject tap = null!;
        host.Build(s =>
        {
            f = Fixture(s);
            tap = s.Create("Tap", f.Panel);
            panel = f.Panel.Add<Loadingearlynot>(l =>
            {
                l.loadingBar = f.Bar; l.loadingtext = f.Text; l.tap = tap; l.waitTime = waitTime;
                l.native = s.Create("Native", f.Panel, false); l.adicon = s.Create("AdIcon", f.Panel, false);
                l.paneltrue = true; l.panelname = f.Next;
            });
        });
        host.Time.Scale = timeScale;
        f.Panel.SetActive(true);
        // Activation itself sets the scale to 1, before any frame runs, so the row that starts
        // frozen ends like the first.
        Assert.Equal(1f, host.Time.Scale);
        Assert.False(tap.ActiveSelf);
        host.Advance(2.3f);
        Assert.False(tap.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(tap.ActiveSelf);
        Assert.InRange(f.Bar.FillAmount, fillAtEnd - 0.015f, fillAtEnd);
        // The percentage is cut, not rounded: a fill of 0.719 reads 71%.
        Assert.Equal((int)(f.Bar.FillAmount * 100) + "%", f.Text.Text);
        panel.cross();
        Assert.False(f.Panel.ActiveSelf);
        Assert.True(f.Next.ActiveSelf);
    }

    [Fact]
    public void Tap_to_con_hides_the_notice_and_offers_continue_after_two_real_seconds_even_when_frozen()
    {
        using var host = MenuTestKit.Host();
        SceneObject tap = null!, wait = null!, panel = null!;
        host.Build(s =>
        {
            // Tap starts hidden and Wait shown, the reverse of what the script has to bring about.
            panel = s.Create("Panel", (SceneObject?)null, false);
            tap = s.Create("Tap", panel, false);
            wait = s.Create("Wait", panel);
            panel.Add<tap_to_con>(t => { t.tap_to = tap; t.wait_plz = wait; t.adicon = s.Create("I", panel, false); t.native = s.Create("N", panel, false); });
        });
        host.Time.Scale = 0;
        panel.SetActive(true);
        // No step has run yet, so the notice must go during activation.
        Assert.False(wait.ActiveSelf);
        host.Advance(1.9f);
        Assert.False(tap.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(tap.ActiveSelf);
    }

    [Fact]
    public void Handling_switches_by_build_position_and_hides_its_panel()
    {
        using var host = MenuTestKit.Host();
        Handling h = null!;
        SceneObject panel = null!;
        host.Build(s =>
        {
            panel = s.Create("Panel");
            h = s.Create("Switch").Add<Handling>(x => x.panel = panel);
        });
        h.on_go();
        Assert.False(panel.ActiveSelf);
        // The argument is a position in the build list, so a scene inserted ahead of ModeSelection
        // changes what 3 opens.
        h.swtich(3);
        host.Step();
        Assert.Equal("ModeSelection", host.Scenes.ActiveName);
    }
}
