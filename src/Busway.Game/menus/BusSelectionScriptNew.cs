/*
 * Runs the garage screen around currentBus, the number of the bus on show, from 1 to BusCount. The
 * arrows change the model and info panel, then BusStatus sets the lock, price and select buttons
 * from the stored ownership. Buying goes through a dialog, and the cash and ownership are read
 * from the settings each time rather than kept here. Selecting a bus or going back sets check,
 * after which OnFrame fills the loading bar. The scene loads are separate methods that pick their
 * target from the stored mode.
 */
using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The garage: browse the four buses, buy locked ones with cash, earn cash for a video, select and leave.</summary>
public class BusSelectionScriptNew : Behaviour
{
    public const int BusCount = 4;

    public Label? cashText;
    public SceneObject? BuyButton;
    public SceneObject? Locked;
    /// <summary>
    /// Prices start at bus 2, as bus 1 is free: index 0 is bus 2, index 2 is bus 4.
    /// </summary>
    public int[] busPrices = [];
    /// <summary>The two select buttons, always shown and hidden together.</summary>
    public SceneObject? selectbutton, selectbuttontwo;
    public Label? BusPriceText;
    public SceneObject? BuyDialog;
    public SceneObject? NotEnoughCashDialog;
    public SceneObject? WatchVideo;
    public SceneObject? leftButton, rightButton;
    /// <summary>The display models: bus n shows `Bus` n + 4; the other twelve are only ever hidden.</summary>
    public SceneObject? Bus5, Bus6, Bus7, Bus8, Bus9, Bus10, Bus11, Bus12, Bus13, Bus14, Bus15, Bus16, Bus17, Bus18, Bus19, Bus20;
    public SceneObject? busInfo5, busInfo6, busInfo7, busInfo8, busInfo9, busInfo10, busInfo11, busInfo12,
        busInfo13, busInfo14, busInfo15, busInfo16, busInfo17, busInfo18, busInfo19, busInfo20;
    public int currentBus;
    public SceneObject? Loading;
    public SceneObject? LoadingBack;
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
    /// <summary>The garage is leaving: its loading bar fills.</summary>
    public bool check;

    /// <summary>
    /// Kept among the current run's values, not in a static field of this class; OnCreate sets it.
    /// </summary>
    public static BusSelectionScriptNew? instance { get => RunValues.Now.busSelection; set => RunValues.Now.busSelection = value; }

    /// <summary>
    /// Filled in OnCreate from the fields above, in number order, because ShowBus finds a bus by
    /// its index. They must be set before OnStart hides their objects.
    /// </summary>
    SceneObject?[] models = [];
    SceneObject?[] infos = [];

    protected override void OnCreate()
    {
        instance = this;
        currentBus = 1;
        models = [Bus5, Bus6, Bus7, Bus8, Bus9, Bus10, Bus11, Bus12, Bus13, Bus14, Bus15, Bus16, Bus17, Bus18, Bus19, Bus20];
        infos = [busInfo5, busInfo6, busInfo7, busInfo8, busInfo9, busInfo10, busInfo11, busInfo12,
            busInfo13, busInfo14, busInfo15, busInfo16, busInfo17, busInfo18, busInfo19, busInfo20];
    }

