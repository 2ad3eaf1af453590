using System.Diagnostics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Desktop.Ui;
using Busway.Engine;
using Busway.Game.Scenes;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// Memory over 200 scene loads in a window: level 1, the city and the main menu in turn, each drawn for a
/// few frames by the real renderer and UI, with the managed heap (after a full collection) and the
/// process's resident memory printed every 50 loads. Flat figures mean nothing piles up per load, on
/// either side of the GPU. Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class LoadsBench : IBench
{
    public string Name => "loads";
    const int Loads = 200, FramesEach = 3, Width = 1280, Height = 720;

    public void Run(string[] args)
    {
        if (UnderXvfb.RanAgain("loads", args)) return;
        if (!WindowRun.OpenWindow("busway loads bench", Width, Height, resizable: false)) { Console.WriteLine("loads: cannot open a window"); return; }
        Raylib.SetTargetFPS(0);
        var dir = Path.Combine(Path.GetTempPath(), $"busway-loads-{Environment.ProcessId}");
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register))
        {
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", 1);
            var rt = host.Runtime;
            rt.Ui.SetWindowSize(Width, Height);
            using var renderer = new SceneRenderer(rt.Log);
            using var ui = new UiRenderer(new FontSet(rt.Log), renderer.Gpu);
            rt.Scenes.Loaded += _ => renderer.SceneChanged();
            string[] cycle = ["GamePlay", "CityStuntMode", "MainMenu"];
            var sw = Stopwatch.StartNew();
            for (int i = 1; i <= Loads; i++)
            {
                rt.Scenes.LoadNow(cycle[i % cycle.Length]);
                for (int f = 0; f < FramesEach; f++)
                {
                    rt.Frame(1f / 30f);
                    Raylib.BeginDrawing();
                    renderer.Draw(rt, Width, Height);
                    ui.Draw(rt);
                    Raylib.EndDrawing();
                }
                if (i == 1 || i % 50 == 0)
                {
                    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                    using var self = Process.GetCurrentProcess();
                    Console.WriteLine($"loads {i,3}: managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MiB, resident {self.WorkingSet64 / 1048576.0:F0} MiB, {sw.Elapsed.TotalSeconds:F1} s");
                }
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Raylib.CloseWindow();
    }
}
