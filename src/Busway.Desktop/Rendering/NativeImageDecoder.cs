using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Decodes pictures with Raylib's compiled image loader, several times faster than the managed one: the
/// consent pages' three JPEGs are most of the first frame's work. PNG and JPEG only; anything else, or a
/// picture it cannot read, goes to the managed decoder.
/// </summary>
public static unsafe class NativeImageDecoder
{
    public static void Install() => Engine.Texture.Decoder = Decode;

    public static bool Decode(byte[] encoded, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        string? type = encoded.Length > 8 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg"
            : encoded.Length > 8 && encoded[0] == 0x89 && encoded[1] == (byte)'P' && encoded[2] == (byte)'N' && encoded[3] == (byte)'G' ? ".png"
            : null;
        if (type == null) return false;
        var img = Raylib.LoadImageFromMemory(type, encoded);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            width = img.Width;
            height = img.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
