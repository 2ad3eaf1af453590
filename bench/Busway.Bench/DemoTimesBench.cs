using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Levels;

namespace Busway.Bench;

/// <summary>
/// Each level played whole by the demo drivers, headless, every dialog and button a player must press clicked
/// the moment it shows (the dance turned down): the seconds of the clock used until the last objective is met.
/// These are the times the stars are counted from (`LevelData.DemoTime`). Level 13 has no driver that jumps:
/// the throttle is held straight up the course. "-- demotimes N" runs one level.
/// </summary>
public sealed class DemoTimesBench : IBench
{
    public string Name => "demotimes";

    // In the order a run meets them; each is clicked once, the moment it is up (the door at every stop).
    static readonly string[] Once =
    [
        "OkButtonClicked", "OKhotelparkingobjectivedialougeclicked", "parkingboyokbuttonclicked",
        "OkButtonclicked", "DanceDialogNoButtonClicked",
    ];

    public void Run(string[] args)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse) : Enumerable.Range(1, Busway.Game.Core.Progress.LevelCount);
        foreach (int level in levels) Console.WriteLine(Measure(level));
    }

    static string Measure(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-demotimes-{Environment.ProcessId}-{level}");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", level);
            host.Settings.SetInt("totalLevels", Busway.Game.Core.Progress.LevelCount);
            host.Settings.SetInt("DemoAutopilot", level == 13 ? 0 : 1);
            host.Load("GamePlay");
            var data = LevelSet.All[level - 1];
            bool stoppedCar = false;
            var clicked = new HashSet<string>();
            float standing = 0;
            for (int i = 0; i < (data.Time + 30) / host.FrameTime; i++)
            {
                var g = GameplayScript.instance;
                if (g != null && (g.IsFinished || g.HasFailed)) break;
                if (level == 13 && GameplayScript.isGameStarted) host.KeyDown(Key.Up);
                foreach (var b in Once) if (!clicked.Contains(b) && host.Click(b, step: false)) clicked.Add(b);
                host.Click("DoorOpenButtonClicked", step: false);
                // The guest leaves the bus once the hotel's dialog is read.
                if (level == 4 && clicked.Contains("OKhotelparkingobjectivedialougeclicked") && clicked.Add("ExitCarClicked")) host.Click("ExitCarClicked", step: false);
                if (level == 4 && clicked.Contains("parkingboyokbuttonclicked") && host.Click("EnterButtonClicked", step: false)) clicked.Add("EnterButtonClicked");
                // The road script lets the bus stand two seconds before it stops the checked car.
                if (!stoppedCar && host.Find("StopCarClicked") != null)
                {
                    standing += host.FrameTime;
                    if (standing >= 2f) stoppedCar = host.Click("StopCarClicked", step: false);
                }
                host.Step();
            }
            var c = GameplayScript.instance;
            if (c == null) return $"level {level}: no level controller";
            if (c.HasFailed) return $"level {level}: failed ({c.failCause}, {c.currentTime:F1} s left of {c.LevelTime:F0}) after: " + string.Join(" | ", host.LogLines.Skip(Math.Max(0, host.LogLines.Count - 4)).Select(l => l.Text));
            if (!c.IsFinished) return $"level {level}: not finished within {data.Time + 30:F0} s";
            float used = c.LevelTime - c.TimeLeftAtFinish;
            return $"level {level}: {used:F1} s of {c.LevelTime:F0} s (stored {data.DemoTime:F1} s)";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
