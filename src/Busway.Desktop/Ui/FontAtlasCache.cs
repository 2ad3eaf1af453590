using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Desktop.Ui;

/// <summary>
/// The UI's glyph atlases kept on disk between runs ($XDG_CACHE_HOME/busway/fonts, else ~/.cache/busway/fonts):
/// rasterising a TrueType font at 96 pixels takes tens of milliseconds, reading its atlas back about one. The
/// file's name comes from the font file (path, size, time), the pixel size and the glyphs, so a changed font
/// or glyph set makes a new one; a file that does not read back whole is rasterised again and rewritten.
/// </summary>
public static unsafe class FontAtlasCache
{
    const int Magic = 0x42574641, FormatVersion = 1, Padding = 4;

    public static string? Folder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "busway", "fonts");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "busway", "fonts");
        }
    }

    /// <summary>The font at this size with these glyphs: from the cache when it has it, else rasterised (and stored).</summary>
    public static Font Load(string path, int size, int[] codepoints, string? folder)
    {
        var file = folder == null ? null : Path.Combine(folder, Name(path, size, codepoints));
        if (file != null && TryRead(file, size, out var cached)) return cached;
        var font = Rasterise(path, size, codepoints, out var atlas);
        try { if (file != null) Write(file, font, atlas); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a cache that cannot be written is only slower */ }
        finally { Raylib.UnloadImage(atlas); }
        return font;
    }

    static string Name(string path, int size, int[] codepoints)
    {
        var info = new FileInfo(path);
        // A hash stable across runs (HashCode is seeded per process).
        return $"atlas-{size}-{Stable(path, info, size, codepoints):x16}.bin";
    }

    static ulong Stable(string path, FileInfo info, int size, int[] codepoints)
    {
        ulong x = 14695981039346656037UL;
        void Mix(long v) { for (int i = 0; i < 8; i++) { x ^= (byte)(v >> (8 * i)); x *= 1099511628211UL; } }
        Mix(FormatVersion); Mix(size); Mix(info.Exists ? info.Length : 0); Mix(info.Exists ? info.LastWriteTimeUtc.Ticks : 0);
        foreach (char ch in Path.GetFullPath(path)) Mix(ch);
        foreach (int c in codepoints) Mix(c);
        return x;
    }

    /// <summary>As Raylib's own loader makes it: glyphs rasterised, packed into one atlas, the texture made from it.</summary>
    static Font Rasterise(string path, int size, int[] codepoints, out Image atlas)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // The glyphs' own images are not needed to draw: the atlas has them.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Font
        {
            BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding,
            Glyphs = glyphs, Recs = recs, Texture = Raylib.LoadTextureFromImage(atlas),
        };
    }

    static void Write(string file, in Font font, in Image atlas)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        int bytes = atlas.Width * atlas.Height * BytesPerPixel(atlas.Format);
        var tmp = file + "." + Environment.ProcessId + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            w.Write(Magic); w.Write(FormatVersion); w.Write(font.BaseSize); w.Write(font.GlyphCount);
            w.Write(atlas.Width); w.Write(atlas.Height); w.Write((int)atlas.Format);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i]; var r = font.Recs[i];
                w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX);
                w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height);
            }
            w.Write(new ReadOnlySpan<byte>(atlas.Data, bytes));
        }
        File.Move(tmp, file, overwrite: true);
    }

    static bool TryRead(string file, int size, out Font font)
    {
        font = default;
        byte[] all;
        try { all = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var head = MemoryMarshal.Cast<byte, int>(all.AsSpan(0, Math.Min(all.Length, 28) & ~3));
        if (head.Length < 7 || head[0] != Magic || head[1] != FormatVersion || head[2] != size) return false;
        int count = head[3], width = head[4], height = head[5];
        var format = (PixelFormat)head[6];
        int bpp = BytesPerPixel(format);
        long glyphBytes = 32L * count, pixelBytes = (long)width * height * bpp;
        if (count <= 0 || count > 65536 || width <= 0 || height <= 0 || width > 16384 || height > 16384 || bpp == 0
            || all.LongLength != 28 + glyphBytes + pixelBytes) return false;

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var ints = MemoryMarshal.Cast<byte, int>(all.AsSpan(28, (int)glyphBytes));
        var floats = MemoryMarshal.Cast<byte, float>(all.AsSpan(28, (int)glyphBytes));
        for (int i = 0; i < count; i++)
        {
            int o = i * 8;
            glyphs[i] = new GlyphInfo { Value = ints[o], OffsetX = ints[o + 1], OffsetY = ints[o + 2], AdvanceX = ints[o + 3] };
            recs[i] = new Rectangle(floats[o + 4], floats[o + 5], floats[o + 6], floats[o + 7]);
        }
        Texture2D texture;
        fixed (byte* px = all.AsSpan(28 + (int)glyphBytes))
            texture = Raylib.LoadTextureFromImage(new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = format });
        font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
        return texture.Id != 0;
    }

    static int BytesPerPixel(PixelFormat f) => f switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };
}
