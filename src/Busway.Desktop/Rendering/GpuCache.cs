/*
 * Keeps GPU copies of meshes and textures and hands meshes out as integer ids. Shapes are uploaded
 * in the constructor and stay until Dispose, while built meshes and textures are uploaded when
 * first asked for and dropped by ReleaseSceneData. An id below primitives.Length indexes the shape
 * arrays; a higher one, less that length, indexes three parallel lists. Those lists must grow,
 * change and clear together with meshIds, or an id would pair one mesh with another's bounds.
 * Nearly all of this makes GL calls, so it needs a live context from construction to Dispose.
 */
using System.Runtime.InteropServices;
using Busway.Engine;
using Raylib_cs;
using EngineTexture = Busway.Engine.Texture;

namespace Busway.Desktop.Rendering;

/// <summary>Meshes and textures on the GPU, uploaded on first use and again when their Version changes.</summary>
public sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Indexed by the Shape value itself, so the enum must run from 0 without gaps. The slot for
    /// Shape.Mesh stays zeroed, because such a renderer brings its own data.
    /// </summary>
    readonly Mesh[] primitives = new Mesh[Enum.GetValues<Shape>().Length];
    /// <summary>
    /// Id is the public id, already offset by primitives.Length; Version is the data's version at
    /// the last upload.
    /// </summary>
    readonly Dictionary<MeshData, (int Id, int Version)> meshIds = new();
    readonly List<Mesh> meshes = new();
    readonly BoundingSphere[] primitiveBounds = new BoundingSphere[Enum.GetValues<Shape>().Length];
    readonly List<BoundingSphere> meshBounds = new();
    readonly bool[] primitiveFlat = new bool[Enum.GetValues<Shape>().Length];
    readonly List<bool> meshFlat = new();
    readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new();
    readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> uiTextures = new();
    readonly Log? log;

    public GpuCache(Log? log = null)
    {
        this.log = log;
        foreach (var shape in Enum.GetValues<Shape>())
        {
            if (shape == Shape.Mesh) continue;
            var data = Primitives.Build(shape);
            primitives[(int)shape] = Upload(data);
            primitiveBounds[(int)shape] = BoundingSphere.Around(data.Positions);
            primitiveFlat[(int)shape] = IsFlat(data);
        }
    }

    /// <summary>Mesh ids: the primitive shapes first, then built meshes.</summary>
    public int MeshId(MeshRenderer r)
    {
        if (r.Shape != Shape.Mesh) return (int)r.Shape;
        var data = r.Mesh;
        // Nothing to draw gives -1. Callers must test for it, since the lookups by id would index
        // an array at -1 and throw.
        if (data == null || data.Positions.Length == 0) return -1;
        if (meshIds.TryGetValue(data, out var e))
        {
            if (e.Version == data.Version) return e.Id;
            // Changed data replaces the old mesh in its own slot, so the id stays valid. A Mesh
            // struct fetched earlier does not: its buffers are freed here.
            var old = meshes[e.Id - primitives.Length];
            Raylib.UnloadMesh(old);
            meshes[e.Id - primitives.Length] = Upload(data);
            meshBounds[e.Id - primitives.Length] = BoundingSphere.Around(data.Positions);
            meshFlat[e.Id - primitives.Length] = IsFlat(data);
            meshIds[data] = (e.Id, data.Version);
            return e.Id;
        }
        // Taken before the Add: with no built meshes yet the id equals primitives.Length, which
        // maps back to list index 0.
        int id = primitives.Length + meshes.Count;
        meshes.Add(Upload(data));
        meshBounds.Add(BoundingSphere.Around(data.Positions));
        meshFlat.Add(IsFlat(data));
        meshIds[data] = (id, data.Version);
        return id;
    }

    public Mesh Mesh(int id) => id < primitives.Length ? primitives[id] : meshes[id - primitives.Length];

    /// <summary>True when every triangle's corners share one normal: light per vertex then looks as light per pixel.</summary>
    public bool Flat(int id) => id < primitives.Length ? primitiveFlat[id] : meshFlat[id - primitives.Length];

    /// <summary>
    /// Compares the second and third corner's normal with the first. The normals are taken to be
    /// unit length, where a dot product of 0.9999 allows about 0.8 degrees of difference.
    /// </summary>
    static bool IsFlat(MeshData d)
    {
        var n = d.Normals;
        int count = d.Indices.Length > 0 ? d.Indices.Length : d.Positions.Length;
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = Corner(d, t), b = Corner(d, t + 1), c = Corner(d, t + 2);
            // The unsigned casts catch negative and too large indices in one test. A triangle
            // without all its normals is skipped and does not count against flatness, so a mesh
            // with no normals at all is flat.
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            if (System.Numerics.Vector3.Dot(n[a], n[b]) < 0.9999f || System.Numerics.Vector3.Dot(n[a], n[c]) < 0.9999f) return false;
        }
        return true;
    }

    static int Corner(MeshData d, int i) => d.Indices.Length > 0 ? d.Indices[i] : i;

    /// <summary>A sphere around the mesh in its own space, for culling.</summary>
    public BoundingSphere Bounds(int id) => id < primitives.Length ? primitiveBounds[id] : meshBounds[id - primitives.Length];

    /// <summary>Copies mesh data into Raylib's buffers; more than 65,535 vertices are drawn without an index.</summary>
    Mesh Upload(MeshData d)
    {
        // Indices are stored as ushort, so a larger mesh is expanded to one vertex per index. 4
        // positions with 6 indices stay 4 vertices and 2 triangles; 70,000 positions with 90,000
        // indices become 90,000 vertices and 30,000 triangles.
        bool indexed = d.Positions.Length <= ushort.MaxValue && d.Indices.Length > 0;
        int vcount = indexed ? d.Positions.Length : (d.Indices.Length > 0 ? d.Indices.Length : d.Positions.Length);
        var m = new Mesh { VertexCount = vcount, TriangleCount = (d.Indices.Length > 0 ? d.Indices.Length : d.Positions.Length) / 3 };
        // The buffers must come from Raylib's allocator, because UnloadMesh frees them with its
        // counterpart.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float)));
        for (int i = 0; i < vcount; i++)
        {
            int src = indexed || d.Indices.Length == 0 ? i : d.Indices[i];
            // An index out of range falls back to vertex 0, which draws a misshapen triangle
            // instead of throwing. This needs at least one position, which MeshId checks for built
            // meshes.
            if ((uint)src >= (uint)d.Positions.Length) src = 0;
            var p = d.Positions[src];
            var n = src < d.Normals.Length ? d.Normals[src] : System.Numerics.Vector3.UnitY;
            var uv = src < d.Uvs.Length ? d.Uvs[src] : System.Numerics.Vector2.Zero;
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < d.Indices.Length; i++)
            {
                int ix = d.Indices[i];
                m.Indices[i] = (ushort)((uint)ix < (uint)d.Positions.Length ? ix : 0);
            }
        }
        // False asks for static buffers, and the call writes the GL ids into m, so the struct must
        // be returned after it.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The GPU copy of a texture, refreshed when its pixels changed: repeat-wrapped for scrolling offsets
    /// in 3D, clamped for the UI so a picture's edges do not bleed into each other.
    /// </summary>
    public Texture2D Texture(EngineTexture t, bool forUi = false)
    {
        // Wrapping is a setting of the GL texture itself, so a picture used both in 3D and in the
        // UI needs two copies.
        var cache = forUi ? uiTextures : textures;
        if (cache.TryGetValue(t, out var e) && e.Version == t.Version) return e.Gpu;
        // Only a stale entry gets here, and e still holds it from the lookup above.
        if (cache.ContainsKey(t)) Raylib.UnloadTexture(e.Gpu);
        Texture2D gpu;
        // The pixels are pinned only for this call, which is enough because Load works on its own
        // copy. They must be RGBA, 4 bytes each.
        fixed (byte* px = t.Pixels) gpu = MipmappedTexture.Load(px, t.Width, t.Height, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, forUi ? TextureWrap.Clamp : TextureWrap.Repeat);
        cache[t] = (gpu, t.Version);
        return gpu;
    }

    /// <summary>After a scene change: lets go of built meshes and textures; what is still used uploads again.</summary>
    public void ReleaseSceneData()
    {
        // Ids of built meshes end here and are dealt out again from primitives.Length, so one kept
        // across this call could name a different mesh. Shape ids stay good.
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Gpu);
        foreach (var t in uiTextures.Values) Raylib.UnloadTexture(t.Gpu);
        meshes.Clear(); meshBounds.Clear(); meshFlat.Clear(); textures.Clear(); uiTextures.Clear(); meshIds.Clear();
    }

    public void Dispose()
    {
        // The zero VaoId test passes over the empty Shape.Mesh slot.
        foreach (var m in primitives) if (m.VaoId != 0) Raylib.UnloadMesh(m);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Gpu);
        foreach (var t in uiTextures.Values) Raylib.UnloadTexture(t.Gpu);
        meshes.Clear(); meshBounds.Clear(); meshFlat.Clear(); textures.Clear(); uiTextures.Clear(); meshIds.Clear();
    }
}
