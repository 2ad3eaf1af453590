/*
 * Covers captions for meaningful sounds, the ticking of the last ten seconds and the reading
 * options stored in the settings. The caption tests start a sound through normal play and look for
 * the caption object, its text or its log line. Most use the small fixture level, while the door
 * sound needs the real level driven by the demo autopilot.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

/// <summary>The sounds that carry meaning, captioned when the player asks; the clock's last seconds tick.</summary>
public sealed class CaptionTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    LevelFixture Level(bool captions)
    {
        // The key is left unset when captions are off, so that row also checks that they are off
        // by default.
        if (captions) host.Settings.SetInt(AccessOptions.CaptionsKey, 1);
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 2);
        return new LevelFixture(host).Build();
    }

    /// <summary>
    /// The caption object exists only while a caption is showing, so null is a normal answer and
    /// the lookup is made quietly.
    /// </summary>
    SceneObject? Line() => host.Scenes.Find("CaptionLine", quiet: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_countdown_is_captioned_for_a_few_seconds_only_when_captions_are_on(bool on)
    {
        var f = Level(on);
        f.Briefing.OkButtonClicked();
        // 12 frames are 0.4 s, just past the 0.3 s at which the countdown shows its first number.
        host.Step(12);
        Assert.Equal(1, f.PlayCount("321"));
        if (!on)
        {
            Assert.Null(Line());
            Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Caption:"));
            return;
        }
        Assert.NotNull(Line());
        Assert.Equal("[Countdown beeps: 3, 2, 1, go!]", host.Get("CaptionText").GetComponent<Label>()!.Text);
        // The caption's lifetime in frames, with two to spare. It was already up before this step,
        // so it must be gone by the end.
        host.Step((int)(SoundCaptions.Seconds * 30) + 2);
        Assert.Null(Line());
    }

    [Fact]
    public void The_last_ten_seconds_of_a_level_tick_and_the_first_tick_is_captioned()
    {
        var f = Level(captions: true);
        f.StartPlay();
        // Starts 2.5 s ahead of the ticking. The 14 s that follow run through all ten ticks and
        // past zero, so an eleventh tick would be caught too; only the first tick brings a
        // caption.
        f.Controller.currentTime = 12.5f;
        host.Step(30 * 14);
        Assert.Equal(10, f.PlayCount("TimeWarning"));
        Assert.Single(host.LogLines, l => l.Text == "Caption: [Clock ticking: 10 seconds left]");
    }

    [Fact]
    public void A_bad_stored_reading_option_falls_back_once_and_the_text_size_stays_in_its_range()
    {
        // One value is out of range and the other has the wrong type. They fall back to 100 and to
        // off.
        host.Settings.SetInt(AccessOptions.TextSizeKey, 400);
        host.Settings.SetString(AccessOptions.CaptionsKey, "yes");
        Assert.Equal(100, AccessOptions.TextSize(host.Settings, host.Log));
        Assert.False(AccessOptions.Captions(host.Settings, host.Log));
        Assert.Equal(100, AccessOptions.TextSize(host.Settings, host.Log));
        // Three reads but two errors: the second read of the text size does not report the bad
        // value again.
        Assert.Equal(2, host.LogLines.Count(l => l.Level == LogLevel.Error));
        // Ten steps are more than the range holds, so the size stops at its end, 150 going up and
        // 80 going down. The UI scale follows as size / 100.
        for (int i = 0; i < 10; i++) AccessOptions.StepTextSize(host.Runtime, 1);
        Assert.Equal((150, 1.5f), (AccessOptions.TextSize(host.Settings, host.Log), host.Runtime.Ui.TextScale));
        for (int i = 0; i < 10; i++) AccessOptions.StepTextSize(host.Runtime, -1);
        Assert.Equal((80, 0.8f), (AccessOptions.TextSize(host.Settings, host.Log), host.Runtime.Ui.TextScale));
    }

    [Fact]
    public void The_bus_door_at_a_bay_is_captioned_when_it_sounds()
    {
        using var level = Scenes.SceneHost.New(level: 1);
        level.Settings.SetInt(AccessOptions.CaptionsKey, 1);
        level.Settings.SetInt("DemoAutopilot", 1);
        level.Load("GamePlay");
        Assert.True(level.Click("OkButtonClicked"));
        // The autopilot has to drive to the bay first, hence the long limit; stepping ends as soon
        // as the sound is played.
        Assert.True(level.StepUntil(() => level.AudioCalls.Contains("play DoorSound"), 60f), "the door never sounded");
        Assert.Contains(level.LogLines, l => l.Text == "Caption: [The bus door hisses]");
        Assert.Equal("[The bus door hisses]", level.Get("CaptionText").GetComponent<Label>()!.Text);
    }
}
