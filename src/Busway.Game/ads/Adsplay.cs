using System.Collections;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>An interstitial one real second after its object is enabled (also while the game is paused).</summary>
public sealed class Adsplay : Behaviour
{
    /// <summary>The placement index its interstitial is asked with.</summary>
    public int sceneindexint;
    /// <summary>A banner placement index; nothing reads it.</summary>
    public int sceneindexbanner;

    protected override void OnEnable() => StartSequence(ads());

    IEnumerator ads()
    {
        yield return Wait.RealSeconds(1f);
        var brisko = BriskoAds.Instance;
        if (brisko == null)
        {
            Log.Error("Adsplay: no BriskoAds in the scene; no interstitial");
            yield break;
        }
        brisko.ShowInterstitial(sceneindexint);
    }
}
