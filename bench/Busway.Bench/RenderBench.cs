using System.Diagnostics;
using System.Numerics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Desktop.Ui;
using Busway.Engine;
using Busway.Game.Scenes;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// The Test scene plus 1,000 boxes at 1280 × 720, against the same boxes drawn by a bare Raylib loop
/// (one instanced call, same shader). Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    const int Boxes = 1000, Warmup = 30, Measured = 240;

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay())
        {
            if (args.Contains("--no-respawn")) { Console.WriteLine("render: no display"); return; }
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, typeof(RenderBench).Assembly.Location, "render", "--no-respawn" })
                psi.ArgumentList.Add(a);
            try { using var p = Process.Start(psi)!; p.WaitForExit(); }
            catch (System.ComponentModel.Win32Exception) { Console.WriteLine("render: no display and no xvfb-run; skipped"); }
            return;
        }
        if (!WindowRun.OpenWindow("busway render bench", 1280, 720, resizable: false)) { Console.WriteLine("render: cannot open a window"); return; }
        Raylib.SetTargetFPS(0);
        var (scene, calls, instances, alloc, replay) = MeasureScene();
        var bare = MeasureBare();
        Raylib.CloseWindow();
        Console.WriteLine($"render scene median: {scene:F2} ms");
        Console.WriteLine($"render bare median: {bare:F2} ms");
        Console.WriteLine($"render ratio: {scene / bare:F2} x");
        Console.WriteLine($"render bare replay of the scene's batches median: {replay:F2} ms");
        Console.WriteLine($"render ratio to the replay: {scene / replay:F2} x");
        Console.WriteLine($"render draw calls: {calls} calls");
        Console.WriteLine($"render instances: {instances} meshes");
        Console.WriteLine($"render allocated per frame: {alloc:F0} bytes");
    }

    static Vector3 BoxPosition(int i) => new(-20f + (i % 40) * 1.05f, 0.4f + (i / 40 % 5) * 0.9f, 12f + i / 200 * 5f);
    static Busway.Engine.Color BoxColour(int i) => new(0.3f + (i * 37 % 70) / 100f, 0.3f + (i * 53 % 70) / 100f, 0.3f + (i * 91 % 70) / 100f);

    static (double median, int calls, int instances, double alloc, double replay) MeasureScene()
    {
        using var rt = new Runtime();
        BuildList.Register(rt.Scenes);
        rt.Scenes.LoadNow("Test");
        var s = rt.Scenes.Active!;
        var parent = s.Create("BenchBoxes");
        for (int i = 0; i < (Environment.GetEnvironmentVariable("BENCH_NO_BOXES") != null ? 0 : Boxes); i++)
        {
            var o = s.Create("Box" + i, parent);
            o.Transform.Position = BoxPosition(i);
            o.Transform.LocalScale = new Vector3(0.8f);
            var c = BoxColour(i);
            o.Add<MeshRenderer>(r => r.Material = new Busway.Engine.Material(c));
        }
        using var renderer = new SceneRenderer(rt.Log);
        using var ui = new UiRenderer(new FontSet(rt.Log), renderer.Gpu);
        rt.Ui.SetWindowSize(1280, 720);
        var times = new double[Measured];
        double frameMs = 0, drawMs = 0, collectMs = 0;
        long allocStart = 0;
        for (int f = 0; f < Warmup + Measured; f++)
        {
            if (f == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(1f / 60f);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(rt, 1280, 720);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            if (Environment.GetEnvironmentVariable("BENCH_NO_UI") == null) ui.Draw(rt);
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            ui.DrawOverlay(rt.CollectOverlay());
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            if (f == Warmup + 5) Console.WriteLine($"alloc frame {a1-a0} draw {a2-a1} ui {a3-a2} overlay {a4-a3}");
            if (f >= Warmup) { frameMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds; drawMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds; collectMs += renderer.CollectMilliseconds; }
            ui.DrawOverlay(rt.CollectOverlay());
            Raylib.EndDrawing();
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"render game frame mean: {frameMs / Measured:F2} ms");
        Console.WriteLine($"render 3D submit mean: {drawMs / Measured:F2} ms");
        Console.WriteLine($"render scene walk mean: {collectMs / Measured:F2} ms");
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)Measured;
        Array.Sort(times);
        var batches = renderer.Snapshot(out var proj, out var modelView);
        double replay = Replay(batches, proj, modelView, rt);
        return (times[Measured / 2], renderer.DrawCalls, renderer.Instances, alloc, replay);
    }

    /// <summary>The same batches with the same shader and matrices, drawn by Raylib calls alone: no engine, no UI.</summary>
    static double Replay(List<SceneRenderer.BatchSnapshot> batches, Matrix4x4 proj, Matrix4x4 modelView, Runtime rt)
    {
        var shader = LitShader.Load();
        int locLit = Raylib.GetShaderLocation(shader, "lit"), locUv = Raylib.GetShaderLocation(shader, "uvTransform"), locEm = Raylib.GetShaderLocation(shader, "emission");
        var sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(1f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(40f, 180f), ShaderUniformDataType.Vec2);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var times = new double[Measured];
        var cam = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (int f = 0; f < Warmup + Measured; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(modelView);
            Rlgl.SetCullFace(0);
            foreach (var b in batches)
            {
                Raylib.SetShaderValue(shader, locLit, b.Lit ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locUv, b.UvTransform, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locEm, b.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetMaterialTexture(ref mat, MaterialMapIndex.Albedo, b.Texture);
                Raylib.DrawMeshInstanced(b.Mesh, mat, b.Instances, b.Instances.Length);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.UnloadShader(shader);
        Array.Sort(times);
        return times[Measured / 2];
    }

    static double MeasureBare()
    {
        var shader = LitShader.Load();
        var sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), sun, ShaderUniformDataType.Vec3);
        var one = new Vector3(1f); float lit = 1f; var uv = new Vector4(0, 0, 1, 1); var far = new Vector2(1e7f, 2e7f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), one, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), one, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), lit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvTransform"), uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), far, ShaderUniformDataType.Vec2);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var cube = Raylib.GenMeshCube(0.8f, 0.8f, 0.8f);
        var transforms = new Matrix4x4[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var p = BoxPosition(i);
            var t = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-p.X, p.Y, p.Z));
            var c = BoxColour(i);
            t.M41 = c.R; t.M42 = c.G; t.M43 = c.B; t.M44 = 1f;
            transforms[i] = t;
        }
        var cam = new Camera3D(new Vector3(7f, 5.5f, -13f), new Vector3(-0.5f, 1.2f, 2f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var times = new double[Measured];
        for (int f = 0; f < Warmup + Measured; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(400, 400), Raylib_cs.Color.DarkGreen);
            Raylib.DrawMeshInstanced(cube, mat, transforms, Boxes);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        Array.Sort(times);
        return times[Measured / 2];
    }
}
