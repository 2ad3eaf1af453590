using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.PrizeWheel;

/// <summary>
/// The prize wheel's coin balance, the least the reward hook needs: wins are stored under "Coins" and the
/// balance label counts up from the old to the new balance.
/// </summary>
public sealed class Coins_manager : Behaviour
{
    public const string CoinsKey = StoredKeys.Coins;
    /// <summary>Seconds the balance label takes to count up to a new balance.</summary>
    public const float CountUpSeconds = 1f;

    public static Coins_manager? instance { get => RunValues.Now.coins; set => RunValues.Now.coins = value; }

    public Label? balanceLabel;
    public int coins;

    /// <summary>Draws the amounts; tests give it a seed.</summary>
    public Random Random = new();

    int shownFrom, shownTo, shownValue = -1;
    float countUp = -1f;

    internal static Coins_manager? Live => instance != null && instance.SceneObject != null && !instance.SceneObject.IsDestroyed ? instance : null;

    /// <summary>What the balance label shows right now.</summary>
    public int ShownBalance => shownValue;

    protected override void OnCreate()
    {
        instance = this;
        coins = Settings.GetInt(CoinsKey, 0);
        Show(coins);
    }

    /// <summary>Wins 100 … 1499 coins, stores the balance and counts the label up to it; returns the amount.</summary>
    public int OnWinCoins()
    {
        int won = Random.Next(100, 1500);
        int old = coins;
        coins = (int)Math.Min((long)old + won, int.MaxValue); // a full purse stays full rather than wrapping
        Settings.SetInt(CoinsKey, coins);
        shownFrom = old;
        shownTo = coins;
        countUp = 0f;
        return won;
    }

    protected override void OnFrame()
    {
        if (countUp < 0f) return;
        countUp += Time.RealDelta;
        float t = Math.Min(countUp / CountUpSeconds, 1f);
        Show(shownFrom + (int)((shownTo - shownFrom) * t));
        if (t >= 1f) countUp = -1f;
    }

    void Show(int value)
    {
        if (value == shownValue) return;
        shownValue = value;
        if (balanceLabel != null) balanceLabel.Text = value.ToString();
    }
}
