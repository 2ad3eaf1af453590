using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Uploads a picture with its whole mipmap chain made on the CPU. The GPU's own mipmap generation costs
/// software GL about a tenth of a second the first time (it builds a pipeline for it), which a player
/// would wait for at the first textured frame; our pictures are small, so the CPU makes them in microseconds.
/// </summary>
public static unsafe class MipmappedTexture
{
    /// <summary>A texture from RGBA pixels, with mipmaps and the given filter.</summary>
    public static Texture2D Load(byte* rgba, int width, int height, TextureFilter filter)
    {
        var source = new Image { Data = rgba, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A copy Raylib owns, so it may grow the buffer for the chain.
        var img = Raylib.ImageCopy(source);
        Raylib.ImageMipmaps(&img);
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, filter);
        return t;
    }

    /// <summary>Gives a texture already on the GPU (a font atlas) its mipmaps the same way.</summary>
    public static void AddMipmaps(ref Texture2D texture, TextureFilter filter)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        var t = Load((byte*)img.Data, img.Width, img.Height, filter);
        Raylib.UnloadImage(img);
        if (!Raylib.IsTextureValid(t)) return;
        Raylib.UnloadTexture(texture);
        texture = t;
    }
}
