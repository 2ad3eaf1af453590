using Raylib_cs;

namespace Busway.Desktop.Ui;

/// <summary>The UI's fonts at two atlas sizes (small text stays crisp, big text stays smooth), regular and bold.</summary>
public sealed unsafe class FontSet : IDisposable
{
    const int SmallSize = 36, LargeSize = 96;
    readonly Font[] fonts = new Font[4]; // regular small, regular large, bold small, bold large
    readonly bool own;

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
        var codepoints = Codepoints();
        fixed (int* cp = codepoints)
        {
            fonts[0] = Load(regular, SmallSize, cp, codepoints.Length);
            fonts[1] = Load(regular, LargeSize, cp, codepoints.Length);
            fonts[2] = Load(bold!, SmallSize, cp, codepoints.Length);
            fonts[3] = Load(bold!, LargeSize, cp, codepoints.Length);
        }
        Description = Path.GetFileName(regular);
    }

    static Font Load(string path, int size, int* cp, int count)
    {
        var f = Raylib.LoadFontEx(path, size, new ReadOnlySpan<int>(cp, count).ToArray(), count);
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "€–—‘’“”…•·×÷←→↑↓★✓✗") list.Add(c);
        return list.ToArray();
    }

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Font For(float pixelSize, bool bold) => fonts[(bold ? 2 : 0) + (pixelSize > SmallSize * 1.3f ? 1 : 0)];

    public void Dispose()
    {
        if (!own) return;
        foreach (var f in fonts) Raylib.UnloadFont(f);
    }
}
