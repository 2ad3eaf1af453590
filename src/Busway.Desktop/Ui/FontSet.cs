using Raylib_cs;

namespace Busway.Desktop.Ui;

/// <summary>
/// The UI's fonts at two atlas sizes (small text stays crisp, big text stays smooth), regular and bold.
/// Each atlas is made the first time text needs it, so start-up waits only for those the first screen draws.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    const int SmallSize = 36, LargeSize = 96;
    readonly Font[] fonts = new Font[4]; // regular small, regular large, bold small, bold large
    readonly bool own;
    readonly bool[] loaded = new bool[4];
    readonly string?[] paths = new string?[4];
    int[]? codepoints;

    public string Description { get; }

    public FontSet(Engine.Log log)
    {
        var (regular, bold) = FontLocator.Locate();
        if (regular == null)
        {
            var def = Raylib.GetFontDefault();
            for (int i = 0; i < 4; i++) fonts[i] = def;
            Description = "Raylib's own font";
            log.Error($"ui: no TrueType font in the system font folders nor in {FontLocator.BundledFolder}, using Raylib's own");
            return;
        }
        own = true;
        paths[0] = paths[1] = regular;
        paths[2] = paths[3] = bold ?? regular;
        Description = Path.GetFileName(regular);
    }

    /// <summary>Where the atlases are kept between runs; null rasterises every time (tests that measure it).</summary>
    public string? CacheFolder { get; init; } = FontAtlasCache.Folder;

    Font Load(string path, int size, int[] codepoints)
    {
        var f = FontAtlasCache.Load(path, size, codepoints, CacheFolder);
        Rendering.MipmappedTexture.AddMipmaps(ref f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "€–—‘’‚“”„…•·×÷−←→↑↓★✓✗") list.Add(c);
        return list.ToArray();
    }

    /// <summary>Whether the atlases have a glyph for the letter.</summary>
    public bool Carries(int codepoint)
    {
        if (!own) return codepoint is >= 32 and < 127;
        carried ??= new HashSet<int>(codepoints ??= Codepoints());
        return carried.Contains(codepoint);
    }
    HashSet<int>? carried;

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Font For(float pixelSize, bool bold)
    {
        int i = (bold ? 2 : 0) + (pixelSize > SmallSize * 1.3f ? 1 : 0);
        if (own && !loaded[i])
        {
            fonts[i] = Load(paths[i]!, (i & 1) != 0 ? LargeSize : SmallSize, codepoints ??= Codepoints());
            loaded[i] = true;
        }
        return fonts[i];
    }

    public void Dispose()
    {
        if (!own) return;
        for (int i = 0; i < fonts.Length; i++)
            if (loaded[i]) Raylib.UnloadFont(fonts[i]);
    }
}
