using System.Numerics;
using StbImageSharp;

namespace Busway.Engine;

/// <summary>RGBA pixels the host uploads when Version changes.</summary>
public sealed class Texture
{
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }

    public Texture(int width, int height, string name = "texture")
    {
        Name = name; Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Texture(int width, int height, byte[] rgba, string name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size");
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (pixels untouched) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] encoded)
    {
        try
        {
            var img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            Width = img.Width; Height = img.Height; Pixels = img.Data;
            Version++;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException) { return false; }
    }

    public static Texture? FromFile(string path, Log? log = null)
    {
        try
        {
            var t = new Texture(1, 1, Path.GetFileNameWithoutExtension(path));
            if (t.LoadImage(File.ReadAllBytes(path))) return t;
            log?.Error($"Texture: {path} is not a picture");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Error($"Texture: cannot read {path}: {e.Message}"); }
        return null;
    }

    public void MarkChanged() => Version++;
}

/// <summary>A picture for the UI: a texture, the part of it to show, a pivot and a scale.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture; X = x; Y = y; Width = width; Height = height; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(Texture t) => new(t, 0, 0, t.Width, t.Height, new Vector2(0.5f, 0.5f));
}
