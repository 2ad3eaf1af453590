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

    /// <summary>How the simulated network answers.</summary>
    public AdNetworkSettings Settings { get; } = new();
    /// <summary>True once Init ran.</summary>
    public bool IsInitialised { get; private set; }
    /// <summary>The application key Init was given.</summary>
    public string AppKey { get; private set; } = "";
    /// <summary>The ad units Init started ("banner", "interstitial", "rewardedvideo").</summary>
    public IReadOnlyList<string> AdUnits { get; private set; } = [];
    /// <summary>The pause state the game last forwarded.</summary>
    public bool IsAppPaused { get; private set; }
    /// <summary>True once a banner loaded, until it is destroyed.</summary>
    public bool IsBannerLoaded => bannerLoaded;
    /// <summary>Whether the banner shows on screen.</summary>
    public bool IsBannerVisible => views != null && views.Banner.ActiveSelf;
    /// <summary>Whether an interstitial, a rewarded video or a banner's landing screen covers the game.</summary>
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
    /// <summary>A banner loaded (it shows unless it was hidden meanwhile).</summary>
    public event Action? BannerLoaded;
    /// <summary>A banner could not load.</summary>
    public event Action<AdError>? BannerLoadFailed;
    /// <summary>The player clicked the banner.</summary>
    public event Action? BannerClicked;
    /// <summary>The banner's landing screen opened.</summary>
    public event Action? BannerScreenPresented;
    /// <summary>The banner's landing screen closed.</summary>
    public event Action? BannerScreenDismissed;
    /// <summary>The player left for the banner's advertiser.</summary>
    public event Action? BannerLeftApplication;
    // Interstitial events.
    /// <summary>An interstitial loaded and can be shown.</summary>
    public event Action? InterstitialReady;
    /// <summary>An interstitial could not load.</summary>
    public event Action<AdError>? InterstitialLoadFailed;
    /// <summary>An interstitial is on screen.</summary>
    public event Action? InterstitialShown;
    /// <summary>An interstitial could not be shown (none loaded, or another ad shows).</summary>
    public event Action<AdError>? InterstitialShowFailed;
    /// <summary>The player clicked the interstitial.</summary>
    public event Action? InterstitialClicked;
    /// <summary>An interstitial opened over the game.</summary>
    public event Action? InterstitialOpened;
    /// <summary>The interstitial closed; the game runs again.</summary>
    public event Action? InterstitialClosed;
    // Rewarded-video events.
    /// <summary>A rewarded video opened over the game.</summary>
    public event Action? RewardedVideoOpened;
    /// <summary>The rewarded video closed; the game runs again and the next one loads.</summary>
    public event Action? RewardedVideoClosed;
    /// <summary>A rewarded video became available (true) or stopped being (false).</summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    /// <summary>The rewarded video started playing.</summary>
    public event Action? RewardedVideoStarted;
    /// <summary>The rewarded video played to its end.</summary>
    public event Action? RewardedVideoEnded;
    /// <summary>The player earned the video's reward.</summary>
    public event Action<AdPlacement>? RewardedVideoRewarded;
    /// <summary>A rewarded video could not be shown (none available, or another ad shows).</summary>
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

    /// <summary>Loads a banner at this edge; it shows when loaded unless hidden.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Record($"LoadBanner {size} {position}");
        if (!HasUnit("banner"))
        {
            Soon(() => BannerLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "banner unit not initialised")));
            return;
        }
        bannerWanted = true;
        Later(Settings.LoadLatency, () =>
        {
            views!.PlaceBanner(position);
            if (!Fills())
            {
                BannerLoadFailed?.Invoke(new AdError(AdError.NoFill, "no banner to show"));
                return;
            }
            bannerLoaded = true;
            views!.Banner.SetActive(bannerWanted);
            BannerLoaded?.Invoke();
        });
    }

    /// <summary>Shows the loaded banner again.</summary>
    public void DisplayBanner()
    {
        Record("DisplayBanner");
        bannerWanted = true;
        if (bannerLoaded) views?.Banner.SetActive(true);
    }

    /// <summary>Hides the banner; it stays loaded.</summary>
    public void HideBanner()
    {
        Record("HideBanner");
        bannerWanted = false;
        views?.Banner.SetActive(false);
    }

    /// <summary>Hides the banner and drops it; the next one must load again.</summary>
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

    /// <summary>Closes the banner's landing screen.</summary>
    public void CloseBannerLanding()
    {
        if (showing != Showing.BannerLanding) return;
        Close();
        Soon(() => BannerScreenDismissed?.Invoke());
    }

    // ---- Interstitial ----

    /// <summary>Whether an interstitial is loaded.</summary>
    public bool IsInterstitialReady() => interstitialReady;

    /// <summary>Loads an interstitial; the answer comes after the latency.</summary>
    public void LoadInterstitial()
    {
        Record("LoadInterstitial");
        if (!HasUnit("interstitial"))
        {
            Soon(() => InterstitialLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "interstitial unit not initialised")));
            return;
        }
        Later(Settings.LoadLatency, () =>
        {
            if (!Fills())
            {
                InterstitialLoadFailed?.Invoke(new AdError(AdError.NoFill, "no interstitial to show"));
                return;
            }
            interstitialReady = true;
            InterstitialReady?.Invoke();
        });
    }

    /// <summary>Shows the loaded interstitial over the game; it is used up.</summary>
    public void ShowInterstitial()
    {
        Record("ShowInterstitial");
        if (!interstitialReady || showing != Showing.None)
        {
            Soon(() => InterstitialShowFailed?.Invoke(new AdError(AdError.NotReady,
                showing != Showing.None ? "another ad is showing" : "no interstitial loaded")));
            return;
        }
        interstitialReady = false;
        Open(Showing.Interstitial);
        Soon(() => InterstitialOpened?.Invoke());
        Soon(() => InterstitialShown?.Invoke());
    }

    /// <summary>The player clicked the showing interstitial.</summary>
    public void ClickInterstitial()
    {
        if (showing == Showing.Interstitial) Soon(() => InterstitialClicked?.Invoke());
    }

    /// <summary>Closes the interstitial, once its close button shows.</summary>
    public void CloseInterstitial()
    {
        if (showing != Showing.Interstitial || !closeShown) return;
        Close();
        Soon(() => InterstitialClosed?.Invoke());
    }

    // ---- Rewarded video ----

    /// <summary>Whether a rewarded video is ready to show.</summary>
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

    /// <summary>Shows the available rewarded video over the game; it is used up.</summary>
    public void ShowRewardedVideo()
    {
        Record("ShowRewardedVideo");
        if (!rewardedAvailable || showing != Showing.None)
        {
            Soon(() => RewardedVideoShowFailed?.Invoke(new AdError(AdError.NotReady,
                showing != Showing.None ? "another ad is showing" : "no rewarded video loaded")));
            return;
        }
        rewardedAvailable = false;
        videoEnded = false;
        Open(Showing.RewardedVideo);
        Soon(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        Soon(() => RewardedVideoOpened?.Invoke());
        Soon(() => RewardedVideoStarted?.Invoke());
    }

    /// <summary>Closes the rewarded video, once its close button shows, and loads the next.</summary>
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
        var v = views!;
        AdViews.ShowClose(showing == Showing.Interstitial ? v.Interstitial : showing == Showing.RewardedVideo ? v.RewardedVideo : v.Landing);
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
            var p = due[i];
            int j = i - 1;
            while (j >= 0 && due[j].Due > p.Due)
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = p;
        }
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Run(); }
            catch (Exception e) { rt?.ReportFailure($"AdNetwork: an event handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
