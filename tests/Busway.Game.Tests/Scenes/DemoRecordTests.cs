/*
 * Plays each level without a stunt from its briefing to its end with the route autopilot switched
 * on, and demands a driving record free of faults. Levels supplies the level numbers and ButtonsOf
 * the clicks that a level still needs beside the driving. The test steps the headless host frame
 * by frame, presses those buttons in order, and stops when the level completes, fails or runs out
 * of frames.
 */
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>The demo driver keeps the rules: every level it plays to the end with a clean driving record.</summary>
public sealed class DemoRecordTests(ITestOutputHelper output) : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    // The buttons a level leaves to the player, in the order they come up (the demo drives and walks).
    static string[] ButtonsOf(LevelData level) =>
        level.Hotel != null ? ["OKhotelparkingobjectivedialougeclicked", "ExitCarClicked", "parkingboyokbuttonclicked", "EnterButtonClicked"]
        : level.Check != null ? ["StopCarClicked", "OkButtonclicked", "DanceDialogNoButtonClicked"]
        : [];

    public static TheoryData<int> Levels()
    {
        var all = new TheoryData<int>();
        // Level numbers start at 1 and the array at 0, so level n sits at index n - 1.
        for (int n = 1; n <= LevelSet.All.Length; n++)
            if (LevelSet.All[n - 1].Stunt == null) all.Add(n);
        return all;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_demo_driver_finishes_the_level_with_a_clean_record(int number)
    {
        var level = LevelSet.All[number - 1];
        host = SceneHost.New(number);
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var g = GameplayScript.instance!;
        var record = DrivingRecord.Reach(g)!;
        var buttons = ButtonsOf(level);
        int next = 0;
        float shownFor = 0f;
        // The cap turns a stuck run into a failed assertion instead of an endless loop: a 60 s
        // level at 0.02 s a frame gets 70 / 0.02 = 3500 turns.
        for (int i = 0; i < (level.Time + 10f) / host.FrameTime && !(g.IsCompleting || g.HasFailed); i++)
        {
            host.Step();
            // A moment after each button comes up, as a player would press it.
            if (next < buttons.Length && host.Find(buttons[next]) != null)
            {
                shownFor += host.FrameTime;
                // A click that does not take leaves next and shownFor alone, so it is tried again
                // on the following frame.
                if (shownFor > 1.2f && host.Click(buttons[next], step: false)) { next++; shownFor = 0f; }
            }
        }
        var faults = string.Join(", ", Enum.GetValues<DrivingFault>().Where(f => record.Count(f) > 0).Select(f => $"{f} {record.Count(f)}"));
        var stops = string.Join(" ", Enumerable.Range(0, record.StopCount).Select(s => record.Closeness(s).ToString("P0")));
        output.WriteLine($"level {number}: {(faults.Length == 0 ? "clean" : faults)}; stops {stops}; {g.LevelTime - g.currentTime:F1} s");
        Assert.True(g.IsCompleting, "the demo driver did not finish the level");
        Assert.True(record.Clean, $"level {number}: {faults}");
        // Without this a run that recorded no stop could still pass as clean; a level with a Check
        // is exempt.
        if (level.Check == null) Assert.True(record.StopCount >= 1, "no stop was kept");
    }
}
