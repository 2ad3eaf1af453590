using Busway.Engine;

namespace Busway.Packages.AdNetwork;

/// <summary>
/// A simulated ad network: banners, interstitials and rewarded videos drawn in the game window as overlay UI.
/// Answers come after a short latency and every event is raised on the main thread from the frame loop.
/// While a full-window ad shows, the game is suspended as a phone would suspend it.
/// </summary>
public sealed class AdNetworkSdk : ISuspension
{
    // One network per runtime, as a phone has one per app run: a disposed runtime takes its network along.
    sealed class PerRun
    {
        public AdNetworkSdk Sdk = new();
        public bool Headless = true;
    }

    /// <summary>The network the game talks to, one per runtime.</summary>
    public static AdNetworkSdk Instance => Runtime.Shared<PerRun>().Sdk;

    /// <summary>
    /// True unless a host shows the game in a window. The window host sets it to false for its runtime;
    /// headless runs and tests keep it, so full-window ads close themselves and scripts are not held up.
    /// </summary>
    public static bool Headless
    {
        get => Runtime.Shared<PerRun>().Headless;
        set => Runtime.Shared<PerRun>().Headless = value;
    }

    /// <summary>Drops the network and its overlay; the next one starts uninitialised.</summary>
    public static void Reset()
    {
        var run = Runtime.Shared<PerRun>();
        run.Sdk.Detach();
        run.Sdk = new AdNetworkSdk();
    }

    readonly struct Pending(double due, Action run)
    {
        public readonly double Due = due;
        public readonly Action Run = run;
    }

    readonly List<Pending> queue = new();
    readonly List<Pending> due = new();
    readonly Random random = new();
    Runtime? rt;
    AdViews? views;
    double clock;

    enum Showing { None, Interstitial, RewardedVideo, BannerLanding }
    Showing showing;
    double shownAt;
    bool closeShown, videoEnded;
    int countdownShown = -1;

    bool bannerLoaded, bannerWanted;
    bool interstitialReady;
    bool rewardedAvailable, rewardedLoading;
    double nextRewardedRetry = double.MaxValue;

    public AdNetworkSettings Settings { get; } = new();
    public bool IsInitialised { get; private set; }
    public string AppKey { get; private set; } = "";
    public IReadOnlyList<string> AdUnits { get; private set; } = [];
    public bool IsAppPaused { get; private set; }
    public bool IsBannerLoaded => bannerLoaded;
    public bool IsBannerVisible => views != null && views.Banner.ActiveSelf;
    public bool IsShowingFullWindowAd => showing != Showing.None;
    /// <summary>The calls the game made, in order ("LoadBanner Smart Top", "ShowInterstitial", …), the latest few hundred.</summary>
    public List<string> Calls { get; } = new();
    const int KeptCalls = 256;

    void Record(string call)
    {
        if (Calls.Count == KeptCalls) Calls.RemoveAt(0);
        Calls.Add(call);
    }
    /// <summary>The overlay's root, once initialised.</summary>
    public SceneObject? Overlay => views?.Root;

    // Banner events.
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
    // Interstitial events.
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShown;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    // Rewarded-video events.
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>Starts the network for this application key and its ad units, drawing into this runtime's window.</summary>
    public void Init(Runtime runtime, string appKey, params string[] adUnits)
    {
        Record("Init " + string.Join(",", adUnits));
        if (rt != runtime)
        {
            Detach();
            rt = runtime;
            rt.AfterFrame += OnAfterFrame;
            views = new AdViews(this, runtime);
        }
        AppKey = appKey ?? "";
        AdUnits = adUnits.ToArray();
        IsInitialised = true;
        if (Array.IndexOf(adUnits, "rewardedvideo") >= 0) LoadRewardedVideo();
    }

    void Detach()
    {
        if (rt == null) return;
        rt.AfterFrame -= OnAfterFrame;
        if (rt.Suspension == this) rt.Suspension = null;
        views?.Destroy();
        views = null;
        rt = null;
    }

    bool HasUnit(string unit) => IsInitialised && AdUnits.Contains(unit);
    bool Fills() => Settings.Fill >= 1f || (Settings.Fill > 0f && random.NextDouble() < Settings.Fill);

