using System.Globalization;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// The clock each level's demo driver uses from the end of the countdown to the completion, headless at 30
/// frames a second, the dialogs and buttons clicked as soon as they show (the stunt course with the up arrow
/// held). Printed to four decimals, so a change that moves a level by a frame shows.
/// </summary>
public sealed class DemoTimesBench : IBench
{
    public string Name => "demo-times";

    static readonly string[] Buttons =
    [
        "OKhotelparkingobjectivedialougeclicked", "ExitCarClicked", "parkingboyokbuttonclicked", "EnterButtonClicked",
        "StopCarClicked", "OkButtonclicked", "DanceDialogNoButtonClicked",
    ];

    public void Run(string[] args)
    {
        for (int level = 1; level <= 13; level++)
        {
            var data = Path.Combine(Path.GetTempPath(), $"busway-demo-{Environment.ProcessId}");
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = data }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", level);
            host.Settings.SetInt("SelectedBus", 1);
            host.Settings.SetInt("DemoAutopilot", 1);
            host.Load("GamePlay");
            host.Click("OkButtonClicked");
            host.StepUntil(() => GameplayScript.isGameStarted, 6f);
            var g = GameplayScript.instance!;
            if (level == 13) host.KeyDown(Key.Up);
            // Back into the bus only once the walk's errand is done (the enter button shows whenever the walker is near).
            bool errandDone = false;
            for (int f = 0; f < 30 * 400 && !g.IsCompleting && !g.HasFailed; f++)
            {
                foreach (var b in Buttons)
                {
                    if (host.Find(b) == null || b == "EnterButtonClicked" && !errandDone || b == "ExitCarClicked" && errandDone) continue;
                    host.Click(b, step: false);
                    if (b is "parkingboyokbuttonclicked" or "DanceDialogNoButtonClicked") errandDone = true;
                }
                host.Step();
            }
            var used = g.LevelTime - g.currentTime;
            var end = g.HasFailed ? "failed" : g.IsCompleting ? "complete" : "stuck";
            Console.WriteLine($"level {level}: {used.ToString("0.0000", CultureInfo.InvariantCulture)} s, {end}");
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
