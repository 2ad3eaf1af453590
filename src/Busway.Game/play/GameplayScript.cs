using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Play;

/// <summary>
/// The level controller: the clock and its time-out, the completion with its reward and unlock, the
/// triple reward, the driving controls in the chosen layout, and in city free drive the ad timer.
/// </summary>
public sealed class GameplayScript : Behaviour
{
    /// <summary>The on-screen driving controls, shown in the stored layout.</summary>
    public SceneObject?[] GameButtons = [];
    public static bool isGameStarted { get => RunValues.Now.isGameStarted; set => RunValues.Now.isGameStarted = value; }
    public static bool isGameComplete { get => RunValues.Now.isGameComplete; set => RunValues.Now.isGameComplete = value; }
    public Label? TimeText;
    /// <summary>The time allowed for the level (in city free drive, the time between ad breaks).</summary>
    public float LevelTime;
    /// <summary>The time left.</summary>
    public float currentTime;
    public SceneObject? GameCompleteDialog;
    public SceneObject? GameFailDialog;
    /// <summary>The reward line of the complete screen.</summary>
    public Label? RewardText;
    /// <summary>A completion caption the stunt finish shows; hidden when the complete screen opens.</summary>
    public SceneObject? completeText;
    /// <summary>The pause dialog, shown by the pause button and by the free-drive interruption.</summary>
    public SceneObject? pausedialouge;
    public SceneObject? nitrobutton;
    /// <summary>The button that rights the bus; hidden while a ramp's slow motion runs.</summary>
    public SceneObject? resetbutton;
    /// <summary>Cleared each time the controller is enabled; nothing reads it.</summary>
    public bool forad500;
    /// <summary>The time of each level in seconds: entry k − 1 is level k's.</summary>
    public float[] timeoflevel = [];
    /// <summary>Triple-reward guard: the triple reward has not been paid in this level while it is 1.</summary>
    public int functioncalled;
    /// <summary>
    /// The level is in play: the clock, its time-out and the free-drive interruption run only while it is set (the
    /// briefing sets it, the stunt triggers and the end of the level clear it).
    /// </summary>
    public bool check;
    /// <summary>City free drive: the next ad interruption is armed.</summary>
    public bool checkfreemode;
    /// <summary>The sound played while the nitro button is held.</summary>
    public AudioSource? nitrobuttonsound;
    /// <summary>The level controller of the scene, assigned by itself on creation; reach it through `Reach`.</summary>
    public static GameplayScript? instance { get => RunValues.Now.gameplay; set => RunValues.Now.gameplay = value; }
    /// <summary>The amount the triple reward computed.</summary>
    public int rewardss;
    /// <summary>0 hides the on-screen driving controls; 1 (the default) shows them in the chosen layout.</summary>
    public const string TouchControlsKey = "Options.TouchControls";
    /// <summary>The previous `rewardss`, kept by the triple reward.</summary>
    public int temp;

    // One outcome per level: once failed, a completion is refused; once the last objective is met, a time-out is.
    bool failed, completing, finished;
    int shownSeconds = int.MinValue;
    const int WarningSeconds = 10;
    int shownWarning = int.MinValue;
    bool panelMissingLogged;
    const string NoPanel = "No ad countdown panel (Forfreemodetiming) in the scene";

    /// <summary>Why the level fails; a time-out unless a stunt fall said otherwise first.</summary>
    public FailCause failCause = FailCause.TimeUp;
    /// <summary>The objective line when the level failed, for the fail screen.</summary>
    public string? ObjectiveAtFail { get; private set; }
    /// <summary>The time left when the completion began (the clock runs on under the complete screen).</summary>
    public float TimeLeftAtFinish { get; private set; }

