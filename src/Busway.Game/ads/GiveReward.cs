using Busway.Engine;
using Busway.Game.PrizeWheel;

namespace Busway.Game.Ads;

/// <summary>The prize wheel's reward hook: each enabling wins a fresh amount of wheel coins.</summary>
public sealed class GiveReward : Behaviour
{
    protected override void OnEnable()
    {
        var coins = Coins_manager.Live;
        if (coins == null)
        {
            Log.Error("GiveReward: no Coins_manager in the scene; no coins won");
            return;
        }
        coins.OnWinCoins();
    }
}
