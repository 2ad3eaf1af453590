namespace Busway.Packages.AdNetwork;

/// <summary>Why a load or a show did not happen; its text is what the game logs.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>No ad to show right now.</summary>
    public const int NoFill = 509;
    /// <summary>Shown before anything was loaded, or while another ad shows.</summary>
    public const int NotReady = 520;
    /// <summary>The ad unit was not started by Init.</summary>
    public const int NotInitialised = 508;
    /// <summary>The code and the description, as logged.</summary>
    public override string ToString() => $"code {Code}: {Description}";
}

/// <summary>The placement a rewarded video was watched for, with its reward.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount)
{
    /// <summary>The placement and its reward, as logged.</summary>
    public override string ToString() => $"{Name} (reward {RewardName} x {RewardAmount})";
}

/// <summary>Banner sizes the network offers; the simulation draws every one the same.</summary>
public enum BannerSize
{
    /// <summary>Fits the window's width.</summary>
    Smart,
    /// <summary>The standard strip.</summary>
    Standard,
    /// <summary>A taller strip.</summary>
    Large,
    /// <summary>A medium rectangle.</summary>
    Rectangle,
}

/// <summary>The window edge a banner sits at.</summary>
public enum BannerPosition
{
    /// <summary>Along the top edge.</summary>
    Top,
    /// <summary>Along the bottom edge.</summary>
    Bottom,
}

/// <summary>How the simulated network behaves; tests set the latency to 0 and the fill to 0 or 1.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds between a request and its answer.</summary>
    public float LoadLatency = 0.5f;
    /// <summary>Share of loads that succeed, 0 … 1.</summary>
    public float Fill = 1f;
    /// <summary>In a headless run a full-window ad closes itself as soon as its close button would appear.</summary>
    public bool AutoCloseWhenHeadless = true;
    /// <summary>Real seconds before an interstitial's close button shows.</summary>
    public float InterstitialCloseDelay = 2f;
    /// <summary>Real seconds a rewarded video plays before its close button shows.</summary>
    public float RewardedVideoLength = 5f;
}