    protected override void OnStart()
    {
        Time.Scale = 1f;
        HideAllBuses();
        HideAllInfo();
        this.Show(busInfo5, true);
        this.Show(Bus5, true);
        this.SetText(cashText, " " + Settings.GetInt(StoredKeys.UserCash, 0));
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends: bus 1 gives -1 and fails. A bus without a price costs int.MaxValue, which keeps it out
    /// of reach instead of free.
    /// </summary>
    int PriceOf(int busNumber)
    {
        int i = busNumber - 2;
        if ((uint)i < (uint)busPrices.Length) return busPrices[i];
        Log.Error($"BusSelectionScriptNew: no price for bus {busNumber}");
        return int.MaxValue;
    }

    // Bus n is shown by the model and info panel at slot n + 4, that is index n - 1 of the arrays.
    void ShowBus(int busNumber)
    {
        HideAllBuses();
        this.Show(models[busNumber - 1], true, "Bus" + (busNumber + 4));
        HideAllInfo();
        this.Show(infos[busNumber - 1], true, "busInfo" + (busNumber + 4));
    }

    /// <summary>
    /// Bus 1 counts as owned without a stored status. For the others 1 is owned and 0, also the
    /// default, is locked; any other number leaves the buttons as they are.
    /// </summary>
    public void BusStatus(int busNumber)
    {
        int status = busNumber == 1 ? 1 : Settings.GetInt(StoredKeys.BusStatus(busNumber), 0);
        if (status == 1)
        {
            this.Show(Locked, false);
            this.Show(BuyButton, false);
            this.SetText(BusPriceText, "");
            this.Show(selectbutton, true);
            this.Show(selectbuttontwo, true);
        }
        else if (status == 0)
        {
            this.Show(Locked, true);
            this.Show(BuyButton, true);
            this.Show(selectbutton, false);
            this.Show(selectbuttontwo, false);
            this.SetText(BusPriceText, Tr.Format("{0} coins", PriceOf(busNumber)));
        }
    }

    public void HideAllBuses()
    {
        foreach (var m in models) m?.SetActive(false);
    }

    public void HideAllInfo()
    {
        foreach (var i in infos) i?.SetActive(false);
    }

    public void LeftButtonClicked()
    {
        Named.Click(this);
        // Lets only buses 2 to 4 step down, so ShowBus gets 1 to 3 and its array index stays
        // valid. From bus 3 it shows bus 2, which is index 1, Bus6.
        if (DialogOpen || currentBus < 2 || currentBus > BusCount) return;
        ShowBus(currentBus - 1);
        currentBus--;
        BusStatus(currentBus);
    }

    public void RightButtonClicked()
    {
        Named.Click(this);
        if (DialogOpen || currentBus < 1 || currentBus >= BusCount) return;
        ShowBus(currentBus + 1);
        currentBus++;
        BusStatus(currentBus);
    }

    /// <summary>The buy or not-enough-cash dialog is open: browsing waits until it closes.</summary>
    bool DialogOpen => BuyDialog is { ActiveSelf: true } || NotEnoughCashDialog is { ActiveSelf: true };

    /// <summary>
    /// Sets the arrows anew each frame from the dialogs and currentBus. This corrects the methods
    /// that show both arrows together: at bus 4 the right one goes away again on the next frame.
    /// </summary>
    protected override void OnFrame()
    {
        bool browse = !DialogOpen;
        SetActiveIfChanged(leftButton, browse && currentBus != 1);
        SetActiveIfChanged(rightButton, browse && currentBus != BusCount);
        if (check) currentAmount = PercentBar.Step(currentAmount, speed * Time.Delta, LoadingBar, TextIndicator, TextLoading);
    }

    static void SetActiveIfChanged(SceneObject? o, bool active)
    {
        if (o != null && o.ActiveSelf != active) o.SetActive(active);
    }

    /// <summary>
    /// Only opens the dialog that fits the cash; nothing is paid until YES. The price itself is
    /// enough: 500 coins buy a bus that costs 500.
    /// </summary>
    public void BuyButtonClicked()
    {
        Named.Click(this);
        if (Settings.GetInt(StoredKeys.UserCash, 0) < PriceOf(currentBus)) this.Show(NotEnoughCashDialog, true);
        else this.Show(BuyDialog, true);
        HideLockedButtons();
    }

    public void YesButtonClickedBuyDialog()
    {
        Named.Click(this);
        this.Show(BuyDialog, false);
        // The cash is checked again: the bus or the cash may have changed since the dialog opened.
        if (Settings.GetInt(StoredKeys.BusStatus(currentBus), 0) == 1)
        {
            BusStatus(currentBus);
            return;
        }
        if (Settings.GetInt(StoredKeys.UserCash, 0) < PriceOf(currentBus))
        {
            // The locked buttons stay hidden here; this dialog's OK brings them back through
            // ShowLockedButtons.
            this.Show(NotEnoughCashDialog, true);
            return;
        }
        this.Show(leftButton, true);
        this.Show(rightButton, true);
        Settings.SetInt(StoredKeys.BusStatus(currentBus), 1);
        // The check above keeps this from going below zero: 1200 coins and a price of 900 leave
        // 300. It also stops a bus without a price, unless the cash equals int.MaxValue.
        int cash = Settings.GetInt(StoredKeys.UserCash, 0) - PriceOf(currentBus);
        Settings.SetInt(StoredKeys.UserCash, cash);
        this.SetText(cashText, cash.ToString());
        this.SetText(BusPriceText, "");
        this.Show(selectbutton, true);
        this.Show(selectbuttontwo, true);
    }

    public void NoButtonClickedBuyDialog()
    {
        Named.Click(this);
        this.Show(BuyDialog, false);
        ShowLockedButtons();
    }

    public void OkButtonNotEnoughCash()
    {
        Named.Click(this);
        this.Show(NotEnoughCashDialog, false);
        ShowLockedButtons();
    }

    public void HideLockedButtons()
    {
        this.Show(BuyButton, false);
        this.Show(Locked, false);
        this.Show(leftButton, false);
        this.Show(rightButton, false);
    }

    /// <summary>
    /// Undoes HideLockedButtons when a dialog closes without a purchase, so it also hides the
    /// select buttons: the bus is still locked.
    /// </summary>
    public void ShowLockedButtons()
    {
        this.Show(BuyButton, true);
        this.Show(Locked, true);
        this.Show(leftButton, true);
        this.Show(rightButton, true);
        this.Show(selectbutton, false);
        this.Show(selectbuttontwo, false);
    }

    /// <summary>
    /// Stores the choice only for an owned bus, before the loading bar starts. For a locked one it
    /// acts as the buy button.
    /// </summary>
    public void SelectButtonClicked()
    {
        Named.Click(this);
        if (currentBus == 1 || Settings.GetInt(StoredKeys.BusStatus(currentBus), 0) == 1)
        {
            Settings.SetInt(StoredKeys.SelectedBus, currentBus);
            this.Show(Loading, true);
            check = true;
        }
        else BuyButtonClicked();
    }

    public void BackButtonClicked()
    {
        Named.Click(this);
        check = true;
        this.Show(LoadingBack, true);
    }

    public void WatchVideoClick()
    {
        Named.Click(this);
        this.Show(WatchVideo, true);
    }

    public void showAdd()
    {
        Named.Click(this);
        this.Show(WatchVideo, false);
        if (!RewardedVideo.Available()) return;
        // Paid before the video plays: nothing reports back when it ends.
        GiveReward();
        RewardedVideo.Show(this, 1);
    }

    public void VideoButtonClicked() => Named.Click(this);

    public void GiveReward()
    {
        // Progress.Add gives back the new total, which goes straight to the label.
        int cash = Progress.Add(Settings, StoredKeys.UserCash, 500);
        this.SetText(cashText, cash.ToString());
    }

    public void GiveReward2()
    {
        int cash = Progress.Add(Settings, StoredKeys.UserCash, 1000);
        this.SetText(cashText, cash.ToString());
        GameTrace.GarageReward(Log);
    }

    public void GiveReward3()
    {
        int cash = Settings.GetInt(StoredKeys.UserCash, 0);
        Settings.SetInt(StoredKeys.UserCash, cash);
        this.SetText(cashText, cash.ToString());
    }

    /// <summary>
    /// Mode 2 loads the level game and mode 1 the city stunts. With any other stored mode,
    /// including the default 0, nothing loads.
    /// </summary>
    public void loadGamaplay()
    {
        int mode = Settings.GetInt(StoredKeys.SelectedMode, 0);
        if (mode == 2) Scenes.LoadAsync(SceneNames.GamePlay);
        else if (mode == 1) Scenes.LoadAsync(SceneNames.CityStuntMode);
    }

    /// <summary>
    /// Mode 2 returns to the level list and mode 1 to the mode selection; other values load
    /// nothing.
    /// </summary>
    public void back_cross()
    {
        int mode = Settings.GetInt(StoredKeys.SelectedMode, 0);
        if (mode == 2) Scenes.LoadAsync(SceneNames.LevelSelection);
        else if (mode == 1) Scenes.LoadAsync(SceneNames.ModeSelection);
    }

    public void Waitforloadlevel() => StartSequence(LoadNextFrame(SceneNames.GamePlay));
    public void WaitforLoadScene() => StartSequence(LoadNextFrame(SceneNames.CityStuntMode));

    /// <summary>
    /// Yields once before loading, so the load does not start within the call that began the
    /// sequence.
    /// </summary>
    IEnumerator LoadNextFrame(string scene)
    {
        yield return Wait.RealSeconds(0f);
        Scenes.LoadAsync(scene);
    }
}
