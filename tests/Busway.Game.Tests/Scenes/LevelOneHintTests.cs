/*
 * Checks when the level 1 hints appear and go, and how they are worded. Start takes a level
 * through its briefing into play, and Hint reads the line on screen. Used hints are remembered in
 * the host's settings, so whether a test keeps its host or replaces it decides which hints can
 * still show. The wording tests call LevelOneHints.Words directly and need no host.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Scenes;

/// <summary>Level 1 teaches the keys of driving, the bay and the door, each once, until used.</summary>
public sealed class LevelOneHintTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    string Hint() => host!.Find("HintLine") == null ? "" : host.Get("HintText").GetComponent<Label>()!.Text;

    void Start(int level)
    {
        // An existing host is kept, so a second Start sees the hint flags stored by the first; the
        // level is therefore written again on the next line.
        host ??= SceneHost.New(level);
        host.Settings.SetInt("CurrentLevel", level);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        host.Step();
    }

    [Fact]
    public void Each_hint_shows_until_it_is_used_and_never_again()
    {
        Start(1);
        Assert.Equal("Up to drive, Down to brake, Left and Right to steer", Hint());
        // Driving off with the up arrow uses the driving hint.
        host!.KeyDown(Key.Up);
        // The key is held while frames run, since the hint goes only once driving has begun, not
        // when it is shown.
        Assert.True(host.StepUntil(() => Hint() == "", 5f), "the driving hint stayed");
        host.KeyUp(Key.Up);
        var driver = new RouteDriver(host, LevelSet.All[0]);
        Assert.True(driver.DriveToNextStop(), "reached the bus stop");
        Assert.True(host.StepUntil(() => host.Find("DoorOpenButtonClicked") != null, 5f), "the bay was taken");
        host.Step();
        Assert.Equal("Press O to open the door", Hint());
        Assert.True(host.Click("DoorOpenButtonClicked"));
        Assert.Equal("", Hint());
        // The bay hint is stored too, although the test clicks nothing for it: stopping in the bay
        // was enough.
        foreach (var h in new[] { "Drive", "Bay", "Door" }) Assert.Equal(1, host.Settings.GetInt(LevelOneHints.KeyPrefix + h));

        // Level 1 again: all three were used, none comes back.
        Start(1);
        Assert.Equal("", Hint());
    }

    [Fact]
    public void The_bay_hint_shows_while_the_bus_stands_in_the_bay_and_other_levels_have_no_hints()
    {
        Start(1);
        // Counts the driving hint as used, so that it does not hold the line while the bay hint is
        // awaited.
        host!.Settings.SetInt(LevelOneHints.KeyPrefix + "Drive", 1);
        var driver = new RouteDriver(host, LevelSet.All[0]);
        bool sawBay = false, there = false;
        // A few frames at a time, looking at the hint line between them.
        for (int i = 0; i < 900 && !there; i++)
        {
            // The driver keeps its place on the route between calls, so short calls add up to one
            // drive: 900 turns of 0.1 s allow about 90 s.
            there = driver.DriveToNextStop(0.1f);
            if (Hint().StartsWith("Brake with Down inside the bay lines")) sawBay = true;
        }
        Assert.True(there, "reached the bus stop");
        // Arriving is not yet taking the bay, so the hint is looked for during up to 60 more
        // frames, until the door button shows.
        for (int i = 0; i < 60 && host.Find("DoorOpenButtonClicked") == null; i++)
        {
            if (Hint().StartsWith("Brake with Down inside the bay lines")) sawBay = true;
            host.Step();
        }
        Assert.True(sawBay, "no bay hint while the ring filled");
        host.Dispose();
        // Null makes Start build a new host. With the old one, the stored driving flag could
        // explain an empty line on level 2.
        host = null;

        Start(2);
        Assert.Equal("", Hint());
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, LevelOneHints.Hint.Drive, "Up to drive, Down to brake, Left and Right to steer")]
    [InlineData(InputDevice.Pad, LevelOneHints.Hint.Drive, "Pad Up to drive, Pad Down to brake, Pad Left and Pad Right to steer")]
    [InlineData(InputDevice.Pointer, LevelOneHints.Hint.Drive, "Hold GAS to drive, BRAKE to stop, < and > to steer")]
    [InlineData(InputDevice.Pad, LevelOneHints.Hint.Door, "Press Pad A to open the door")]
    [InlineData(InputDevice.Pointer, LevelOneHints.Hint.Door, "Tap OPEN DOOR to let the passenger in")]
    public void The_words_follow_the_device_used_last_and_its_bindings(InputDevice device, LevelOneHints.Hint hint, string words)
    {
        Assert.Equal(words, LevelOneHints.Words(hint, device, new Bindings()));
    }

    [Fact]
    public void A_rebound_key_shows_in_the_hint()
    {
        var b = new Bindings();
        // Binds a key and a pad button together; the keyboard wording must pick up E and leave
        // PadY out.
        b.Bind(InputAction.Door, Key.E, Key.PadY);
        Assert.Equal("Press E to open the door", LevelOneHints.Words(LevelOneHints.Hint.Door, InputDevice.Keyboard, b));
    }
}
