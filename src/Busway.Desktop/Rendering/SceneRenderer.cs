using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;
using Raylib_cs;
using EngineColor = Busway.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera. Every mesh renderer joins a batch of the same mesh, texture
/// and material settings, and each batch is one instanced draw call; colours travel per instance.
/// A frame: walk the scene into batches (<see cref="Collect"/>), drop the instances outside the view and
/// order the opaque batches near to far (<see cref="Cull"/>), then draw opaque and transparent passes.
/// The engine's world is left-handed (X right, Y up, Z forward), so the view flips Z into GL's frame.
/// Nothing here allocates once the batches and lists have grown to the scene's size.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly record struct BatchKey(int Mesh, uint Texture, bool Textured, bool Lit, Vector2 Offset, Vector2 Scale, Vector3 Emission, bool Transparent);

    sealed class Batch : IDisposable
    {
        public BatchKey Key;
        public Texture2D Texture;
        public Matrix4x4[] Items = new Matrix4x4[16];
        public BoundingSphere[] Bounds = new BoundingSphere[16];
        /// <summary>Instances collected this frame; after culling, the first Visible of them are in view.</summary>
        public int Count, Visible;
        public float Nearest;
        public int Order;
        public int IdleFrames;
        public readonly InstanceBuffer Buffer = new();

        public void Dispose() => Buffer.Dispose();

        public void Add(in Matrix4x4 m, in BoundingSphere bounds)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
                Array.Resize(ref Bounds, Items.Length);
            }
            Bounds[Count] = bounds;
            Items[Count++] = m;
        }
    }

    /// <summary>Opaque first, then near to far; ties keep the order the batches were made in.</summary>
    sealed class DrawOrder : IComparer<Batch>
    {
        public static readonly DrawOrder Instance = new();
        public int Compare(Batch? a, Batch? b)
        {
            if (a!.Key.Transparent != b!.Key.Transparent) return a.Key.Transparent ? 1 : -1;
            if (!a.Key.Transparent)
            {
                int c = a.Nearest.CompareTo(b.Nearest);
                if (c != 0) return c;
            }
            return a.Order.CompareTo(b.Order);
        }
    }

    readonly record struct Flare(LensFlare Source, Vector3 Position);
    readonly record struct Blob(BlobShadow Source, Vector3 Position, Vector3 Forward);

    readonly GpuCache gpu;
    // By texture (no, yes) and by where the light is worked out (vertex, pixel).
    // Compiled when a 3D view first draws: a menu or the consent page never waits for them.
    LitProgram[]? programs;
    readonly bool pixelLighting;
    readonly Log? log;
    readonly Texture2D white;
    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<Batch> all = new();
    readonly List<Batch> drawList = new();
    // Room for the batches a busy scene lets go at once, so a frame that returns many does not grow it.
    readonly Stack<Batch> pool = new(256);
    readonly List<Flare> flares = new();
    readonly List<Blob> blobs = new();

    // What the walk found this frame.
    Camera? camera;
    Matrix4x4 cameraWorld;
    Light? sun;
    Matrix4x4 sunWorld;
    Fog? fog;
    ViewBlockers? blockers;
    PhysicsWorld? physics;
    double now;
    float delta;

    /// <summary>Instanced draw calls of the last frame (3D batches, plus one for the glows when there are any).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Instances drawn in the last frame, and those left out as outside the view.</summary>
    public int Instances { get; private set; }
    public int Culled { get; private set; }
    /// <summary>Draws the shadows on the ground (blob shadows and shadow materials); off only to measure what they cost.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>How far the view reaches, in metres (the camera's own far plane when nearer); the fog closes in before it.</summary>
    public float DrawDistance { get; set; } = float.MaxValue;
    /// <summary>Degrees added to the field of view of the camera that follows the bus, the view a player drives with.</summary>
    public float FieldOfViewOffset { get; set; }
    /// <summary>Each batch refills its own instance buffer across frames; off, Raylib makes one per call (to measure the difference).</summary>
    public bool KeepInstanceBuffers { get; set; } = true;
    /// <summary>Time spent walking the scene and filling the batches in the last frame.</summary>
    public double CollectMilliseconds { get; private set; }
    /// <summary>The main camera's view and projection of the last frame, for glows and tests.</summary>
    public Matrix4x4 View { get; private set; }
    public bool HasCamera => camera != null;

    /// <param name="pixelLighting">light worked out per pixel rather than per vertex (for comparing pictures)</param>
    public SceneRenderer(Log? log = null, bool pixelLighting = false)
    {
        gpu = new GpuCache(log);
        this.pixelLighting = pixelLighting;
        this.log = log;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public GpuCache Gpu => gpu;

    /// <summary>A new scene: batches and uploads of the old one go.</summary>
    public void SceneChanged()
    {
        foreach (var b in all)
        {
            b.Count = 0;
            pool.Push(b);
        }
        all.Clear();
        batches.Clear();
        gpu.ReleaseSceneData();
    }

    /// <summary>Draws the scenes of the runtime into the current frame buffer of the given size.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        now = rt.Time.NowPrecise;
        delta = rt.Time.Delta;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Gather(rt);
        CollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        DrawCalls = 0;
        Instances = 0;
        Culled = 0;
        if (camera == null)
        {
            Raylib.ClearBackground(ToRay(EngineColor.FromHex(0x1B1F27)));
            return;
        }
        Raylib.ClearBackground(ToRay(camera.Background));
        DrawBatches(width, height);
        DrawFlares(width, height);
        Prune();
    }

    void Collect(Scene? scene)
    {
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, AnimationKind.None, 0f);
    }

    void Visit(SceneObject o, in Matrix4x4 parent, AnimationKind anim, float phase)
    {
        if (!o.ActiveInHierarchy) return;
        var local = o.Transform.LocalMatrix;
        if (anim != AnimationKind.None) local = ProceduralPose.Joint(anim, o.Name, phase) * local;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Animator an && an.Enabled)
            {
                if (an.Playing)
                {
                    an.Phase += an.Kind == AnimationKind.Walk && an.Stride > 0f
                        ? ProceduralPose.WalkAdvance(an, (o.Transform.LocalMatrix * parent).Translation) : delta * an.Speed;
                    anim = an.Kind;
                    phase = an.Phase;
                    local = ProceduralPose.Root(anim, phase) * local;
                }
                else anim = AnimationKind.None;
            }
        }
        var world = local * parent;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer r: AddRenderer(r, world); break;
                case Camera cam when camera == null && o.Tag == Camera.MainTag: camera = cam; cameraWorld = world; break;
                case Light l when sun == null && l.Kind == LightKind.Directional: sun = l; sunWorld = world; break;
                case Fog f when fog == null: fog = f; break;
                case ViewBlockers vb when blockers == null: blockers = vb; break;
                case LensFlare lf: flares.Add(new Flare(lf, world.Translation)); break;
                case BlobShadow bs: blobs.Add(new Blob(bs, world.Translation, Vector3.TransformNormal(Vector3.UnitZ, world))); break;
                case ParticleBurst pb: AddParticles(pb, world.Translation); break;
            }
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, world, anim, phase);
    }

    Batch BatchFor(in BatchKey key, in Texture2D texture)
    {
        if (batches.TryGetValue(key, out var b)) return b;
        b = pool.Count > 0 ? pool.Pop() : new Batch();
        b.Key = key; b.Texture = texture; b.Count = 0; b.IdleFrames = 0;
        batches.Add(key, b);
        all.Add(b);
        return b;
    }

    void AddRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        int mesh = gpu.MeshId(r);
        if (mesh < 0) return;
        var m = r.Material ?? DefaultMaterial;
        if (m.IsShadow && !Shadows) return;
        var tex = m.Texture != null ? gpu.Texture(m.Texture) : white;
        var offset = m.Texture != null ? m.TextureOffset : Vector2.Zero;
        var scale = m.Texture != null ? m.TextureScale : Vector2.One;
        var key = new BatchKey(mesh, tex.Id, m.Texture != null, m.Lit, offset, scale, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B),
            m.Color.A < 0.999f);
        BatchFor(key, tex).Add(Instance(world, m.Color), gpu.Bounds(mesh).Transformed(world));
    }

    static readonly Busway.Engine.Material DefaultMaterial = new();

    /// <summary>
    /// Each blob shadow becomes two flat discs (a soft rim and a darker core) where the sun's ray through its
    /// object meets the world's static ground, tilted to that ground and turned with the object.
    /// </summary>
    void AddShadows()
    {
        if (blobs.Count == 0 || physics == null || !Shadows) return;
        var sunDir = SunDirection();
        var key = new BatchKey((int)Shape.Cylinder, white.Id, false, false, Vector2.Zero, Vector2.One, Vector3.Zero, true);
        var batch = BatchFor(key, white);
        var disc = gpu.Bounds((int)Shape.Cylinder);
        // A low sun draws shadows out away from it: the patch stretches by the object's height over the sun's slope.
        var away = new Vector3(sunDir.X, 0, sunDir.Z);
        float flat = away.Length();
        away = flat > 1e-4f ? away / flat : Vector3.UnitZ;
        float reachPerMetre = flat / MathF.Max(0.15f, -sunDir.Y);
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            var s = b.Source;
            // Through the object's middle, so a tall bus's patch leans away from the sun as its shadow would.
            if (!ShadowCaster.Place(physics, sunDir, b.Position, s.Middle, s.FadeHeight, out var hit, out float height, out float fade)) continue;
            var up = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            var fwd = b.Forward - up * Vector3.Dot(b.Forward, up);
            fwd = SafeNormal(fwd, Vector3.Cross(Vector3.UnitX, up));
            var side = Vector3.Cross(up, fwd);
            var basis = new Matrix4x4(side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1);
            // A higher object's shadow spreads a little and pales.
            float spread = 1f + height * 0.04f;
            float alpha = Math.Clamp(s.Strength, 0f, 1f) * fade;
            float across = MathF.Abs(s.Size.X * Vector3.Dot(side, away)) + MathF.Abs(s.Size.Y * Vector3.Dot(fwd, away));
            float stretch = 1f + 2f * MathF.Max(0.1f, s.Middle) * reachPerMetre / MathF.Max(0.3f, across);
            var toward = Stretch(away, MathF.Min(stretch, 4f));
            for (int k = 0; k < 2; k++)
            {
                float grow = k == 0 ? 1.15f : 0.8f;
                var world = Matrix4x4.CreateScale(s.Size.X * grow * spread, 0.01f, s.Size.Y * grow * spread) * basis * toward
                    * Matrix4x4.CreateTranslation(hit.Point + up * (0.03f + 0.012f * k));
                batch.Add(Instance(world, new EngineColor(0f, 0f, 0f, alpha * 0.55f)), disc.Transformed(world));
            }
        }
    }

    /// <summary>Scales by k along the unit vector u, leaving the directions across it alone.</summary>
    static Matrix4x4 Stretch(Vector3 u, float k)
    {
        float e = k - 1f;
        return new Matrix4x4(
            1 + e * u.X * u.X, e * u.X * u.Y, e * u.X * u.Z, 0,
            e * u.Y * u.X, 1 + e * u.Y * u.Y, e * u.Y * u.Z, 0,
            e * u.Z * u.X, e * u.Z * u.Y, 1 + e * u.Z * u.Z, 0,
            0, 0, 0, 1);
    }

    Vector3 SunDirection() => sun != null ? SafeNormal(Vector3.TransformNormal(Vector3.UnitZ, sunWorld), new Vector3(0.3f, -1f, 0.4f))
        : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>
    /// The transform as the shader reads it from the instance buffer, with the colour in its free bottom row:
    /// System.Numerics' row-vector matrix in memory is already GL's column-major one.
    /// </summary>
    static Matrix4x4 Instance(in Matrix4x4 world, EngineColor c)
    {
        var t = world;
        t.M14 = c.R; t.M24 = c.G; t.M34 = c.B; t.M44 = c.A;
        return t;
    }

    /// <summary>Instances in the layout Raylib's own instanced call takes (it transposes what it is given).</summary>
    static Matrix4x4[] ForRaylib(Matrix4x4[] items, int count)
    {
        var t = new Matrix4x4[count];
        for (int i = 0; i < count; i++) t[i] = Matrix4x4.Transpose(items[i]);
        return t;
    }

    Matrix4x4[] raylibScratch = new Matrix4x4[64];

    void AddParticles(ParticleBurst p, Vector3 origin)
    {
        if (!p.IsPlaying || p.Count <= 0 || p.Lifetime <= 0) return;
        float age = (float)(now - p.StartedAt);
        var key = new BatchKey((int)Shape.Box, white.Id, false, false, Vector2.Zero, Vector2.One, Vector3.Zero, false);
        var batch = BatchFor(key, white);
        var box = gpu.Bounds((int)Shape.Box);
        int seed = p.GetHashCode();
        int count = Math.Min(p.Count, 2000);
        for (int i = 0; i < count; i++)
        {
            float t = p.Loop ? Mod(age + i * p.Lifetime / count, p.Lifetime) : age;
            if (t < 0 || t >= p.Lifetime) continue;
            var dir = Direction(seed, i);
            float life = t / p.Lifetime;
            var pos = origin + dir * (p.Speed * t * (1f - 0.35f * life)) + new Vector3(0, -1.5f * t * t, 0);
            float size = p.Size * (1f - 0.7f * life);
            float spin = i * 0.7f + t * 4f;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.5f, 0) * Matrix4x4.CreateTranslation(pos);
            float tint = Hash(seed, i * 3 + 2) * 0.45f;
            var col = EngineColor.Lerp(p.Color, EngineColor.White, tint);
            batch.Add(Instance(world, col), box.Transformed(world));
        }
    }

    static float Mod(float a, float b)
    {
        var r = a % b;
        return r < 0 ? r + b : r;
    }

    static float Hash(int seed, int i)
    {
        uint h = (uint)(seed * 374761393 + i * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    static Vector3 Direction(int seed, int i)
    {
        float z = Hash(seed, i * 3) * 2f - 1f, a = Hash(seed, i * 3 + 1) * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    float focal, aspect;

    void DrawBatches(int width, int height)
    {
        var cam = camera!;
        var eye = cameraWorld.Translation;
        var forward = SafeNormal(Vector3.TransformNormal(Vector3.UnitZ, cameraWorld), Vector3.UnitZ);
        var up = SafeNormal(Vector3.TransformNormal(Vector3.UnitY, cameraWorld), Vector3.UnitY);
        var right = SafeNormal(Vector3.Cross(up, forward), Vector3.UnitX);
        up = Vector3.Cross(forward, right);
        // Engine camera space: X right, Y up, Z forward. GL's looks down -Z, so the last column flips Z.
        var view = new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1);
        View = view;
        aspect = width / (float)Math.Max(1, height);
        float degrees = cam.FieldOfView + (FieldOfViewOffset != 0 && cam.GetComponent<FollowCamera>() != null ? FieldOfViewOffset : 0f);
        float fov = Math.Clamp(degrees, 1f, 179f) * MathF.PI / 180f;
        focal = 1f / MathF.Tan(fov / 2f);
        float n = MathF.Max(0.01f, cam.Near), f = MathF.Max(n + 0.1f, MathF.Min(cam.Far, DrawDistance));
        // Raylib reads its matrices column-major: this is GL's perspective as Raylib-cs stores it.
        var proj = new Matrix4x4(
            focal / aspect, 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (f + n) / (n - f), 2 * f * n / (n - f),
            0, 0, -1, 0);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        lastProjection = proj;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The Z flip mirrors the winding, so the faces that face us are GL's back faces.
        Rlgl.SetCullFace(0);

        Light = FrameLightNow(eye);
        var programs = Programs();
        foreach (var p in programs) p.SetFrame(Light);

        Cull(new ViewFrustum(eye, forward, right, up, focal, aspect, n, f));
        // A shadow pass would go here: the same batches drawn depth-only from the sun, into a map the
        // lit shader then samples; the draw list below is already culled to the camera's view.
        for (int i = 0; i < drawList.Count; i++)
        {
            var b = drawList[i];
            // Curved meshes keep their light per pixel: interpolated between vertices a highlight would smear.
            var program = programs[(b.Key.Textured ? 1 : 0) | (b.Key.Lit && !gpu.Flat(b.Key.Mesh) ? 2 : 0)];
            program.SetBatch(b.Key.Lit, b.Key.Emission, new Vector4(b.Key.Offset.X, b.Key.Offset.Y, b.Key.Scale.X, b.Key.Scale.Y), b.Texture);
            if (KeepInstanceBuffers)
            {
                fixed (Matrix4x4* items = b.Items) b.Buffer.Draw(gpu.Mesh(b.Key.Mesh), program.Shader, b.Texture.Id, items, b.Visible);
            }
            else
            {
                if (raylibScratch.Length < b.Visible) raylibScratch = new Matrix4x4[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)b.Visible)];
                for (int k = 0; k < b.Visible; k++) raylibScratch[k] = Matrix4x4.Transpose(b.Items[k]);
                fixed (Matrix4x4* items = raylibScratch) Raylib.DrawMeshInstanced(gpu.Mesh(b.Key.Mesh), program.Material, items, b.Visible);
            }
            DrawCalls++;
            Instances += b.Visible;
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    LitProgram[] Programs()
    {
        if (programs != null) return programs;
        programs = new LitProgram[4];
        for (int i = 0; i < programs.Length; i++)
            programs[i] = new LitProgram(new LitVariant(Textured: (i & 1) != 0, PixelLighting: pixelLighting || (i & 2) != 0));
        if (!programs.All(p => p.Valid)) log?.Error("renderer: the lit shader did not compile; drawing with Raylib's own");
        return programs;
    }

    /// <summary>The sun, sky and fog the last frame was lit with.</summary>
    public FrameLight Light { get; private set; }

    FrameLight FrameLightNow(Vector3 eye)
    {
        Vector3 sunDir = SunDirection();
        var sunCol = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(0.9f);
        var amb = sun != null ? new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B) : new Vector3(0.4f);
        var fogCol = fog != null ? new Vector3(fog.Color.R, fog.Color.G, fog.Color.B) : Vector3.Zero;
        var fogRange = fog != null ? new Vector2(fog.Start, MathF.Max(fog.Start + 0.01f, fog.End)) : new Vector2(1e7f, 2e7f);
        // A shorter draw distance: the haze (the sky's colour where there is none) thickens to hide where the view ends.
        if (DrawDistance < fogRange.Y)
        {
            if (fog == null && camera != null) fogCol = new Vector3(camera.Background.R, camera.Background.G, camera.Background.B);
            float end = DrawDistance * 0.95f;
            fogRange = new Vector2(MathF.Min(fogRange.X, end * 0.5f), end);
        }
        return new FrameLight(sunDir, sunCol, amb, eye, fogCol, fogRange);
    }

    /// <summary>
    /// Keeps, at the front of each batch, the instances the camera can see, and lists the batches with any
    /// in draw order: opaque near to far, so nearer surfaces hide farther ones before they are shaded.
    /// </summary>
    void Cull(in ViewFrustum view)
    {
        drawList.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            int kept = 0;
            float nearest = float.MaxValue;
            for (int k = 0; k < b.Count; k++)
            {
                if (!view.Sees(b.Bounds[k], out float depth)) continue;
                if (kept != k)
                {
                    b.Items[kept] = b.Items[k];
                    b.Bounds[kept] = b.Bounds[k];
                }
                kept++;
                nearest = MathF.Min(nearest, depth);
            }
            Culled += b.Count - kept;
            b.Visible = kept;
            b.Nearest = nearest;
            b.Order = i;
            if (kept > 0) drawList.Add(b);
        }
        // Insertion sort: a few dozen batches, nearly in order from the last frame, and no allocation.
        for (int i = 1; i < drawList.Count; i++)
        {
            var b = drawList[i];
            int j = i - 1;
            for (; j >= 0 && DrawOrder.Instance.Compare(drawList[j], b) > 0; j--) drawList[j + 1] = drawList[j];
            drawList[j + 1] = b;
        }
    }

    /// <summary>One batch as drawn in the last frame, copied out (for the benchmark's bare replay).</summary>
    public readonly record struct BatchSnapshot(Mesh Mesh, Texture2D Texture, bool Textured, bool Lit, Vector4 UvTransform, Vector3 Emission,
        bool Transparent, Matrix4x4[] Instances);

    /// <summary>The last frame's batches as drawn (in view, in draw order) and its matrices; allocates, so not for the frame loop.</summary>
    public List<BatchSnapshot> Snapshot(out Matrix4x4 projection, out Matrix4x4 modelView)
    {
        var list = new List<BatchSnapshot>();
        foreach (var b in drawList) list.Add(SnapshotOf(b, b.Visible));
        projection = lastProjection;
        modelView = Matrix4x4.Transpose(View);
        return list;
    }

    Matrix4x4 lastProjection;

    /// <summary>
    /// Everything the scenes hold to draw, before culling, with the last frame's camera: walks them again
    /// with the clock held still. Allocates, so not for the frame loop; the next Draw starts afresh.
    /// </summary>
    public List<BatchSnapshot> SnapshotAll(Runtime rt)
    {
        delta = 0;
        Gather(rt);
        var list = new List<BatchSnapshot>();
        foreach (var b in all)
            if (b.Count > 0) list.Add(SnapshotOf(b, b.Count));
        return list;
    }

    BatchSnapshot SnapshotOf(Batch b, int count) => new(gpu.Mesh(b.Key.Mesh), b.Texture, b.Key.Textured, b.Key.Lit,
        new Vector4(b.Key.Offset.X, b.Key.Offset.Y, b.Key.Scale.X, b.Key.Scale.Y), b.Key.Emission, b.Key.Transparent, ForRaylib(b.Items, count));

    /// <summary>Empties the batches and what the last walk found, then walks the scenes into them afresh.</summary>
    void Gather(Runtime rt)
    {
        camera = null; sun = null; fog = null; blockers = null;
        physics = rt.Physics;
        flares.Clear();
        blobs.Clear();
        for (int i = 0; i < all.Count; i++) all[i].Count = 0;
        Collect(rt.Scenes.Active);
        Collect(rt.Scenes.Persistent);
        AddShadows();
    }

    /// <summary>Where a world point lands on screen, in pixels; false when it is behind the camera.</summary>
    public bool Project(Vector3 world, int width, int height, out Vector2 screen, out float depth)
    {
        var c = Vector3.Transform(world, View);
        depth = -c.Z;
        screen = default;
        if (depth <= 0.05f) return false;
        screen = new Vector2(width * 0.5f * (1f + c.X * focal / aspect / depth), height * 0.5f * (1f - c.Y * focal / depth));
        return true;
    }

    void DrawFlares(int width, int height)
    {
        if (flares.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        bool any = false;
        for (int i = 0; i < flares.Count; i++)
        {
            if (!FlareShape(flares[i], width, height, out var glow)) continue;
            DrawGlow(glow);
            any = true;
        }
        Raylib.EndBlendMode();
        if (any) DrawCalls++;
    }

    /// <summary>A lens glow on screen: centre, radius and colour (alpha is its brightness).</summary>
    public readonly record struct Glow(Vector2 Centre, float Radius, RayColor Inner);

    bool FlareShape(Flare fl, int width, int height, out Glow glow)
    {
        glow = default;
        float bright = Math.Clamp(fl.Source.Brightness, 0f, 4f);
        if (bright <= 0.01f || !Project(fl.Position, width, height, out var p, out var depth)) return false;
        if (p.X < -200 || p.Y < -200 || p.X > width + 200 || p.Y > height + 200) return false;
        // Past the fog's end it is lost in the haze anyway; nearer, whatever solid stands in front hides it.
        if (fog != null && depth > fog.End) return false;
        if (GlowOcclusion.Hidden(physics, blockers, cameraWorld.Translation, fl.Position)) return false;
        float unit = MathF.Min(width / 1280f, height / 720f);
        float r = 70f * unit * fl.Source.Size * MathF.Sqrt(bright) * Math.Clamp(12f / depth, 0.35f, 1.6f);
        var col = fl.Source.Color;
        byte a = (byte)(Math.Clamp(0.85f * bright, 0f, 1f) * 255);
        glow = new Glow(p, r, new RayColor((byte)(col.R * 255), (byte)(col.G * 255), (byte)(col.B * 255), a));
        return true;
    }

    /// <summary>Draws one glow; the caller sets additive blending.</summary>
    public static void DrawGlow(in Glow g)
    {
        var p = g.Centre; float r = g.Radius; var inner = g.Inner; byte a = inner.A;
        var clear = new RayColor(inner.R, inner.G, inner.B, (byte)0);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r, inner, clear);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 0.3f, new RayColor((byte)255, (byte)255, (byte)255, a), clear);
        // A thin horizontal streak sells it as a lens glow.
        float sw = r * 2.4f, sh = MathF.Max(1.5f, r * 0.06f);
        Raylib.DrawRectangleGradientH((int)(p.X - sw), (int)(p.Y - sh), (int)sw, (int)(sh * 2), clear, inner);
        Raylib.DrawRectangleGradientH((int)p.X, (int)(p.Y - sh), (int)sw, (int)(sh * 2), inner, clear);
    }

    /// <summary>The last frame's glows as drawn; allocates, so not for the frame loop.</summary>
    public List<Glow> SnapshotGlows(int width, int height)
    {
        var list = new List<Glow>();
        for (int i = 0; i < flares.Count; i++)
            if (FlareShape(flares[i], width, height, out var g)) list.Add(g);
        return list;
    }

    /// <summary>Batches unused for two frames go back to the pool, so keys that come and go (a scrolling offset) do not pile up.</summary>
    void Prune()
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            if (b.Count > 0)
            {
                b.IdleFrames = 0;
                continue;
            }
            if (++b.IdleFrames < 2) continue;
            batches.Remove(b.Key);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
            pool.Push(b);
        }
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() < 1e-10f ? Vector3.Normalize(fallback) : Vector3.Normalize(v);

    public static RayColor ToRay(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        foreach (var b in all) b.Dispose();
        foreach (var b in pool) b.Dispose();
        gpu.Dispose();
        if (programs != null) foreach (var p in programs) p.Dispose();
    }
}