    /// <summary>The level has failed (time-out or stunt fail).</summary>
    public bool HasFailed => failed;
    /// <summary>The completion sequence has begun.</summary>
    public bool IsCompleting => completing;
    /// <summary>The last objective is met: the clock has stopped and no time-out can follow.</summary>
    public bool IsFinished => finished;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// The scene's level controller, the one way every part reaches it: <see cref="instance"/> while its scene
    /// lives. None (or only one of a scene now gone) gives null and an error line, unless quiet.
    /// </summary>
    public static GameplayScript? Reach(Behaviour from, bool quiet = false)
    {
        var g = instance;
        if (g != null && !g.SceneObject.IsDestroyed) return g;
        if (!quiet) from.Log.Error("No level controller (GameplayScript) in the scene");
        return null;
    }

    protected override void OnEnable()
    {
        int level = Settings.GetInt(StoredKeys.CurrentLevel);
        if (level >= 1 && level <= timeoflevel.Length) LevelTime = timeoflevel[level - 1];
        else Log.Info($"No level time for level {level}; keeping {LevelTime} s");
        functioncalled = 1;
        forad500 = false;
        Time.TargetFrameRate = 30;
    }

    protected override void OnStart()
    {
        Time.Scale = 1f;
        int mode = Settings.GetInt(StoredKeys.SelectedMode);
        if (mode == 2)
        {
            this.Hide(nitrobutton);
            // A flag left over from the city must not turn this level's clock into an ad timer.
            if (Forfreemodetiming.instance == null) Forfreemodetiming.isfreemode = false;
        }
        else if (mode == 1)
        {
            this.Show(nitrobutton);
            Named.Hide(this, "nitrobar");
            checkfreemode = true;
        }
        isGameComplete = false;
        // A briefing OK in the very frame the scene appeared (Enter held across the load) has started play already.
        if (!check)
        {
            isGameStarted = false;
            HideGameButtons();
        }
        // A level's clock may get the player's extra time; the city's ad timer never does.
        currentTime = mode == 2 ? Assists.LevelTime(Settings, Log, LevelTime) : LevelTime;
        extraTime = currentTime - LevelTime;
        holdClock = mode == 2 && Assists.On(Settings, Log, Assists.HoldClockKey);
        PrepareClockTexts(currentTime);
    }

    float extraTime;
    bool holdClock;

    protected override void OnFrame()
    {
        // The bus may have been switched on after this controller started; hold its keys too.
        if (!drivingApplied)
        {
            drivingApplied = true;
            DesktopDriving(driving);
        }
        bool paused = PauseMenuScript.isGamePaused;
        bool freemode = Forfreemodetiming.isfreemode;
        if (check && !finished)
        {
            if (isGameStarted && currentTime > 0 && !paused && !(holdClock && DialogWait.Any))
            {
                currentTime -= Time.Delta;
                ShowClock();
            }
            else if (isGameStarted && !isGameComplete && currentTime <= 0 && !paused && !freemode && !completing)
            {
                ShowGameOver();
            }
            else if (checkfreemode)
            {
                Interrupt();
            }
        }
        if (isGameStarted && !isGameComplete && currentTime >= 0.1f && currentTime <= 5f && !paused && freemode)
            ShowAdWarning();
    }

    void ShowClock()
    {
        int s = (int)currentTime;
        if (s == shownSeconds || TimeText == null) return;
        // The last seconds of a level tick: a warning heard, and captioned.
        if (s < WarningSeconds && shownSeconds >= 0 && !Forfreemodetiming.isfreemode)
        {
            Named.Play(this, "TimeWarning");
            if (shownSeconds >= WarningSeconds) SoundCaptions.Say(this, "[Clock ticking: 10 seconds left]");
        }
        shownSeconds = s;
        TimeText.Text = ToMinuteSeconds(currentTime);
    }

    // City free drive: freeze play behind the loading overlay and the pause dialog until the free-drive resume.
    void Interrupt()
    {
        Audio.MasterVolume = 0f;
        if (Loaddd.instacne == null) Log.Error("No loading overlay (Loaddd) in the scene");
        else this.Show(Loaddd.instacne.ladoing);
        Time.Scale = 0f;
        var panel = Forfreemodetiming.instance;
        if (panel == null) Log.Error(NoPanel);
        panel?.OnDisables();
        this.Show(pausedialouge);
        this.Hide(panel?.adpanel);
        checkfreemode = false;
    }

