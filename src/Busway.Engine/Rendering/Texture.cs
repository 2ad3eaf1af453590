using System.Numerics;
using StbImageSharp;

namespace Busway.Engine;

/// <summary>RGBA pixels the host uploads when Version changes.</summary>
public sealed class Texture
{
    /// <summary>A name for logs and the renderer's cache.</summary>
    public string Name { get; set; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Goes up with each change, so the renderer uploads it again.</summary>
    public int Version { get; private set; }

    /// <summary>A transparent texture of this size.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A texture over these RGBA bytes (width × height × 4).</summary>
    public Texture(int width, int height, byte[] rgba, string name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size");
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    /// <summary>Pictures larger than this on a side, or in bytes, are refused: a 16000 x 16000 one would take 2 GB.</summary>
    public const int MaxSide = 4096;
    /// <summary>The largest encoded picture read, in bytes.</summary>
    public const long MaxEncodedBytes = 16 << 20;

    /// <summary>Decodes a PNG or JPEG into RGBA bytes (rows from the top); false when it cannot.</summary>
    public delegate bool ImageDecoder(byte[] encoded, out int width, out int height, out byte[] rgba);

    /// <summary>
    /// A faster decoder a host may offer (the desktop's native one); without one, or when it declines, the
    /// managed decoder does the work. The size check from the header comes first either way.
    /// </summary>
    public static ImageDecoder? Decoder { get; set; }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (pixels untouched) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] encoded) => LoadImage(encoded, out _);

    /// <summary>As above, with why not: not a picture, or too large.</summary>
    public bool LoadImage(byte[] encoded, out string? problem)
    {
        problem = "not a picture";
        if (encoded.LongLength > MaxEncodedBytes)
        {
            problem = $"too large ({encoded.LongLength} bytes, more than the {MaxEncodedBytes} a picture may be)";
            return false;
        }
        try
        {
            // The size from the header first, so a huge picture is never decoded.
            var info = ImageInfo.FromStream(new MemoryStream(encoded, writable: false));
            if (info is { } size && (size.Width > MaxSide || size.Height > MaxSide))
            {
                problem = $"too large ({size.Width} x {size.Height} pixels, more than the {MaxSide} x {MaxSide} a picture may be)";
                return false;
            }
            if (Decoder is { } fast && fast(encoded, out int w, out int h, out var rgba))
            {
                problem = null;
                Width = w;
                Height = h;
                Pixels = rgba;
                Version++;
                return true;
            }
            var img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            problem = null;
            Width = img.Width;
            Height = img.Height;
            Pixels = img.Data;
            Version++;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException) { return false; }
    }

    /// <summary>A PNG or JPEG file as a texture; null (and an error line when a log is given) when it cannot be read.</summary>
    public static Texture? FromFile(string path, Log? log = null)
    {
        try
        {
            var t = new Texture(1, 1, Path.GetFileNameWithoutExtension(path));
            long length = new FileInfo(path).Length;
            string? problem;
            if (length > MaxEncodedBytes) problem = $"too large ({length} bytes, more than the {MaxEncodedBytes} a picture may be)";
            else if (t.LoadImage(File.ReadAllBytes(path), out problem)) return t;
            log?.Error($"Texture: {path} is {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Error($"Texture: cannot read {path}: {e.Message}"); }
        return null;
    }

    /// <summary>Tells the renderer the pixels changed.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>A picture for the UI: a texture, the part of it to show, a pivot and a scale.</summary>
public sealed class Sprite
{
    /// <summary>The texture the sprite cuts from.</summary>
    public Texture Texture { get; }
    /// <summary>Left edge in pixels.</summary>
    public float X { get; }
    /// <summary>Top edge in pixels.</summary>
    public float Y { get; }
    /// <summary>Width in pixels.</summary>
    public float Width { get; }
    /// <summary>Height in pixels.</summary>
    public float Height { get; }
    /// <summary>The sprite's centre point, 0 … 1 across it.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Pixels per world unit, for sprites drawn in the scene.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>A sprite cut from a texture.</summary>
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture; X = x; Y = y; Width = width; Height = height; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite Whole(Texture t) => new(t, 0, 0, t.Width, t.Height, new Vector2(0.5f, 0.5f));
}
