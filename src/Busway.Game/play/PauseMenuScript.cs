using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The pause dialog: freeze and resume, restart and home, and the choice of driving layout.</summary>
public sealed class PauseMenuScript : Behaviour
{
    public SceneObject? PauseDialog;
    public static bool isGamePaused { get => RunValues.Now.isGamePaused; set => RunValues.Now.isGamePaused = value; }
    /// <summary>The ticks that mark the chosen control layout.</summary>
    public SceneObject? buttonsTick;
    public SceneObject? steeringTick;
    /// <summary>The left steering button, shown in the buttons layout.</summary>
    public SceneObject? LeftButton;
    /// <summary>The right steering button, shown in the buttons layout.</summary>
    public SceneObject? RightButton;
    /// <summary>The pictures of the two control layouts; nothing reads them.</summary>
    public SceneObject? buttonopotionimage;
    public SceneObject? steeringoptionimage;
    /// <summary>The steering wheel control, shown in the wheel layout.</summary>
    public SceneObject? Steering;
    /// <summary>Kept with the pause menu; nothing reads it.</summary>
    public SceneObject? cncontrolcamera;
    /// <summary>Kept with the pause menu; nothing reads it.</summary>
    public bool isplayeractive;
    public SceneObject? banner_to_off;
    /// <summary>The HUD's pause button: losing the window's focus presses it.</summary>
    public SceneObject? PauseButton;

    // Levels have no banner object: the ad stack hides its own.
    protected override void OnCreate() => banner_to_off?.SetActive(false);

    protected override void OnStart()
    {
        Log.Info(Settings.GetInt(StoredKeys.Controls).ToString());
        isGamePaused = false;
        int layout = Settings.GetInt(StoredKeys.Controls, 2);
        if (layout == 2)
        {
            this.Hide(steeringTick);
            this.Show(buttonsTick);
        }
        else if (layout == 1)
        {
            this.Show(steeringTick);
            this.Hide(buttonsTick);
        }
    }

    // On the desktop the pause keys pause a level that is being played; Escape again presses RESUME (its cancel button).
    protected override void OnFrame()
    {
        if (!Input.WentDown(InputAction.Pause) || isGamePaused) return;
        // A scale of 0 means something already holds the game frozen; pausing over it would let
        // HidePauseDialog set the scale to 1 and end that freeze as well.
        if (!GameplayScript.isGameStarted || GameplayScript.isGameComplete || Time.Scale == 0f) return;
        if (PauseDialog == null || PauseDialog.ActiveSelf) return;
        PauseButtonClicked();
    }

    // The window lost its focus during play: pause as the pause button does. Menus and dialogs stay as they are.
    protected override void OnAppPause(bool paused)
    {
        // Regained focus (paused is false) also returns here, so play stays frozen until the
        // player resumes.
        if (!paused || isGamePaused || !GameplayScript.isGameStarted || GameplayScript.isGameComplete || Time.Scale == 0f) return;
        if (PauseDialog == null || PauseDialog.ActiveSelf) return;
        // A visible pause button that takes the click does the pausing through its own handlers,
        // and returning then avoids a second pause. Otherwise the direct call below does it.
        if (PauseButton != null && PauseButton.ActiveInHierarchy && Runtime.Ui.Click(PauseButton)) return;
        PauseButtonClicked();
    }

    public void ShowPauseDailog()
    {
        this.Show(PauseDialog);
        Time.Scale = 0f;
    }

    public void HidePauseDialog()
    {
        this.Hide(PauseDialog);
        Time.Scale = 1f;
    }

    public void PauseButtonClicked()
    {
        Named.Click(this);
        isGamePaused = true;
        ShowPauseDailog();
    }

    public void ResumeButtonClicked()
    {
        Named.Click(this);
        GameplayScript.Reach(this)?.ShowGameButtons();
        Named.Hide(this, "Meter");
        Audio.MasterVolume = 1f;
        isGamePaused = false;
        HidePauseDialog();
        if (Settings.GetInt(StoredKeys.SelectedMode) == 1) Named.Hide(this, "timebar");
    }

    public void onresumefreemode()
    {
        Named.Click(this);
        GameplayScript.Reach(this)?.resumefreemode();
        GameplayScript.Reach(this)?.ShowGameButtons();
        Named.Hide(this, "Meter");
        Audio.MasterVolume = 1f;
        isGamePaused = false;
        HidePauseDialog();
    }

    public void RestartButtonClicked() => UndoPause();
    public void HomeButtonClicked() => UndoPause();

    /// <summary>
    /// Lifts the freeze only; the dialog stays up, and the scene is loaded by waitt_cross_restart
    /// or wait_cross_home.
    /// </summary>
    void UndoPause()
    {
        Named.Click(this);
        Audio.MasterVolume = 1f;
        isGamePaused = false;
        Time.Scale = 1f;
    }

    public void waitt_cross_restart() => Scenes.Load(Scenes.ActiveBuildIndex);
    public void wait_cross_home() => Scenes.Load(SceneNames.MainMenu);

    public void ButtonsOptionClicked()
    {
        Named.Click(this);
        this.Hide(steeringTick);
        this.Show(buttonsTick);
        this.Hide(Steering);
        this.Show(LeftButton);
        this.Show(RightButton);
        Settings.SetInt(StoredKeys.Controls, 2);
    }

    public void SteeringOptionClicked()
    {
        Named.Click(this);
        this.Show(steeringTick);
        this.Hide(buttonsTick);
        this.Show(Steering);
        this.Hide(LeftButton);
        this.Hide(RightButton);
        Settings.SetInt(StoredKeys.Controls, 1);
    }
}
