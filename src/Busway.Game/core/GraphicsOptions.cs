using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The graphics options as stored: how sharp the 3D view is drawn (a share of the window's pixels), the
/// shadows, how far the view reaches, multisampling (from the next start), and the view itself: the field of
/// view added to each camera's own and how far the chase views ride. The quality presets set the first four
/// together; the defaults are the full picture, the game's own look.
/// </summary>
public readonly record struct GraphicsOptions(int RenderScale, bool Shadows, int DrawDistance, bool Multisampling, int FieldOfView, int CameraDistance)
{
    public static readonly int[] RenderScales = [50, 75, 100];
    /// <summary>Near, medium, far; far is as far as each camera sees by itself.</summary>
    public const int Near = 0, Medium = 1, Far = 2;
    public static readonly float[] DrawDistanceMetres = [120f, 250f, float.MaxValue];
    public const int FieldOfViewMin = -10, FieldOfViewMax = 20, FieldOfViewStep = 5;
    public const int CameraDistanceMin = 80, CameraDistanceMax = 140, CameraDistanceStep = 10;

    public static readonly GraphicsOptions HighPreset = new(100, true, Far, false, 0, 100);
    public static readonly GraphicsOptions MediumPreset = new(75, true, Medium, false, 0, 100);
    public static readonly GraphicsOptions LowPreset = new(50, false, Near, false, 0, 100);
    /// <summary>The presets from low to high, as the quality row steps through them.</summary>
    public static readonly GraphicsOptions[] Presets = [LowPreset, MediumPreset, HighPreset];
    public static GraphicsOptions Default => HighPreset;

    /// <summary>The preset these options match in what the presets set (0 low … 2 high), or -1 for a mix of the player's own.</summary>
    public int Preset
    {
        get
        {
            for (int i = 0; i < Presets.Length; i++)
            {
                var p = Presets[i];
                if (p.RenderScale == RenderScale && p.Shadows == Shadows && p.DrawDistance == DrawDistance && p.Multisampling == Multisampling) return i;
            }
            return -1;
        }
    }

    /// <summary>The same view with a preset's picture.</summary>
    public GraphicsOptions WithPreset(int preset)
    {
        var p = Presets[Math.Clamp(preset, 0, Presets.Length - 1)];
        return this with { RenderScale = p.RenderScale, Shadows = p.Shadows, DrawDistance = p.DrawDistance, Multisampling = p.Multisampling };
    }

    /// <summary>How far the 3D view reaches, in metres; the camera's own far plane when it is nearer.</summary>
    public float DrawDistanceLimit => DrawDistanceMetres[Math.Clamp(DrawDistance, 0, DrawDistanceMetres.Length - 1)];

    /// <summary>The stored options without a word: what the host reads each frame (values the screen wrote are always valid).</summary>
    public static GraphicsOptions Read(SettingsStore s)
    {
        var d = Default;
        int scale = s.GetInt(StoredKeys.RenderScale, d.RenderScale);
        return new GraphicsOptions(
            Array.IndexOf(RenderScales, scale) >= 0 ? scale : d.RenderScale,
            s.GetInt(StoredKeys.Shadows, 1) != 0,
            Math.Clamp(s.GetInt(StoredKeys.DrawDistance, d.DrawDistance), Near, Far),
            s.GetInt(StoredKeys.Multisampling, 0) != 0,
            Math.Clamp(s.GetInt(StoredKeys.FieldOfView, 0), FieldOfViewMin, FieldOfViewMax),
            Math.Clamp(s.GetInt(StoredKeys.CameraDistance, d.CameraDistance), CameraDistanceMin, CameraDistanceMax));
    }

    /// <summary>Checks what is stored once at start: a value out of range gets one error line and its default written back.</summary>
    public static GraphicsOptions Load(SettingsStore s, Log log)
    {
        var d = Default;
        Check(s, log, StoredKeys.RenderScale, d.RenderScale, v => Array.IndexOf(RenderScales, v) >= 0);
        Check(s, log, StoredKeys.Shadows, 1, v => v is 0 or 1);
        Check(s, log, StoredKeys.DrawDistance, d.DrawDistance, v => v is >= Near and <= Far);
        Check(s, log, StoredKeys.Multisampling, 0, v => v is 0 or 1);
        Check(s, log, StoredKeys.FieldOfView, 0, v => v is >= FieldOfViewMin and <= FieldOfViewMax && v % FieldOfViewStep == 0);
        Check(s, log, StoredKeys.CameraDistance, d.CameraDistance, v => v is >= CameraDistanceMin and <= CameraDistanceMax && v % CameraDistanceStep == 0);
        return Read(s);
    }

    public void Save(SettingsStore s)
    {
        s.SetInt(StoredKeys.RenderScale, RenderScale);
        s.SetInt(StoredKeys.Shadows, Shadows ? 1 : 0);
        s.SetInt(StoredKeys.DrawDistance, DrawDistance);
        s.SetInt(StoredKeys.Multisampling, Multisampling ? 1 : 0);
        s.SetInt(StoredKeys.FieldOfView, FieldOfView);
        s.SetInt(StoredKeys.CameraDistance, CameraDistance);
    }

    static void Check(SettingsStore s, Log log, string key, int fallback, Func<int, bool> valid)
    {
        if (!s.HasKey(key)) return;
        int v = s.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return;
        log.Error($"Options: stored {key} = {s.Describe(key)} is not a valid value; using {fallback}");
        s.SetInt(key, fallback);
    }
}
