using Busway.Engine;
using Busway.Game.Config;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The main menu: rating prompt every third visit, exit dialog on the back key, loading bar on play.</summary>
public class MainMenuScriptNew : Behaviour
{
    public SceneObject? Loading;
    /// <summary>The percent bar the screen fills while it leaves.</summary>
    public Transform? LoadingBar;
    /// <summary>The bar's percent label.</summary>
    public Transform? TextIndicator;
    /// <summary>The caption hidden once the bar is full.</summary>
    public Transform? TextLoading;
    /// <summary>The bar's progress in percent.</summary>
    public float currentAmount;
    /// <summary>The bar's speed, percent per second.</summary>
    public float speed;
    /// <summary>The menu is leaving: its loading bar fills.</summary>
    public bool check;
    public SceneObject? MainMenuButtons;
    public SceneObject? RateUsDialog;
    public SceneObject? ExitDialog;

    // Our own store pages unless the configuration file names others.
    public const string DefaultAppPage = "https://busway.example.org/store/apps/details?id=org.busway.game";
    public const string DefaultDeveloperPage = "https://busway.example.org/store/apps/developer?id=Busway+Team";

    protected override void OnStart()
    {
        Time.Scale = 1f;
        this.Show(RateUsDialog, false);
        this.Show(ExitDialog, false);
        this.Show(MainMenuButtons, true);
        int n = Settings.GetInt(StoredKeys.ShowRateDialog, 1);
        int rated = Settings.GetInt(StoredKeys.AlreadyRated, 0);
        if (rated == 0 && n % 3 == 0) ShowRateDialog();
        Settings.SetInt(StoredKeys.ShowRateDialog, n == int.MaxValue ? n : n + 1);
    }

    protected override void OnFrame()
    {
        // Only the bare menu opens the exit dialog: a dialog or panel over it takes the back key for itself.
        if (Device.BackKeyPressed && IsBare()) ShowExitDialog();
        if (noticeLeft > 0 && (noticeLeft -= Time.RealDelta) <= 0) BrowserNotice?.Transform.Parent?.SceneObject.SetActive(false);
        if (check) currentAmount = PercentBar.Step(currentAmount, speed * Time.Delta, LoadingBar, TextIndicator, TextLoading);
    }

    bool IsBare() => MainMenuButtons is { ActiveInHierarchy: true } && ExitDialog is not { ActiveSelf: true }
        && RateUsDialog is not { ActiveSelf: true } && Loading is not { ActiveSelf: true } && ButtonsInReach(MainMenuButtons);

    /// <summary>
    /// Whether one of the menu's own buttons can be reached: a screen over it on a canvas of its own (the options,
    /// their wait for a key, the pad test) covers them, and a back key it keeps for itself is no exit.
    /// </summary>
    bool ButtonsInReach(SceneObject buttons)
    {
        var focus = Runtime.Ui.Focus;
        for (int i = 0; i < focus.Count; i++)
        {
            var o = focus.ObjectAt(i);
            if (o.Transform.IsChildOf(buttons.Transform) && focus.IsReachable(o)) return true;
        }
        return false;
    }

    /// <summary>Back from the loading panel to the menu, the bar at 0 for the next time.</summary>
    public void CloseLoading()
    {
        Named.Click(this);
        check = false;
        currentAmount = 0f;
        PercentBar.Step(0f, 0f, LoadingBar, TextIndicator, TextLoading);
        this.Show(Loading, false);
    }

    /// <summary>A line on screen when no browser could show the page: the player sees why nothing happened.</summary>
    public Label? BrowserNotice;
    float noticeLeft;

    void Open(string address)
    {
        if (Device.OpenUrl(address) || BrowserNotice == null) return;
        BrowserNotice.Text = Tr.Format("No web browser could be opened. The page is: {0}", address);
        // The label sits on its dark backing, which shows and hides with it.
        BrowserNotice.Transform.Parent?.SceneObject.SetActive(true);
        noticeLeft = 6f;
    }

    public void ShowRateDialog()
    {
        this.Show(RateUsDialog, true);
        this.Show(MainMenuButtons, false);
    }

    public void ShowExitDialog()
    {
        Named.Click(this);
        this.Show(MainMenuButtons, false);
        this.Show(ExitDialog, true);
    }

    public void PlayButtonClicked()
    {
        Named.Click(this);
        check = true;
        this.Show(Loading, true);
    }

    public void wait() => Scenes.Load(SceneNames.LevelSelection);

    public void QuitButtonClicked()
    {
        Named.Click(this);
        ShowExitDialog();
    }

    public void YesButtonClicked()
    {
        Named.Click(this);
        Device.Quit();
    }

    public void NoButtonClicked()
    {
        Named.Click(this);
        this.Show(MainMenuButtons, true);
        this.Show(ExitDialog, false);
    }

    public void LikeButtonClicked()
    {
        Settings.SetInt(StoredKeys.AlreadyRated, 1);
        Named.Click(this);
        this.Show(RateUsDialog, false);
        this.Show(MainMenuButtons, true);
        Open(AppConfig.Current.Get("StoreAppPage", DefaultAppPage));
    }

    public void LaterButtonClicked()
    {
        Named.Click(this);
        this.Show(RateUsDialog, false);
        this.Show(MainMenuButtons, true);
    }

    public void MoreAppsButtonClicked()
    {
        Named.Click(this);
        Open(AppConfig.Current.Get("StoreDeveloperPage", DefaultDeveloperPage));
    }

    public void inhouseAdd() => Named.Click(this);
    public void NewGameButtonClicked() => Named.Click(this);
}