    void Later(float seconds, Action run) => queue.Add(new Pending(clock + Math.Max(seconds, 0f), run));
    void Soon(Action run) => Later(0f, run);

    // ---- Banner ----

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Record($"LoadBanner {size} {position}");
        if (!HasUnit("banner")) { Soon(() => BannerLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "banner unit not initialised"))); return; }
        bannerWanted = true;
        Later(Settings.LoadLatency, () =>
        {
            views!.PlaceBanner(position);
            if (!Fills()) { BannerLoadFailed?.Invoke(new AdError(AdError.NoFill, "no banner to show")); return; }
            bannerLoaded = true;
            views!.Banner.SetActive(bannerWanted);
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        Record("DisplayBanner");
        bannerWanted = true;
        if (bannerLoaded) views?.Banner.SetActive(true);
    }

    public void HideBanner()
    {
        Record("HideBanner");
        bannerWanted = false;
        views?.Banner.SetActive(false);
    }

    public void DestroyBanner()
    {
        Record("DestroyBanner");
        bannerWanted = false;
        bannerLoaded = false;
        views?.Banner.SetActive(false);
    }

    /// <summary>The player clicked the banner: its landing screen opens over the game.</summary>
    public void ClickBanner()
    {
        if (!IsBannerVisible || showing != Showing.None) return;
        Soon(() => BannerClicked?.Invoke());
        Open(Showing.BannerLanding);
        Soon(() => BannerScreenPresented?.Invoke());
    }

    /// <summary>The landing screen's advertiser button: the player would leave for the advertiser (nothing is opened).</summary>
    public void VisitAdvertiser()
    {
        if (showing != Showing.BannerLanding) return;
        Soon(() => BannerLeftApplication?.Invoke());
        CloseBannerLanding();
    }

    public void CloseBannerLanding()
    {
        if (showing != Showing.BannerLanding) return;
        Close();
        Soon(() => BannerScreenDismissed?.Invoke());
    }

    // ---- Interstitial ----

    public bool IsInterstitialReady() => interstitialReady;

    public void LoadInterstitial()
    {
        Record("LoadInterstitial");
        if (!HasUnit("interstitial")) { Soon(() => InterstitialLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "interstitial unit not initialised"))); return; }
        Later(Settings.LoadLatency, () =>
        {
            if (!Fills()) { InterstitialLoadFailed?.Invoke(new AdError(AdError.NoFill, "no interstitial to show")); return; }
            interstitialReady = true;
            InterstitialReady?.Invoke();
        });
    }

    public void ShowInterstitial()
    {
        Record("ShowInterstitial");
        if (!interstitialReady || showing != Showing.None)
        {
            Soon(() => InterstitialShowFailed?.Invoke(new AdError(AdError.NotReady, showing != Showing.None ? "another ad is showing" : "no interstitial loaded")));
            return;
        }
        interstitialReady = false;
        Open(Showing.Interstitial);
        Soon(() => InterstitialOpened?.Invoke());
        Soon(() => InterstitialShown?.Invoke());
    }

    public void ClickInterstitial()
    {
        if (showing == Showing.Interstitial) Soon(() => InterstitialClicked?.Invoke());
    }

    public void CloseInterstitial()
    {
        if (showing != Showing.Interstitial || !closeShown) return;
        Close();
        Soon(() => InterstitialClosed?.Invoke());
    }

    // ---- Rewarded video ----

    public bool IsRewardedVideoAvailable() => rewardedAvailable;

    void LoadRewardedVideo()
    {
        if (rewardedLoading) return;
        rewardedLoading = true;
        nextRewardedRetry = double.MaxValue;
        Later(Settings.LoadLatency, () =>
        {
            rewardedLoading = false;
            bool ok = Fills();
            rewardedAvailable = ok;
            if (!ok) nextRewardedRetry = clock + RewardedRetryDelay;
            RewardedVideoAvailabilityChanged?.Invoke(ok);
        });
    }

    /// <summary>Real seconds between two attempts to fetch a rewarded video after a failed one.</summary>
    public const float RewardedRetryDelay = 10f;

    public void ShowRewardedVideo()
    {
        Record("ShowRewardedVideo");
        if (!rewardedAvailable || showing != Showing.None)
        {
            Soon(() => RewardedVideoShowFailed?.Invoke(new AdError(AdError.NotReady, showing != Showing.None ? "another ad is showing" : "no rewarded video loaded")));
            return;
        }
        rewardedAvailable = false;
        videoEnded = false;
        Open(Showing.RewardedVideo);
        Soon(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        Soon(() => RewardedVideoOpened?.Invoke());
        Soon(() => RewardedVideoStarted?.Invoke());
    }

    public void CloseRewardedVideo()
    {
        if (showing != Showing.RewardedVideo || !closeShown) return;
        Close();
        Soon(() => RewardedVideoClosed?.Invoke());
        LoadRewardedVideo();
    }

    /// <summary>The application's pause state, as the game forwards it.</summary>
    public void SetAppPaused(bool paused)
    {
        Record(paused ? "AppPaused" : "AppResumed");
        IsAppPaused = paused;
    }

    // ---- Full-window ads and the frame loop ----

    void Open(Showing what)
    {
        showing = what;
        shownAt = clock;
        closeShown = false;
        countdownShown = -1;
        views!.Show(what == Showing.Interstitial ? views.Interstitial : what == Showing.RewardedVideo ? views.RewardedVideo : views.Landing);
        if (what == Showing.RewardedVideo) views.SetCountdown(Settings.RewardedVideoLength, (int)MathF.Ceiling(Settings.RewardedVideoLength));
        // The game stops as a phone stops it while another screen covers it.
        rt!.Suspension = this;
        rt.SetAppPaused(true);
    }

    void Close()
    {
        showing = Showing.None;
        views?.Show(null);
        if (rt == null) return;
        if (rt.Suspension == this) rt.Suspension = null;
        rt.SetAppPaused(false);
    }

    void OnAfterFrame()
    {
        if (rt == null) return;
        clock += rt.Time.RealDelta;
        Pump();
    }

    void ISuspension.Frame(float realDelta)
    {
        clock += Math.Max(realDelta, 0f);
        UpdateShowing();
        Pump();
    }

    void UpdateShowing()
    {
        if (showing == Showing.None || views == null) return;
        double elapsed = clock - shownAt;
        if (showing == Showing.RewardedVideo && !videoEnded)
        {
            float left = (float)Math.Max(Settings.RewardedVideoLength - elapsed, 0);
            int whole = (int)MathF.Ceiling(left);
            views.SetCountdown(left / Math.Max(Settings.RewardedVideoLength, 0.001f), whole != countdownShown ? whole : -1);
            countdownShown = whole;
            if (left > 0) return;
            videoEnded = true;
            Soon(() => RewardedVideoEnded?.Invoke());
            Soon(() => RewardedVideoRewarded?.Invoke(new AdPlacement("DefaultRewardedVideo", "Reward", 1)));
            ShowClose();
        }
        else if (showing == Showing.Interstitial && !closeShown && elapsed >= Settings.InterstitialCloseDelay) ShowClose();
        else if (showing == Showing.BannerLanding && !closeShown) ShowClose();
    }

    void ShowClose()
    {
        closeShown = true;
        views!.ShowClose(showing == Showing.Interstitial ? views.Interstitial : showing == Showing.RewardedVideo ? views.RewardedVideo : views.Landing);
        if (!Headless || !Settings.AutoCloseWhenHeadless) return;
        if (showing == Showing.Interstitial) CloseInterstitial();
        else if (showing == Showing.RewardedVideo) CloseRewardedVideo();
    }

    void Pump()
    {
        if (rewardedAvailable == false && !rewardedLoading && clock >= nextRewardedRetry) LoadRewardedVideo();
        if (queue.Count == 0) return;
        due.Clear();
        for (int i = 0; i < queue.Count; i++) if (queue[i].Due <= clock) due.Add(queue[i]);
        if (due.Count == 0) return;
        queue.RemoveAll(p => p.Due <= clock);
        // Earlier answers first; equal times keep the order of the requests.
        for (int i = 1; i < due.Count; i++)
        {
            var p = due[i]; int j = i - 1;
            while (j >= 0 && due[j].Due > p.Due) { due[j + 1] = due[j]; j--; }
            due[j + 1] = p;
        }
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Run(); }
            catch (Exception e) { rt?.ReportFailure($"AdNetwork: an event handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
