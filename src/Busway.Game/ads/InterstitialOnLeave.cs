using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>
/// On a result screen: an interstitial when the player leaves it (next, restart, home), not over the result
/// while it is being read.
/// </summary>
public sealed class InterstitialOnLeave : Behaviour
{
    public int placement;
    bool shown;

    /// <summary>Bound to the screen's leaving buttons; one interstitial however many are pressed.</summary>
    public void Leave()
    {
        if (shown) return;
        shown = true;
        var brisko = BriskoAds.Instance;
        if (brisko == null)
        {
            Log.Error("InterstitialOnLeave: no BriskoAds in the scene; no interstitial");
            return;
        }
        brisko.ShowInterstitial(placement);
    }

    /// <summary>Puts the interstitial on each button's click, after what the button already does.</summary>
    public static InterstitialOnLeave On(SceneObject screen, int placement, params Button[] buttons)
    {
        var leave = screen.Add<InterstitialOnLeave>(l => l.placement = placement);
        foreach (var b in buttons) b.OnClick.Add(leave.Leave);
        return leave;
    }
}