    void ShowAdWarning()
    {
        var panel = Forfreemodetiming.instance;
        if (panel == null)
        {
            // Said once: this runs every frame of the warning window.
            if (!panelMissingLogged)
            {
                panelMissingLogged = true;
                Log.Error(NoPanel);
            }
            return;
        }
        this.Show(panel.adpanel);
        int n = (int)MathF.Floor(currentTime + 0.5f);
        if (n == shownWarning || panel.adpaneltext == null) return;
        shownWarning = n;
        panel.adpaneltext.Text = WarningText(n);
    }

    static string WarningText(int n) => Tr.Plural("Showing Ads in: {0} seconds", "Showing Ads in: {0} seconds", n, n);

    public static string ToMinuteSeconds(float time)
    {
        int s = (int)time;
        // The clock shows a new text every second of play: each one is built once and kept.
        if ((uint)s < (uint)clockTexts.Length) return clockTexts[s] ??= MinuteSeconds(s);
        return MinuteSeconds(s);
    }

    static readonly string?[] clockTexts = new string?[60 * 60];

    /// <summary>Builds the clock's texts for a whole level at load, so the running clock allocates nothing.</summary>
    static void PrepareClockTexts(float levelTime)
    {
        int last = Math.Min((int)levelTime, clockTexts.Length - 1);
        for (int s = 0; s <= last; s++) clockTexts[s] ??= MinuteSeconds(s);
    }

    static string MinuteSeconds(int s)
    {
        int minutes = s / 60, seconds = s % 60;
        return minutes + (seconds <= 9 ? " : 0" : " : ") + seconds;
    }

    public void HideGameButtons()
    {
        foreach (var b in GameButtons) this.Hide(b);
        DesktopDriving(false);
    }

    public void ShowGameButtons()
    {
        GameTrace.Coming(Log);
        foreach (var b in GameButtons) this.Show(b);
        // A resume in mid-jump: the jump hid the reset button and shows it again when it ends.
        if (FindActive<Vehicle.RigidbodyPause>() is { Jumping: true }) this.Hide(resetbutton);
        DesktopDriving(true);
        if (GameButtons.Length < 3)
        {
            Log.Error($"GameButtons holds {GameButtons.Length} controls, not the 3 the layouts need");
            return;
        }
        int layout = Settings.GetInt(StoredKeys.Controls, 2);
        // The desktop player may hide the pedals, arrows and wheel (keys and pad drive all the same); pause and reset stay.
        if (Settings.GetInt(TouchControlsKey, 1) == 0)
        {
            for (int i = 0; i < Math.Min(5, GameButtons.Length); i++) this.Hide(GameButtons[i]);
            return;
        }
        if (layout == 1)
        {
            this.Show(GameButtons[2]);
            this.Hide(GameButtons[0]);
            this.Hide(GameButtons[1]);
        }
        else if (layout == 2)
        {
            this.Show(GameButtons[0]);
            this.Show(GameButtons[1]);
            this.Hide(GameButtons[2]);
        }
    }

    readonly List<VehicleInput> inputs = new(4);
    bool driving, drivingApplied;

    // The keyboard and gamepad drive only while the on-screen driving controls are up, as a finger would.
    void DesktopDriving(bool on)
    {
        driving = on;
        inputs.Clear();
        Scenes.FindAllActive(inputs);
        foreach (var input in inputs)
        {
            input.ReadKeys = on;
            input.ReadGamepad = on;
        }
    }

    /// <summary>
    /// The level's last objective is met (the final bay took the bus, the fine is written, the finish line
    /// crossed): the clock stops here, so what plays out before the complete screen cannot time the level out.
    /// </summary>
    public void ObjectiveMet()
    {
        if (failed || finished) return;
        finished = true;
        // Stars count the level's own time: extra time is help, not a better run.
        TimeLeftAtFinish = MathF.Max(0f, currentTime - extraTime);
    }

