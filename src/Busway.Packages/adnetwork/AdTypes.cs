namespace Busway.Packages.AdNetwork;

/// <summary>Why a load or a show did not happen; its text is what the game logs.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int NotReady = 520;
    public const int NotInitialised = 508;
    public override string ToString() => $"code {Code}: {Description}";
}

/// <summary>The placement a rewarded video was watched for, with its reward.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount)
{
    public override string ToString() => $"{Name} (reward {RewardName} x {RewardAmount})";
}

public enum BannerSize { Smart, Standard, Large, Rectangle }

public enum BannerPosition { Top, Bottom }

/// <summary>How the simulated network behaves; tests set the latency to 0 and the fill to 0 or 1.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds between a request and its answer.</summary>
    public float LoadLatency = 0.5f;
    /// <summary>Share of loads that succeed, 0 … 1.</summary>
    public float Fill = 1f;
    /// <summary>In a headless run a full-window ad closes itself as soon as its close button would appear.</summary>
    public bool AutoCloseWhenHeadless = true;
    public float InterstitialCloseDelay = 2f;
    public float RewardedVideoLength = 5f;
}
