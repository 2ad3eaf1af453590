/*
 * Times two hot paths, a whole engine frame and a write to the settings store, and prints the
 * figures to the console. Both benches work alike: run the path untimed first, then time several
 * rounds into an array while adding up the bytes allocated. The array is sorted in place before
 * printing, because the median, min and max are read from it by index. Allocation is counted for
 * the calling thread only, so work on other threads does not show.
 */
using System.Diagnostics;
using Busway.Engine;

namespace Busway.Bench;

/// <summary>The engine's own cost per frame for a scene of 2,000 objects and 500 behaviours.</summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";

    sealed class Spinner : Behaviour
    {
        float angle;
        /// <summary>
        /// One subtraction is enough while a step stays below 360 degrees; a delta of 1/60 s adds
        /// only 0.5.
        /// </summary>
        protected override void OnFrame() { angle += Time.Delta * 30f; if (angle > 360f) angle -= 360f; }
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        host.Build(scene =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = scene.Create("Object" + i);
                if (i < 500) o.Add<Spinner>();
            }
        });
        host.Step(300); // warm up

        const int frames = 5000;
        var samples = new double[10];
        long allocated = 0;
        for (int round = 0; round < samples.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Runtime.Frame(1f / 60f);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // A sample is the mean of 5,000 frames, so the printed min and max are those of round
            // means and a single slow frame is smoothed out.
            samples[round] = sw.Elapsed.TotalMilliseconds / frames;
        }
        Array.Sort(samples);
        Console.WriteLine($"frame overhead (2,000 objects, 500 behaviours): median {samples[samples.Length / 2]:F4} ms, min {samples[0]:F4} ms, max {samples[^1]:F4} ms");
        Console.WriteLine($"allocated in steady frames: {allocated / (double)(frames * samples.Length):F1} bytes/frame");
    }
}

/// <summary>The settings store under the writes of play: in memory, with a file write only at its own pace.</summary>
public sealed class SettingsBench : IBench
{
    public string Name => "settings";

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "busway-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var log = new Log();
            var store = new SettingsStore(Path.Combine(dir, SettingsStore.FileName), log);
            for (int i = 0; i < 1000; i++) store.SetFloat("BusSpeed", i);
            var samples = new double[7];
            long allocated = 0;
            for (int round = 0; round < samples.Length; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < 100_000; i++)
                {
                    // Half steps make each value differ from the one before, so no write repeats
                    // the stored speed.
                    store.SetFloat("BusSpeed", i * 0.5f);
                    store.SetFloat(i % 2 == 0 ? "JoyStickValX" : "JoyStickValY", i);
                }
                sw.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[round] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(samples);
            // A round makes 200,000 writes, two per pass, and 1e6 turns ms into ns: a 10 ms median
            // prints as 50 ns a write.
            Console.WriteLine($"100,000 settings writes (x2 keys): median {samples[samples.Length / 2]:F3} ms, min {samples[0]:F3} ms ({samples[samples.Length / 2] * 1e6 / 200_000:F1} ns a write)");
            // SaveCount is read before the explicit Save below, which would otherwise be counted
            // with the play writes.
            Console.WriteLine($"file writes during them: {store.SaveCount}; allocated: {allocated / samples.Length} bytes a round");
            var sw2 = Stopwatch.StartNew();
            store.Save();
            Console.WriteLine($"one save of the file: {sw2.Elapsed.TotalMilliseconds:F3} ms");
        }
        finally { Directory.Delete(dir, true); }
    }
}