    public void ShowGameOver()
    {
        if (completing)
        {
            Log.Info("Level already completing: the fail is ignored");
            return;
        }
        if (finished)
        {
            Log.Info("Level already finished: the fail is ignored");
            return;
        }
        if (failed)
        {
            Log.Info("Level already failed: the fail is ignored");
            return;
        }
        failed = true;
        ObjectiveAtFail = ObjectiveBeacon.Current?.Text;
        Progress.BumpModulo3Begin(Settings, StoredKeys.IsNowFail);
        isGameComplete = true;
        HideGameButtons();
        this.Show(GameFailDialog);
        Named.Stop(this, "GPSound");
        Named.Play(this, "LevelFailsound");
        Progress.BumpModulo3End(Settings, StoredKeys.IsNowFail);
    }

    public void ShowAdGamefail() => Invoke(nameof(ShowGameOver), 1.5f);

    public void ShowAdGameComplete() => Invoke(nameof(ShowGameComplete), 1.5f);

    public void ShowGameComplete()
    {
        if (failed)
        {
            Log.Info("Level already failed: the completion is ignored");
            return;
        }
        if (completing)
        {
            Log.Info("Level already completing: the completion is ignored");
            return;
        }
        ObjectiveMet();
        completing = true;
        Named.Stop(this, "GPSound");
        Named.Play(this, "LevelCompleteSound");
        Invoke(nameof(delay), 5f);
    }

    public void delay()
    {
        if (failed)
        {
            Log.Info("Level already failed: no reward");
            return;
        }
        Progress.BumpModulo3Begin(Settings, StoredKeys.IsNowSuccess);
        this.Hide(completeText);
        int total = Settings.GetInt(StoredKeys.TotalLevels, 1);
        int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        if (RewardText != null) RewardText.Text = Tr.Format("Reward: {0}", 100 * level);
        Progress.Add(Settings, StoredKeys.UserCash, 100 * level);
        if (total == level && total < Progress.LevelCount) Settings.SetInt(StoredKeys.TotalLevels, total + 1);
        isGameComplete = true;
        HideGameButtons();
        this.Show(GameCompleteDialog);
        Progress.BumpModulo3End(Settings, StoredKeys.IsNowSuccess);
        Log.Info("4x");
        Named.Stop(this, "Fireworksuadio");
    }

    public void afterthreetimesreward()
    {
        if (functioncalled == 1)
        {
            int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
            rewardss = 300 * level;
            if (RewardText != null) RewardText.Text = Tr.Format("Reward: {0}", rewardss);
            rewardss -= 100 * level;
            Progress.Add(Settings, StoredKeys.UserCash, rewardss);
        }
        functioncalled++;
    }

    public void afterthreetimesrewardbackup()
    {
        int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        int amount;
        if (functioncalled == 1)
        {
            rewardss = 300 * level;
            amount = rewardss;
        }
        else
        {
            temp = rewardss;
            rewardss = (int)Math.Min((long)temp * 3, int.MaxValue);
            amount = rewardss;
        }
        if (RewardText != null) RewardText.Text = Tr.Format("Reward: {0}", amount);
        Progress.Add(Settings, StoredKeys.UserCash, amount);
        GameTrace.CashReward(Log, Settings.GetInt(StoredKeys.UserCash), rewardss);
        functioncalled++;
    }

    public void resumefreemode()
    {
        currentTime = LevelTime;
        Forfreemodetiming.isfreemode = false;
        checkfreemode = true;
        Invoke(nameof(trues), 2f);
    }

    public void trues() => Forfreemodetiming.isfreemode = true;

    public void pausebuttonclicked() => this.Show(pausedialouge);

    public void newpause()
    {
        Named.Click(this);
        Audio.MasterVolume = 0f;
        HideGameButtons();
        Time.Scale = 0f;
    }

    public void NitroButtonClickedDown()
    {
        FindActive<VehicleNitro>()?.NitroButtonClickedDown1();
        nitrobuttonsound?.Play();
    }

    public void NitroButtonClickedUp()
    {
        FindActive<VehicleNitro>()?.NitroButtonClickedUp1();
        nitrobuttonsound?.Stop();
    }
}
