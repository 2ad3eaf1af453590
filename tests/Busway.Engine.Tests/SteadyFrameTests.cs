/*
 * Measures managed allocation on the calling thread around work that repeats during play, and
 * checks that settings written in the background read back whole. The allocation tests first run
 * the same cycle five times, so that buffers and compiled code exist before the first reading, and
 * then require the difference over many more cycles to be exactly zero. The counter covers the
 * current thread only, so what a background write allocates on its own thread is not seen.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

/// <summary>What happens over and over in play must not allocate once it has run a few times.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void Saving_at_its_own_pace_allocates_nothing_on_the_game_thread()
    {
        var dir = TempDir.Make();
        var s = new SettingsStore(Path.Combine(dir, SettingsStore.FileName), new Log());
        s.SetInt("UserCash", 1300);
        s.SetString("GameId", "bus");
        double now = 0;
        void Cycle(int i)
        {
            // The value changes from cycle to cycle, so there is something new to write each time.
            s.SetFloat("BusSpeed", i * 0.37f);
            // The extra 0.01 carries every Tick past the save interval; 25 cycles therefore give
            // the 25 saves asserted below.
            now += SettingsStore.SaveInterval + 0.01;
            s.Tick(now);
            s.Save(); // waits for the background write, and writes nothing more
        }
        for (int i = 0; i < 5; i++) Cycle(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 5; i < 25; i++) Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(25, s.SaveCount);
    }

    [Fact]
    public void A_shorter_snapshot_after_a_longer_one_leaves_no_tail_in_the_file()
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        var s = new SettingsStore(path, new Log());
        s.SetString("GameId", new string('x', 3000)); // past the first buffers
        s.SetFloat("BusSpeed", -12345.678f);
        s.Tick(SettingsStore.SaveInterval + 1);
        s.Save();
        s.SetString("GameId", "bus");
        s.SetFloat("BusSpeed", 1f);
        s.Tick(SettingsStore.SaveInterval * 3);
        s.Save();

        // A second store on the same path reads the file afresh. Bytes left over from the
        // 3000-character value would show as a wrong value or a logged error.
        var log = new Log();
        var again = new SettingsStore(path, log);
        Assert.Equal("bus", again.GetString("GameId"));
        Assert.Equal(1f, again.GetFloat("BusSpeed"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Switching_an_object_of_plain_components_allocates_nothing()
    {
        using var host = new HeadlessHost();
        SceneObject panel = null!;
        host.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            panel = s.Create("Panel", canvas);
            panel.Add<UiRect>();
            panel.Add<Image>();
            var label = s.Create("Caption", panel);
            label.Add<UiRect>();
            label.Add<Label>(l => l.Text = "OK");
        });
        for (int i = 0; i < 5; i++) { panel.SetActive(false); panel.SetActive(true); host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { panel.SetActive(false); panel.SetActive(true); host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
