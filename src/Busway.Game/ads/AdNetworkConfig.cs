using System.Globalization;
using Busway.Engine;
using Busway.Game.Config;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Ads;

/// <summary>
/// Optional settings of the simulated ad network from the configuration file or the environment, so a run can
/// make ads slow or make loads fail: AdLoadLatency (seconds), AdFill (0 … 1), AdAutoClose (true/false).
/// Only keys that are set change anything.
/// </summary>
internal static class AdNetworkConfig
{
    public static void Apply(AdNetworkSettings settings, Log log)
    {
        if (Number("AdLoadLatency", "BUSWAY_AD_LOAD_LATENCY", log) is float latency) settings.LoadLatency = Math.Max(latency, 0f);
        if (Number("AdFill", "BUSWAY_AD_FILL", log) is float fill) settings.Fill = Math.Clamp(fill, 0f, 1f);
        var auto = AppConfig.Current.Get("AdAutoClose", "BUSWAY_AD_AUTOCLOSE", "");
        if (auto.Length > 0)
        {
            if (bool.TryParse(auto, out var b)) settings.AutoCloseWhenHeadless = b;
            else log.Error($"Ads: AdAutoClose \"{auto}\" is not true or false; left as it was");
        }
    }

    static float? Number(string key, string variable, Log log)
    {
        var text = AppConfig.Current.Get(key, variable, "");
        if (text.Length == 0) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        log.Error($"Ads: {key} \"{text}\" is not a number; left as it was");
        return null;
    }
}
