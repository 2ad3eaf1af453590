/*
 * Draws one saved frame content over and over in two plain ways and times each frame, as a
 * reference to measure against. GpuContent uploads the meshes and textures once and holds the
 * frame's camera and light; StraightLoop and InstancedLoop borrow it and differ in how they issue
 * the draw calls. A loop's Frame runs BeginFrame, SetLight for each shader it uses, its draws,
 * then EndFrame, and returns the time across all of that. The window must be open before a
 * GpuContent or a loop is built, and stay open until both are disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Busway.Reference;

/// <summary>A frame content's meshes and textures on the GPU, and the frame's camera and light set up.</summary>
public sealed unsafe class GpuContent : IDisposable
{
    public readonly FrameContent Content;
    public readonly Mesh[] Meshes;
    public readonly Texture2D[] Textures;

    /// <summary>
    /// Uploads keep the content's order, so a thing's Mesh and Texture numbers index these arrays
    /// directly.
    /// </summary>
    public GpuContent(FrameContent content)
    {
        Content = content;
        Meshes = content.Meshes.Select(Upload).ToArray();
        Textures = content.Textures.Select(UploadTexture).ToArray();
    }

    static Mesh Upload(MeshArrays a)
    {
        // Three floats make a vertex: 72 floats give 24 vertices. With 36 indices that is 12
        // triangles; with none, each three vertices in a row make one, so 8.
        int n = a.Vertices.Length / 3;
        var m = new Mesh { VertexCount = n, TriangleCount = (a.Indices.Length > 0 ? a.Indices.Length : n) / 3 };
        // The arrays come from raylib's own allocator because UnloadMesh frees them with it;
        // pointers into managed arrays would break there.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(a.Vertices.Length * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(a.Normals.Length * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(a.TexCoords.Length * sizeof(float)));
        a.Vertices.CopyTo(new Span<float>(m.Vertices, a.Vertices.Length));
        a.Normals.CopyTo(new Span<float>(m.Normals, a.Normals.Length));
        a.TexCoords.CopyTo(new Span<float>(m.TexCoords, a.TexCoords.Length));
        if (a.Indices.Length > 0)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(a.Indices.Length * sizeof(ushort)));
            a.Indices.CopyTo(new Span<ushort>(m.Indices, a.Indices.Length));
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static Texture2D UploadTexture(Picture p)
    {
        Texture2D t;
        // The pixels need pinning only during this call, which copies them to the GPU. The Image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* px = p.Pixels)
            t = Raylib.LoadTextureFromImage(new Image { Data = px, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Mipmaps come before the filter, since trilinear filtering blends between them; passing
        // by ref lets raylib record the new level count in t.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>
    /// A negative texture number means none: raylib's default white pixel stands in, so multiplying
    /// by it leaves the thing's colour as it is.
    /// </summary>
    public Texture2D TextureOf(in Thing t) => t.Texture >= 0 ? Textures[t.Texture] : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Clears and sets the frame's camera; the content's view mirrors Z, so the faces to keep are GL's back faces.</summary>
    public void BeginFrame()
    {
        var c = Content;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToColor(c.Background));
        // BeginMode3D is called for the state it sets, such as depth testing. Its camera's
        // matrices are replaced by the next two calls, which therefore have to follow it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(c.Projection);
        Rlgl.SetMatrixModelView(c.ModelView);
        Rlgl.SetCullFace(0);
    }

    /// <summary>Where a host takes the picture instead of saving it to the shot's path.</summary>
    public static Action<string>? Capture { get; set; }

    /// <summary>
    /// Closes what BeginFrame opened. A null shot takes no picture; otherwise Capture, when set,
    /// gets the path and no file is written here.
    /// </summary>
    public static void EndFrame(string? shot)
    {
        // Culling is global GL state, so the usual back face culling is put back for whatever
        // draws next.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (shot != null && Capture != null) Capture(shot);
        else if (shot != null)
        {
            // Batched drawing is flushed first so the picture holds it, and the screen is read
            // before EndDrawing swaps the buffers. This work counts in that frame's time.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, shot);
            Raylib.UnloadImage(img);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Uniform values belong to one shader program, so each shader a loop draws with needs its own
    /// call.
    /// </summary>
    public void SetLight(Shader s)
    {
        var c = Content;
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunDirection"), c.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunColor"), c.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientColor"), c.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPosition"), c.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), c.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogRange"), c.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Clamps, then rounds to the nearest byte: 0.5 gives 127.5 + 0.5 = 128, and 1 gives 255.5, cut
    /// to 255. Without the clamp, brighter values would not fit a byte.
    /// </summary>
    public static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255 + 0.5f));

    /// <summary>
    /// Raylib's default texture, handed out by TextureOf, is not in Textures and so is not unloaded
    /// here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in Meshes) Raylib.UnloadMesh(m);
        foreach (var t in Textures) Raylib.UnloadTexture(t);
    }
}

/// <summary>A way of drawing a frame content; Frame returns its milliseconds.</summary>
public interface IReferenceLoop : IDisposable
{
    string Name { get; }
    double Frame(string? shot = null);
}

/// <summary>
/// The straightforward way: one DrawMesh per object with its colour in the material, the lighting
/// shader's uniforms set per object, opaque things first, then the see-through ones.
/// </summary>
public sealed class StraightLoop : IReferenceLoop
{
    readonly GpuContent gpu;
    readonly Shader shader;
    Material material;
    readonly int locLit, locUv, locEmission;

    public string Name => "straightforward";

    public StraightLoop(GpuContent gpu)
    {
        this.gpu = gpu;
        shader = Raylib.LoadShaderFromMemory(Shaders.ObjectVertex, Shaders.Fragment);
        unsafe
        {
            // DrawMesh looks in these slots for where to send each object's model and normal
            // matrices.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public double Frame(string? shot = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        gpu.BeginFrame();
        gpu.SetLight(shader);
        var things = gpu.Content.Things;
        // Pass 0 draws the opaque things and pass 1 the see-through ones, which must blend over
        // what is already there. Within a pass the content's order stands; nothing is sorted by
        // depth.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < things.Count; i++)
            {
                var t = things[i];
                if (t.Transparent != (pass == 1)) continue;
                Raylib.SetShaderValue(shader, locLit, t.Lit ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locUv, t.Uv, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locEmission, t.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, gpu.TextureOf(t));
                // Maps points to native memory shared by copies of the material, so the one
                // material is rewritten before each draw.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuContent.ToColor(t.Colour); }
                Raylib.DrawMesh(gpu.Meshes[t.Mesh], material, t.World);
            }
        GpuContent.EndFrame(shot);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Only the shader is released; the meshes and textures belong to gpu, which the caller
    /// disposes afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>
/// The best plain way: the objects grouped once by mesh and material (colour included), each group one
/// instanced call, opaque groups first.
/// </summary>
public sealed class InstancedLoop : IReferenceLoop
{
    sealed record Group(int Mesh, Texture2D Texture, bool Textured, bool Lit, Vector4 Uv, Vector3 Emission, Vector4 Colour, Matrix4x4[] Transforms)
    {
        /// <summary>
        /// Alpha from 0.999 up counts as opaque, and ToColor rounds it to 255.
        /// </summary>
        public bool Transparent => Colour.W < 0.999f;
    }

    /// <summary>One compiled variant with its uniform locations and a material that draws with it.</summary>
    sealed class Variant(Shader shader)
    {
        public readonly Shader Shader = shader;
        public Material Material = MakeMaterial(shader);
        public readonly int Lit = Raylib.GetShaderLocation(shader, "lit"), Uv = Raylib.GetShaderLocation(shader, "uvTransform"), Emission = Raylib.GetShaderLocation(shader, "emission");

        static Material MakeMaterial(Shader s)
        {
            // For instanced drawing this slot holds the location of a per-instance vertex
            // attribute, not of a uniform; DrawMeshInstanced feeds the transforms through it.
            unsafe { s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform"); }
            var m = Raylib.LoadMaterialDefault();
            m.Shader = s;
            return m;
        }
    }

    readonly GpuContent gpu;
    readonly Variant[] variants = new Variant[4]; // by textured, by light per vertex
    readonly bool[] flat;
    readonly Group[] groups;

    public string Name => "instanced";
    public int Groups => groups.Length;

    public InstancedLoop(GpuContent gpu)
    {
        this.gpu = gpu;
        // Bit 0 of the index means textured and bit 1 light per vertex, so 3 is both. Frame builds
        // the same index to choose a variant.
        for (int i = 0; i < variants.Length; i++)
        {
            bool textured = (i & 1) != 0, vertexLight = (i & 2) != 0;
            variants[i] = new Variant(Raylib.LoadShaderFromMemory(Shaders.PlainVertex(textured, vertexLight), Shaders.PlainFragment(textured, vertexLight)));
        }
        flat = gpu.Content.Meshes.Select(IsFlat).ToArray();
        // Things share a group only when the whole key is equal, floats included. Transforms are
        // copied here once, so later changes to the things do not show. OrderBy is stable and puts
        // false first: opaque groups lead, otherwise in order of first appearance.
        groups = gpu.Content.Things
            .GroupBy(t => (t.Mesh, t.Texture, t.Lit, t.Uv, t.Emission, t.Colour))
            .Select(g => new Group(g.Key.Mesh, gpu.TextureOf(g.First()), g.Key.Texture >= 0, g.Key.Lit, g.Key.Uv, g.Key.Emission, g.Key.Colour, g.Select(t => t.World).ToArray()))
            .OrderBy(g => g.Transparent).ToArray();
    }

    /// <summary>True when every corner of every face carries that face's one normal, so light per vertex is exact.</summary>
    static bool IsFlat(MeshArrays m)
    {
        // Works with or without indices: At turns a corner number into a vertex number. Corners
        // left over after the last full triangle are ignored, and a mesh with no faces counts as
        // flat.
        int corners = m.Indices.Length > 0 ? m.Indices.Length : m.Vertices.Length / 3;
        int At(int i) => m.Indices.Length > 0 ? m.Indices[i] : i;
        for (int i = 0; i + 2 < corners; i += 3)
        {
            int a = At(i) * 3, b = At(i + 1) * 3, c = At(i + 2) * 3;
            for (int k = 0; k < 3; k++)
                if (MathF.Abs(m.Normals[a + k] - m.Normals[b + k]) > 1e-4f || MathF.Abs(m.Normals[a + k] - m.Normals[c + k]) > 1e-4f) return false;
        }
        return true;
    }

    public double Frame(string? shot = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        gpu.BeginFrame();
        foreach (var v in variants) gpu.SetLight(v.Shader);
        foreach (var g in groups)
        {
            // A textured, lit group on a smooth mesh gets 1, on a flat mesh 3. Unlit groups take
            // the light per vertex variant whatever their mesh.
            var v = variants[(g.Textured ? 1 : 0) | (flat[g.Mesh] || !g.Lit ? 2 : 0)];
            Raylib.SetShaderValue(v.Shader, v.Lit, g.Lit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(v.Shader, v.Uv, g.Uv, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(v.Shader, v.Emission, g.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetMaterialTexture(ref v.Material, MaterialMapIndex.Albedo, g.Texture);
            unsafe { v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuContent.ToColor(g.Colour); }
            Raylib.DrawMeshInstanced(gpu.Meshes[g.Mesh], v.Material, g.Transforms, g.Transforms.Length);
        }
        GpuContent.EndFrame(shot);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void Dispose()
    {
        foreach (var v in variants) Raylib.UnloadShader(v.Shader);
    }
}
