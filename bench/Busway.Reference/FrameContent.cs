/*
 * Holds all that one frame needs to be drawn, and moves it to and from a binary file. Save writes
 * the fields in a fixed order with no names or tags, and Load reads them back by position, so the
 * two must change together, and Version with them. Things refer to meshes and textures by list
 * index, which makes the order of those two lists part of the data. The small Write overloads and
 * their reading twins fix the layout of vectors, matrices and float arrays.
 */
using System.Numerics;

namespace Busway.Reference;

/// <summary>A mesh as plain arrays; indices may be empty (then every three vertices are a triangle).</summary>
public sealed record MeshArrays(float[] Vertices, float[] Normals, float[] TexCoords, ushort[] Indices);

/// <summary>RGBA pixels, rows top to bottom.</summary>
public sealed record Picture(int Width, int Height, byte[] Pixels);

/// <summary>One object to draw: which mesh and texture (-1: none), its material and its world transform.</summary>
public readonly record struct Thing(int Mesh, int Texture, bool Lit, Vector4 Uv, Vector3 Emission, Vector4 Colour, Matrix4x4 World)
{
    /// <summary>
    /// Whatever counts as opaque here still rounds to a full alpha byte in GpuContent.ToColor:
    /// 0.999 * 255 + 0.5 = 255.2, stored as 255.
    /// </summary>
    public bool Transparent => Colour.W < 0.999f;
}

/// <summary>
/// What one frame of a scene holds, in GL terms: meshes, textures, things, the camera's matrices
/// (column-major, as rlgl reads them), the sun, the sky light and the fog.
/// </summary>
public sealed class FrameContent
{
    public int Width, Height;
    public Vector4 Background;
    public Matrix4x4 Projection, ModelView;
    /// <summary>
    /// SunDirection is the way the light travels; the shader negates it and does not normalise it,
    /// so its length scales the light.
    /// </summary>
    public Vector3 SunDirection, SunColor, Ambient, Eye, FogColor;
    public Vector2 FogRange;
    public List<MeshArrays> Meshes = new();
    public List<Picture> Textures = new();
    public List<Thing> Things = new();

    const int Magic = 0x46525742, Version = 1;

    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic); w.Write(Version);
        w.Write(Width); w.Write(Height);
        Write(w, Background); Write(w, Projection); Write(w, ModelView);
        Write(w, SunDirection); Write(w, SunColor); Write(w, Ambient); Write(w, Eye); Write(w, FogColor);
        w.Write(FogRange.X); w.Write(FogRange.Y);
        w.Write(Meshes.Count);
        // The ushort overload writes two bytes per index, so six indices take 4 + 12 bytes; Load's
        // ReadUInt16 relies on that width.
        foreach (var m in Meshes) { Write(w, m.Vertices); Write(w, m.Normals); Write(w, m.TexCoords); w.Write(m.Indices.Length); foreach (var i in m.Indices) w.Write(i); }
        w.Write(Textures.Count);
        foreach (var t in Textures) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Pixels.Length); w.Write(t.Pixels); }
        w.Write(Things.Count);
        foreach (var t in Things)
        {
            w.Write(t.Mesh); w.Write(t.Texture); w.Write(t.Lit);
            Write(w, t.Uv); Write(w, t.Emission); Write(w, t.Colour); Write(w, t.World);
        }
    }

    public static FrameContent Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        // A wrong first number stops the test before the version is read; either mismatch throws
        // before any content is built.
        if (r.ReadInt32() != Magic || r.ReadInt32() != Version) throw new InvalidDataException($"{path} is not a frame content file of this version");
        var c = new FrameContent { Width = r.ReadInt32(), Height = r.ReadInt32() };
        c.Background = V4(r); c.Projection = M(r); c.ModelView = M(r);
        c.SunDirection = V3(r); c.SunColor = V3(r); c.Ambient = V3(r); c.Eye = V3(r); c.FogColor = V3(r);
        c.FogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            var v = Floats(r); var nn = Floats(r); var uv = Floats(r);
            var ix = new ushort[r.ReadInt32()];
            for (int i = 0; i < ix.Length; i++) ix[i] = r.ReadUInt16();
            c.Meshes.Add(new MeshArrays(v, nn, uv, ix));
        }
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            c.Textures.Add(new Picture(w, h, r.ReadBytes(r.ReadInt32())));
        }
        // Arguments are evaluated left to right, so Thing's parameter order is also the file
        // order; one thing takes 4 + 4 + 1 + 16 + 12 + 16 + 64 = 117 bytes.
        for (int n = r.ReadInt32(); n > 0; n--)
            c.Things.Add(new Thing(r.ReadInt32(), r.ReadInt32(), r.ReadBoolean(), V4(r), V3(r), V4(r), M(r)));
        return c;
    }

    static void Write(BinaryWriter w, float[] a) { w.Write(a.Length); foreach (var f in a) w.Write(f); }
    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    /// <summary>
    /// Goes row by row through the indexer; M must fill in the same order, or the matrix comes back
    /// transposed.
    /// </summary>
    static void Write(BinaryWriter w, Matrix4x4 m) { for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) w.Write(m[i, j]); }
    static float[] Floats(BinaryReader r) { var a = new float[r.ReadInt32()]; for (int i = 0; i < a.Length; i++) a[i] = r.ReadSingle(); return a; }
    static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static Matrix4x4 M(BinaryReader r) { var m = new Matrix4x4(); for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle(); return m; }
}
