using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Core;

/// <summary>
/// The camera view the player chose last, kept between runs (an option of our own). The options screen
/// reads and writes it through here too: 0 chase, 1 far chase, 2 driver's seat, 3 from above.
/// </summary>
public static class CameraOption
{
    public const string Key = StoredKeys.CameraView;
    public const CameraView Default = CameraView.Chase;
    public static readonly CameraView[] Views = [CameraView.Chase, CameraView.FarChase, CameraView.Seat, CameraView.Above];

    /// <summary>The stored view; an unknown value gives the default with one error line (and is put right).</summary>
    public static CameraView Read(SettingsStore settings, Log log)
    {
        if (!settings.HasKey(Key)) return Default;
        int v = settings.GetInt(Key, (int)Default);
        if (v >= 0 && v < Views.Length) return Views[v];
        log.Error($"{Key}: stored value {v} is not a camera view; using the chase view");
        settings.SetInt(Key, (int)Default);
        return Default;
    }

    public static void Write(SettingsStore settings, CameraView view) => settings.SetInt(Key, (int)view);

    /// <summary>The view after this one, round the four.</summary>
    public static CameraView Next(CameraView view) => Views[((int)view + 1) % Views.Length];
}
