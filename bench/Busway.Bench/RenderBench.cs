using System.Diagnostics;
using System.Numerics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Engine;
using Busway.Game.Scenes;
using Busway.Reference;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// Level 1 and the city at 1280 × 720, as a player reaches them, held still: the game's 3D frame (scene
/// walk, culling, draw, present) against plain Raylib-cs programs (bench/Busway.Reference) that draw the
/// same content, exported from the game's frame: the straightforward way (one DrawMesh per object, a
/// per-pixel lighting shader) and the best plain way (one instanced call per mesh and material). The
/// three take turns in blocks; each block gives a ratio, and the ratios' min / median / max are printed.
/// The pictures are compared too, and the game's per-vertex light against its per-pixel variant. A frame
/// that only clears and presents takes its turn as well: the floor every way of drawing shares.
/// Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    const int Width = 1280, Height = 720, Warmup = 30, Blocks = 10, BlockFrames = 24;
    /// <summary>A pixel differs when one of its channels is off by more than this (of 255).</summary>
    public const int Tolerance = 8;

    public void Run(string[] args)
    {
        if (UnderXvfb.RanAgain("render", args)) return;
        if (!WindowRun.OpenWindow("busway render bench", Width, Height, resizable: false)) { Console.WriteLine("render: cannot open a window"); return; }
        Raylib.SetTargetFPS(0);
        var cases = args.Where(a => !a.StartsWith("--")).ToArray();
        var envArg = args.FirstOrDefault(a => a.StartsWith("--environment="));
        if (envArg != null && int.TryParse(envArg["--environment=".Length..], out var e)) environment = e;
        foreach (var c in cases.Length > 0 ? cases : ["GamePlay:1", "CityStuntMode"]) Measure(c);
        Raylib.CloseWindow();
    }

    static int? environment;

    static void Measure(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-render-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var scene = label.Split(':')[0];
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register);
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", label.Contains(':') ? int.Parse(label.Split(':')[1]) : 1);
        host.Settings.SetInt("DemoAutopilot", 1);
        // "--environment=3" measures the scenes at night (street lamps and headlights lit, each glow ray-tested).
        if (environment is int env) Busway.Game.Core.GameConstants.enviormentNo = env;
        host.Load(scene);
        bool clicked = false;
        for (int i = 0; i < 240; i++)
        {
            if (clicked && scene != "GamePlay") host.KeyDown(Key.Up);
            host.Step();
            if (!clicked) clicked = host.Click("OkButtonClicked", step: false);
        }
        host.KeyUp(Key.Up);
        var rt = host.Runtime;
        rt.Ui.SetWindowSize(Width, Height);

        using var game = new SceneRenderer(rt.Log);
        double GameFrame(string? shot = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            game.Draw(rt, Width, Height);
            byte[]? px = shot != null ? Capture(shot) : null;
            Raylib.EndDrawing();
            lastShot = px;
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (int f = 0; f < Warmup; f++) GameFrame();
        var gamePicture = Shot(GameFrame, label + "-game");
        int drawn = game.Instances, culled = game.Culled, calls = game.DrawCalls;

        var content = Export(game, rt);
        using var gpu = new GpuContent(content);
        using var straight = new StraightLoop(gpu);
        using var instanced = new InstancedLoop(gpu);
        GpuContent.Capture = name => lastShot = Capture(name);
        double Straight(string? shot = null) => straight.Frame(shot);
        double Instanced(string? shot = null) => instanced.Frame(shot);
        for (int f = 0; f < Warmup; f++) { Straight(); Instanced(); }
        var straightPicture = Shot(Straight, label + "-straightforward");
        var instancedPicture = Shot(Instanced, label + "-instanced");
        byte[] pixelLit;
        using (var perPixel = new SceneRenderer(rt.Log, pixelLighting: true))
        {
            for (int f = 0; f < 3; f++) { Raylib.BeginDrawing(); perPixel.Draw(rt, Width, Height); Raylib.EndDrawing(); }
            Raylib.BeginDrawing(); perPixel.Draw(rt, Width, Height); pixelLit = Capture(label + "-game-per-pixel"); Raylib.EndDrawing();
        }

        SaveDifference(gamePicture, pixelLit, label + "-light-difference");
        var g = new double[Blocks * BlockFrames]; var s = new double[g.Length]; var n = new double[g.Length]; var e = new double[g.Length]; var u = new double[g.Length]; var pc = new double[g.Length]; var lo = new double[g.Length];
        var sky = GpuContent.ToColor(content.Background);
        double Empty()
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var rs = new double[Blocks]; var rn = new double[Blocks]; var ru = new double[Blocks]; var rp = new double[Blocks];
        double Unshadowed() { game.Shadows = false; try { return GameFrame(); } finally { game.Shadows = true; } }
        // The low preset: half the resolution stretched over the window, no shadows, the near draw distance.
        using var scaled = new ScaledView();
        var low = Busway.Game.Core.GraphicsOptions.LowPreset;
        Action<int, int> drawLow = (w, h) => game.Draw(rt, w, h);
        double Low()
        {
            game.Shadows = low.Shadows; game.DrawDistance = low.DrawDistanceLimit;
            try
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                scaled.Draw(Width, Height, low.RenderScale, drawLow);
                Raylib.EndDrawing();
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            finally { game.Shadows = true; game.DrawDistance = float.MaxValue; }
        }
        // The same frame with Raylib's instanced call, which makes and deletes a buffer per call.
        double PerCallBuffers() { game.KeepInstanceBuffers = false; try { return GameFrame(); } finally { game.KeepInstanceBuffers = true; } }
        long alloc = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // The order turns each block, so drift over the run does not favour one of them.
            for (int turn = 0; turn < 7; turn++)
            {
                int which = (turn + b) % 7;
                for (int k = 0; k < BlockFrames; k++)
                {
                    int i = b * BlockFrames + k;
                    if (which == 0) { long a0 = GC.GetAllocatedBytesForCurrentThread(); g[i] = GameFrame(); alloc += GC.GetAllocatedBytesForCurrentThread() - a0; }
                    else if (which == 1) s[i] = Straight();
                    else if (which == 2) n[i] = Instanced();
                    else if (which == 3) e[i] = Empty();
                    else if (which == 4) u[i] = Unshadowed();
                    else if (which == 5) pc[i] = PerCallBuffers();
                    else lo[i] = Low();
                }
            }
            rs[b] = Median(g.AsSpan(b * BlockFrames, BlockFrames)) / Median(s.AsSpan(b * BlockFrames, BlockFrames));
            rn[b] = Median(g.AsSpan(b * BlockFrames, BlockFrames)) / Median(n.AsSpan(b * BlockFrames, BlockFrames));
            ru[b] = Median(g.AsSpan(b * BlockFrames, BlockFrames)) / Median(u.AsSpan(b * BlockFrames, BlockFrames));
            rp[b] = Median(g.AsSpan(b * BlockFrames, BlockFrames)) / Median(pc.AsSpan(b * BlockFrames, BlockFrames));
        }
        Console.WriteLine($"render {label}: {content.Things.Count} objects; the game draws {drawn} in {calls} calls ({culled} outside the view); the instanced reference makes {instanced.Groups} calls, the straightforward one {content.Things.Count}");
        Console.WriteLine($"render {label} frame medians: game {Median(g):F2} ms, best plain {Median(n):F2} ms, straightforward {Median(s):F2} ms; a cleared frame alone {Median(e):F2} ms");
        Console.WriteLine($"render {label} game / best plain: {Spread(rn)}");
        Console.WriteLine($"render {label} shadows: game {Median(g):F2} ms against {Median(u):F2} ms without them; with / without: {Spread(ru)}");
        Console.WriteLine($"render {label} game / straightforward: {Spread(rs)}");
        Console.WriteLine($"render {label} instance buffers kept: {Median(g):F2} ms against {Median(pc):F2} ms with a buffer made per call; kept / per call: {Spread(rp)}");
        Console.WriteLine($"render {label} against a cleared frame alone: game / floor {Median(g) / Median(e):F2}, low preset {Median(lo):F2} ms / floor {Median(lo) / Median(e):F2}");
        Console.WriteLine($"render {label} pictures, pixels off by more than {Tolerance}/255: game vs straightforward {Differ(gamePicture, straightPicture):P2}, vs best plain {Differ(gamePicture, instancedPicture):P2}; per-vertex vs per-pixel light {Differ(gamePicture, pixelLit):P2}");
        Console.WriteLine($"render {label} allocated per game frame: {alloc / (double)g.Length:F0} bytes");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static byte[]? lastShot;

    /// <summary>One frame of a loop with its picture kept.</summary>
    static byte[] Shot(Func<string?, double> frame, string name)
    {
        frame(name);
        return lastShot!;
    }

    /// <summary>The frame drawn so far as RGBA; with BENCH_SHOTS=DIR also saved there as NAME.png.</summary>
    static unsafe byte[] Capture(string name)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var px = new byte[img.Width * img.Height * 4];
        new Span<byte>(img.Data, px.Length).CopyTo(px);
        var dir = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); Raylib.ExportImage(img, Path.Combine(dir, name + ".png")); }
        Raylib.UnloadImage(img);
        return px;
    }

    /// <summary>With BENCH_SHOTS=DIR: the pixels off by more than the tolerance in white, the rest dimmed.</summary>
    static unsafe void SaveDifference(byte[] a, byte[] b, string name)
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        if (string.IsNullOrEmpty(dir) || a.Length != b.Length) return;
        var d = new byte[a.Length];
        for (int i = 0; i < a.Length; i += 4)
        {
            bool off = Math.Abs(a[i] - b[i]) > Tolerance || Math.Abs(a[i + 1] - b[i + 1]) > Tolerance || Math.Abs(a[i + 2] - b[i + 2]) > Tolerance;
            d[i] = d[i + 1] = d[i + 2] = off ? (byte)255 : (byte)(a[i + 1] / 4);
            d[i + 3] = 255;
        }
        fixed (byte* p = d)
            Raylib.ExportImage(new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Path.Combine(dir, name + ".png"));
    }

    /// <summary>The share of pixels where a channel differs by more than the tolerance.</summary>
    public static double Differ(byte[] a, byte[] b)
    {
        if (a.Length != b.Length || a.Length == 0) return 1;
        int off = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > Tolerance || Math.Abs(a[i + 1] - b[i + 1]) > Tolerance || Math.Abs(a[i + 2] - b[i + 2]) > Tolerance) off++;
        return off / (a.Length / 4.0);
    }

    static double Median(ReadOnlySpan<double> xs)
    {
        var c = xs.ToArray();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    static string Spread(double[] r)
    {
        var c = (double[])r.Clone();
        Array.Sort(c);
        return $"min {c[0]:F2}, median {c[c.Length / 2]:F2}, max {c[^1]:F2} x ({c.Length} blocks)";
    }

    /// <summary>The game's frame as plain arrays: every object the scenes hold, the camera, the sun, the fog.</summary>
    static unsafe FrameContent Export(SceneRenderer renderer, Runtime rt)
    {
        var batches = renderer.SnapshotAll(rt);
        var light = renderer.Light;
        var content = new FrameContent
        {
            Width = Width, Height = Height,
            SunDirection = light.SunDirection, SunColor = light.SunColor, Ambient = light.Ambient, Eye = light.Eye,
            FogColor = light.FogColor, FogRange = light.FogRange,
        };
        renderer.Snapshot(out content.Projection, out content.ModelView);
        var sky = rt.Scenes.FindWithTag("MainCamera", quiet: true)?.GetComponent<Camera>()?.Background ?? Busway.Engine.Color.Black;
        content.Background = new Vector4(sky.R, sky.G, sky.B, sky.A);
        var meshes = new Dictionary<uint, int>();
        var textures = new Dictionary<uint, int>();
        foreach (var b in batches)
        {
            if (!meshes.TryGetValue(b.Mesh.VaoId, out int mesh))
            {
                var m = b.Mesh;
                int v = m.VertexCount;
                var ix = m.Indices == null ? [] : new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray();
                content.Meshes.Add(new MeshArrays(new ReadOnlySpan<float>(m.Vertices, v * 3).ToArray(), new ReadOnlySpan<float>(m.Normals, v * 3).ToArray(),
                    new ReadOnlySpan<float>(m.TexCoords, v * 2).ToArray(), ix));
                meshes[m.VaoId] = mesh = content.Meshes.Count - 1;
            }
            int texture = -1;
            if (b.Textured && !textures.TryGetValue(b.Texture.Id, out texture))
            {
                var img = Raylib.LoadImageFromTexture(b.Texture);
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                content.Textures.Add(new Picture(img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray()));
                Raylib.UnloadImage(img);
                textures[b.Texture.Id] = texture = content.Textures.Count - 1;
            }
            foreach (var item in b.Instances)
            {
                // The game's instance rows: the transform as GL reads it, the colour in the free bottom row.
                var world = item;
                world.M41 = 0; world.M42 = 0; world.M43 = 0; world.M44 = 1;
                content.Things.Add(new Thing(mesh, texture, b.Lit, b.UvTransform, b.Emission, new Vector4(item.M41, item.M42, item.M43, item.M44), world));
            }
        }
        var file = Environment.GetEnvironmentVariable("BENCH_CONTENT");
        if (!string.IsNullOrEmpty(file)) content.Save(file);
        return content;
    }
}
