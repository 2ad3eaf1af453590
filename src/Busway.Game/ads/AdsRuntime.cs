using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Ads;

/// <summary>
/// The runtime the ad stack last saw: the class-level Instance accessors have no scene of their own to
/// search, so they look where the ad classes were last created. Kept with the runtime's other values.
/// </summary>
internal static class AdsRuntime
{
    public static Runtime? Last => RunValues.Now.adsRuntime;
    public static void Seen(Runtime runtime) => RunValues.Now.adsRuntime = runtime;

    /// <summary>A recorded instance still counts while its object lives (one made without an object always does).</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) =>
        c != null && (c.SceneObject == null || !c.SceneObject.IsDestroyed);
}
