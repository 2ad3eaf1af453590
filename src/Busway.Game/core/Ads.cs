using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>The two rewarded-video calls the level screens make, in one place.</summary>
public static class Ads
{
    /// <summary>Whether the ad network has a rewarded video ready.</summary>
    public static bool RewardedAvailable(Behaviour from)
    {
        // Wired to the ad stack once it lands.
        return false;
    }

    public static void ShowRewarded(Behaviour from, int placement)
    {
    }
}
