/*
 * Carries a level from its briefing to the start of driving through a chain of delayed calls.
 * OkButtonClicked schedules Countdown, each step writes its caption and schedules the next, and
 * the last leads through StartGame to StartPlay. StartPlay brings up the driving controls and sets
 * the shared GameplayScript.isGameStarted, without which the pause menu ignores the pause keys and
 * a lost focus. The video offer is a separate path that adds to the stored cash and leaves the
 * countdown alone.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The level briefing: OK runs the spoken 3-2-1 countdown, then play starts; it also offers 500 cash for a video.</summary>
public sealed class ObjectiveDialogScript : Behaviour
{
    public SceneObject? ObjectiveDialog;
    public static ObjectiveDialogScript? instance { get => RunValues.Now.objectiveDialog; set => RunValues.Now.objectiveDialog = value; }
    /// <summary>Set while the briefing's video offer pays out; cleared each time the briefing is enabled.</summary>
    public bool isrewardedins;

    protected override void OnCreate() => instance = this;

    protected override void OnEnable()
    {
        Log.Info("Yes");
        isrewardedins = false;
    }

    public void ShowObjectiveDialog() => this.Show(ObjectiveDialog);
    public void HideObjectiveDialog() => this.Hide(ObjectiveDialog);

    public void OkButtonClicked()
    {
        Invoke(nameof(Countdown), 0.3f);
        HideObjectiveDialog();
    }

    public void OkButtonClickednew() => OkButtonClicked();

    /// <summary>
    /// First runs 0.3 s after OK; four 1 s steps and a last 0.1 s follow, so play starts 0.3 + 4 ×
    /// 1 + 0.1 = 4.4 s after the press.
    /// </summary>
    void Countdown()
    {
        Named.Play(this, "321");
        SoundCaptions.Say(this, "[Countdown beeps: 3, 2, 1, go!]");
        SetCaption("3");
        Invoke(nameof(Countdown2), 1f);
    }

    void Countdown2()
    {
        SetCaption("2");
        Invoke(nameof(Countdown3), 1f);
    }
    void Countdown3()
    {
        SetCaption("1");
        Invoke(nameof(Countdown4), 1f);
    }
    void Countdown4()
    {
        SetCaption("G0");
        Invoke(nameof(Countdown5), 1f);
    }
    void Countdown5()
    {
        SetCaption("");
        Invoke(nameof(StartGame), 0.1f);
    }

    void StartGame()
    {
        onokclickedafternew();
        Named.Stop(this, "321");
    }

    /// <summary>
    /// Finds the label by name at each step; without one the countdown still runs to its end, only
    /// unseen.
    /// </summary>
    void SetCaption(string text)
    {
        var label = Named.Text(this, "axanim");
        if (label != null) label.Text = text;
    }

    public void onokclickedafternew()
    {
        Log.Info("Yes2");
        StartPlay();
    }

    /// <summary>
    /// Starts play at once, skipping the countdown.
    /// </summary>
    public void onokclickedafter()
    {
        Named.Click(this);
        StartPlay();
    }

    /// <summary>
    /// With no controller in reach, the game still counts as started and the briefing still closes.
    /// </summary>
    void StartPlay()
    {
        var controller = GameplayScript.Reach(this);
        controller?.ShowGameButtons();
        Named.Hide(this, "Meter");
        if (controller != null)
        {
            this.Hide(controller.nitrobutton);
            controller.check = true;
        }
        GameplayScript.isGameStarted = true;
        HideObjectiveDialog();
    }

    public void isnewvideo()
    {
        if (!RewardedVideo.Available()) return;
        isrewardedins = true;
        aftervideo();
        RewardedVideo.Show(this, 2);
    }

    public void aftervideo()
    {
        Progress.Add(Settings, StoredKeys.UserCash, 500);
        isrewardedins = false;
        GameTrace.Cash(Log, Settings.GetInt(StoredKeys.UserCash));
    }
}
