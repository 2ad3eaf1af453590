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
/// The Test scene plus 1,000 boxes at 1280 × 720: the whole frame (game step, 3D, glows, UI, overlay)
/// against a bare Raylib loop that draws the same content, the scene's batches, glows and UI primitives
/// recorded from one of its frames, with no engine, tree walk or layout. Also the boxes alone, for scale.
/// Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    const int Boxes = 1000, Warmup = 30, Measured = 240;
    const int Width = 1280, Height = 720;

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay())
        {
            if (args.Contains("--no-respawn")) { Console.WriteLine("render: no display"); return; }
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath! }) psi.ArgumentList.Add(a);
            // Under the dotnet host the assembly comes next; the app host is the bench itself.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
            foreach (var a in new[] { "render", "--no-respawn" }) psi.ArgumentList.Add(a);
            try { using var p = Process.Start(psi)!; p.WaitForExit(); }
            catch (System.ComponentModel.Win32Exception) { Console.WriteLine("render: no display and no xvfb-run; skipped"); }
            return;
        }
        if (!WindowRun.OpenWindow("busway render bench", Width, Height, resizable: false)) { Console.WriteLine("render: cannot open a window"); return; }
        Raylib.SetTargetFPS(0);
        var scene = MeasureScene();
        double same = scene.SameContent;
        double boxes = MeasureBare();
        Raylib.CloseWindow();
        double renderOnly = scene.Median - scene.GameStepMean;
        Console.WriteLine($"render scene median: {scene.Median:F2} ms (game step mean {scene.GameStepMean:F2} ms, 3D submit mean {scene.SubmitMean:F2} ms, scene walk mean {scene.WalkMean:F2} ms, UI mean {scene.UiMean:F2} ms)");
        Console.WriteLine($"render same-content bare median: {same:F2} ms ({scene.Content.Batches.Count} batches, {scene.Content.Glows.Count} glows, {scene.Content.Ui.Count} UI primitives)");
        Console.WriteLine($"render ratio: {scene.Median / same:F2} x (the scene frame to the same content drawn bare)");
        Console.WriteLine($"render ratio without the game step: {renderOnly / same:F2} x");
        Console.WriteLine($"render bare boxes only median: {boxes:F2} ms (ground and 1,000 boxes, for scale)");
        Console.WriteLine($"render draw calls: {scene.Calls} calls");
        Console.WriteLine($"render instances: {scene.Instances} meshes");
        Console.WriteLine($"render allocated per frame: {scene.Alloc:F0} bytes");
    }

    /// <summary>With BENCH_SHOTS=DIR each loop saves its last frame there, to check that both draw the same picture.</summary>
    static void Shot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.Combine(dir, name + ".png"));
        Raylib.UnloadImage(img);
    }

    static Vector3 BoxPosition(int i) => new(-20f + (i % 40) * 1.05f, 0.4f + (i / 40 % 5) * 0.9f, 12f + i / 200 * 5f);
    static Busway.Engine.Color BoxColour(int i) => new(0.3f + (i * 37 % 70) / 100f, 0.3f + (i * 53 % 70) / 100f, 0.3f + (i * 91 % 70) / 100f);

    /// <summary>What one scene frame drew, as plain Raylib arguments.</summary>
    sealed record Content(List<SceneRenderer.BatchSnapshot> Batches, Matrix4x4 Projection, Matrix4x4 ModelView,
        List<SceneRenderer.Glow> Glows, List<UiDrawRecord> Ui, Raylib_cs.Color Background);

    sealed record SceneFigures(double Median, double GameStepMean, double SubmitMean, double WalkMean, double UiMean,
        int Calls, int Instances, double Alloc, Content Content, double SameContent);

    // The two loops take turns in blocks, so a busy machine slows both alike.
    const int Blocks = 8, BlockFrames = Measured / Blocks;

    static SceneFigures MeasureScene()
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
        rt.Ui.SetWindowSize(Width, Height);
        var scene = new SceneLoop(rt, renderer, ui, Environment.GetEnvironmentVariable("BENCH_NO_UI") == null);
        for (int f = 0; f < Warmup; f++) scene.Frame();

        // One frame records what it draws for the bare loop.
        ui.Recording = new List<UiDrawRecord>(256);
        scene.Frame(shot: "scene");
        var batches = renderer.Snapshot(out var proj, out var modelView);
        var sky = rt.Scenes.FindWithTag("MainCamera", quiet: true)?.GetComponent<Camera>()?.Background ?? Busway.Engine.Color.Black;
        var content = new Content(batches, proj, modelView, renderer.SnapshotGlows(Width, Height), ui.Recording, SceneRenderer.ToRay(sky));
        ui.Recording = null;

        // The bare loop draws with the renderer's meshes, textures and fonts, so it runs while they live.
        using var bare = new SameContentLoop(content);
        for (int f = 0; f < Warmup; f++) bare.Frame();
        var sceneTimes = new double[Measured];
        var bareTimes = new double[Measured];
        long alloc = 0;
        scene.ResetSums();
        for (int block = 0; block < Blocks; block++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < BlockFrames; k++) sceneTimes[block * BlockFrames + k] = scene.Frame();
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int k = 0; k < BlockFrames; k++) bareTimes[block * BlockFrames + k] = bare.Frame(shot: block == Blocks - 1 && k == BlockFrames - 1 ? "same-content" : null);
        }
        Array.Sort(sceneTimes);
        Array.Sort(bareTimes);
        return new SceneFigures(sceneTimes[Measured / 2], scene.StepMs / Measured, scene.SubmitMs / Measured, scene.WalkMs / Measured, scene.UiMs / Measured,
            renderer.DrawCalls, renderer.Instances, alloc / (double)Measured, content, bareTimes[Measured / 2]);
    }

    /// <summary>One whole frame of the game in the window: step, 3D, glows, UI, overlay, present.</summary>
    sealed class SceneLoop(Runtime rt, SceneRenderer renderer, UiRenderer ui, bool drawUi)
    {
        public double StepMs, SubmitMs, WalkMs, UiMs;

        public void ResetSums() { StepMs = SubmitMs = WalkMs = UiMs = 0; }

        public double Frame(string? shot = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(rt, Width, Height);
            long t2 = Stopwatch.GetTimestamp();
            if (drawUi) ui.Draw(rt);
            ui.DrawOverlay(rt.CollectOverlay());
            long t3 = Stopwatch.GetTimestamp();
            if (shot != null) Shot(shot);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            StepMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            SubmitMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            UiMs += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            WalkMs += renderer.CollectMilliseconds;
            return ms;
        }
    }

    /// <summary>
    /// The recorded frame drawn by Raylib calls alone: the same shader with its per-frame uniforms, the
    /// batches in the same two passes, the glows, and every UI primitive with its pose.
    /// </summary>
    sealed class SameContentLoop : IDisposable
    {
        readonly Content content;
        readonly Shader shader;
        readonly int locLit, locUv, locEm, locSunDir, locSunColor, locAmbient, locView, locFogColor, locFogRange;
        Raylib_cs.Material mat;
        readonly SceneRenderer.BatchSnapshot[] batches;
        readonly SceneRenderer.Glow[] glows;
        readonly UiDrawRecord[] uiOps;
        readonly Camera3D cam = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

        public SameContentLoop(Content content)
        {
            this.content = content;
            shader = LitShader.Load(new LitVariant(Textured: true));
            locLit = Raylib.GetShaderLocation(shader, "lit"); locUv = Raylib.GetShaderLocation(shader, "uvTransform"); locEm = Raylib.GetShaderLocation(shader, "emission");
            locSunDir = Raylib.GetShaderLocation(shader, "sunDirection"); locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
            locAmbient = Raylib.GetShaderLocation(shader, "ambientColor"); locView = Raylib.GetShaderLocation(shader, "viewPosition");
            locFogColor = Raylib.GetShaderLocation(shader, "fogColor"); locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
            mat = Raylib.LoadMaterialDefault();
            mat.Shader = shader;
            batches = content.Batches.ToArray();
            glows = content.Glows.ToArray();
            uiOps = content.Ui.ToArray();
        }

        public double Frame(string? shot = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(content.Background);
            Raylib.BeginMode3D(cam);
            Rlgl.SetMatrixProjection(content.Projection);
            Rlgl.SetMatrixModelView(content.ModelView);
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(shader, locSunDir, Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSunColor, new Vector3(1f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locAmbient, new Vector3(0.4f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locView, new Vector3(0f, 5f, -10f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locFogColor, new Vector3(0.7f, 0.8f, 0.9f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locFogRange, new Vector2(40f, 180f), ShaderUniformDataType.Vec2);
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < batches.Length; i++)
                {
                    var b = batches[i];
                    if (b.Transparent != (pass == 1)) continue;
                    Raylib.SetShaderValue(shader, locLit, b.Lit ? 1f : 0f, ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(shader, locUv, b.UvTransform, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(shader, locEm, b.Emission, ShaderUniformDataType.Vec3);
                    Raylib.SetMaterialTexture(ref mat, MaterialMapIndex.Albedo, b.Texture);
                    Raylib.DrawMeshInstanced(b.Mesh, mat, b.Instances, b.Instances.Length);
                }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            if (glows.Length > 0)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
                for (int i = 0; i < glows.Length; i++) SceneRenderer.DrawGlow(glows[i]);
                Raylib.EndBlendMode();
            }
            UiDrawRecord.Replay(uiOps);
            if (shot != null) Shot(shot);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }

    static double MeasureBare()
    {
        var shader = LitShader.Load(new LitVariant(Textured: true));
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
