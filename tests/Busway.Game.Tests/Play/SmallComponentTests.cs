/*
 * Checks small level scripts one at a time: a countdown label, a timed flag, a mode marker and the
 * chooser of level roots. Each test builds a scene with little more than the script and the
 * objects it refers to, then reads labels, settings, active states or the log. Settings are
 * written before the build because the scripts act on them as the scene comes up.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class SmallComponentTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Counting_shows_3_2_1_then_3_again_and_reveals_the_cross()
    {
        SceneObject timer = null!, cross = null!;
        Label label = null!;
        host.Build(s =>
        {
            cross = s.Create("cross", active: false);
            timer = s.Create("counter");
            label = timer.Add<Label>();
            timer.Add<counting>(c => c.cross = cross);
        });
        Assert.Contains(new LogLine(LogLevel.Info, "save_num3"), host.LogLines);
        // Starts with the text shown right after the build, and the loop adds a text only when it
        // differs from the last one. The 105 steps therefore shrink to four entries.
        var shown = new List<string> { label.Text };
        for (int i = 0; i < 105; i++)
        {
            host.Step();
            if (label.Text != shown[^1]) shown.Add(label.Text);
        }
        Assert.Equal(["3", "2", "1", "3"], shown);
        Assert.True(cross.ActiveSelf);
        // Switching the counter off must hide the cross again.
        timer.SetActive(false);
        Assert.False(cross.ActiveSelf);
    }

    [Fact]
    public void Boolforint_lowers_at_the_first_timed_call()
    {
        Boolforint flag = null!;
        host.Build(s => flag = s.Create("flag").Add<Boolforint>());
        Assert.Same(flag, Boolforint.instance);
        // The calls come at 0 s and 2 s. The flag is still up at 2.9 s and down at 3.1 s, so the
        // first call's timer decides and the second does not restart it.
        flag.istrue();
        host.Advance(2f);
        flag.istrue();
        host.Advance(0.9f);
        Assert.True(flag.checkint);
        host.Advance(0.2f);
        Assert.False(flag.checkint);
    }

    [Fact]
    public void Formode_marks_the_level_mode_on_creation()
    {
        host.Settings.SetInt("SelectedMode", 1);
        // No step is run, so the mode must change from 1 to 2 during creation itself.
        host.Build(s => s.Create("mode").Add<Formode>(), step: false);
        Assert.Equal(2, host.Settings.GetInt("SelectedMode"));
    }

    /// <summary>
    /// Levels count from 1 and the array from 0: level 4 shows roots[3]. With no stored level the
    /// first root is shown.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 3)]
    [InlineData(13, 12)]
    public void The_level_root_chooser_shows_only_the_current_level(int? level, int shown)
    {
        if (level != null) host.Settings.SetInt("CurrentLevel", level.Value);
        var roots = new SceneObject[13];
        host.Build(s =>
        {
            for (int i = 0; i < 13; i++) roots[i] = s.Create("Level" + (i + 1));
            s.Create("LevelManager").Add<LevelManagerScript>(m => m.Varnoklevels = roots);
        });
        for (int i = 0; i < 13; i++) Assert.Equal(i == shown, roots[i].ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_root_is_logged_and_none_is_shown()
    {
        // Thirteen roots end at index 12, so level 14 points one past the end. The script must log
        // that and hide every root, not throw.
        host.Settings.SetInt("CurrentLevel", 14);
        var roots = new SceneObject[13];
        host.Build(s =>
        {
            for (int i = 0; i < 13; i++) roots[i] = s.Create("Level" + (i + 1));
            s.Create("LevelManager").Add<LevelManagerScript>(m => m.Varnoklevels = roots);
        });
        Assert.All(roots, r => Assert.False(r.ActiveSelf));
        Assert.Contains(new LogLine(LogLevel.Error, "LevelManagerScript: no level root for level 14"), host.LogLines);
    }
}
