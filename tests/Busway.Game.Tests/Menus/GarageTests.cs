/*
 * Plays through the bus garage on a headless host: browsing, buying, earning coins by video and
 * leaving for the next scene. Garage stores the cash and the mode before it loads the scene, and
 * the tests then click named objects and compare the settings, the labels and which objects are
 * active. Some tests call the script's methods directly, to reach a handler whose button is hidden
 * or to check one reward alone. Buses are numbered from 1 in the script and settings, but their
 * models and info panels carry that number plus 4.
 */
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Menus;

public class GarageTests
{
    /// <summary>
    /// Bus 1 has no price, so the list starts with bus 2 at index 0. Calling this with 1 would
    /// index -1 and throw.
    /// </summary>
    static int Price(int bus) => BusSelectionScene.Prices[bus - 2];

    static HeadlessHost Garage(int cash = 0, int mode = 2)
    {
        var host = MenuTestKit.Host();
        // Set before the load, so the scene finds the cash and mode when it starts.
        host.Settings.SetInt("UserCash", cash);
        host.Settings.SetInt("SelectedMode", mode);
        host.Load("BusSelection");
        return host;
    }

    /// <summary>
    /// Lists the active ones among Bus5 to Bus20, so a second model left on shows up as "5,6" and
    /// fails the comparison.
    /// </summary>
    static string ShownModels(HeadlessHost host) => string.Join(",", Enumerable.Range(5, 16).Where(n => host.Active("Bus" + n)));
    static string ShownInfos(HeadlessHost host) => string.Join(",", Enumerable.Range(5, 16).Where(n => host.Active("busInfo" + n)));

    [Fact]
    public void Entering_shows_bus_one_with_its_panel_and_the_cash_after_a_space()
    {
        using var host = Garage();
        Assert.Equal("5", ShownModels(host));
        Assert.Equal("5", ShownInfos(host));
        Assert.False(host.Active("LeftButtonClicked"));
        Assert.True(host.Active("RightButtonClicked"));
        // The label has a leading space on entry. After a purchase or a reward it is written
        // without one, as other tests here expect.
        Assert.Equal(" 0", host.LabelOf("cashText").Text);
        Assert.True(host.Active("SelectButtonClicked"));
        Assert.False(host.Active("BuyButtonClicked"));
        Assert.False(host.Active("Locked"));
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_keeps_one_panel()
    {
        using var host = Garage();
        var garage = host.Script<BusSelectionScriptNew>();
        // Three steps lead from bus 1 to bus 4, the last one.
        for (int i = 0; i < 3; i++) host.Click("RightButtonClicked");
        Assert.Equal(4, garage.currentBus);
        Assert.False(host.Active("RightButtonClicked"));
        // The arrow is hidden at the end, so the handler is called directly to show that it keeps
        // the limit itself.
        garage.RightButtonClicked();
        Assert.Equal(4, garage.currentBus);
        host.Click("LeftButtonClicked");
        host.Click("LeftButtonClicked");
        Assert.Equal(2, garage.currentBus);
        // Bus 2 is object 6, by the offset of 4.
        Assert.Equal("6", ShownModels(host));
        Assert.Equal("6", ShownInfos(host));
        Assert.True(host.Active("Locked"));
        Assert.Equal(Price(2) + " coins", host.LabelOf("BusPriceText").Text);
        host.Click("LeftButtonClicked");
        Assert.False(host.Active("LeftButtonClicked"));
        garage.LeftButtonClicked();
        Assert.Equal(1, garage.currentBus);
        Assert.Equal("5", ShownModels(host));
    }

    [Fact]
    public void The_video_reward_stops_at_the_largest_amount_instead_of_wrapping()
    {
        // Only 147 below int.MaxValue, so a plain addition of a larger reward would wrap to a
        // negative amount.
        using var host = Garage(cash: 2_147_483_500);
        var garage = host.Script<BusSelectionScriptNew>();
        garage.GiveReward();
        Assert.Equal(int.MaxValue, host.Settings.GetInt("UserCash"));
        // Paid on top of a full purse: the amount must stay where it is.
        garage.GiveReward2();
        Assert.Equal(int.MaxValue, host.Settings.GetInt("UserCash"));
        Assert.Equal(int.MaxValue.ToString(), host.LabelOf("cashText").Text);
    }

    [Fact]
    public void The_arrows_wait_while_the_buy_dialog_is_open_and_yes_checks_the_cash_again()
    {
        // The test rests on this: with cash for bus 2 only, bus 3 has to be out of reach when Yes
        // checks again.
        Assert.True(Price(3) > Price(2));
        using var host = Garage(cash: Price(2));
        var garage = host.Script<BusSelectionScriptNew>();
        host.Click("RightButtonClicked");
        host.Click("BuyButtonClicked");
        Assert.True(host.Active("BuyDialog"));
        // Several frames pass, so arrows that a later update switched back on would be caught.
        host.Step(3);
        Assert.False(host.Active("LeftButtonClicked"));
        Assert.False(host.Active("RightButtonClicked"));
        // A press that reaches the arrow anyway (a pad, a stale click) does not browse under the dialog.
        garage.RightButtonClicked();
        Assert.Equal(2, garage.currentBus);
        // And if the bus did change, Yes finds the cash short.
        garage.currentBus = 3;
        host.Click("YesButtonClickedBuyDialog");
        // Neither the cash nor the ownership may change when the second check fails.
        Assert.Equal(Price(2), host.Settings.GetInt("UserCash"));
        Assert.Equal(0, host.Settings.GetInt("Bus3Status"));
        Assert.True(host.Active("NotEnoughCashDialog"));
        host.Click("OkButtonNotEnoughCash");
        // The arrows come back in a frame after the notice is closed, hence the step.
        host.Step();
        Assert.True(host.Active("RightButtonClicked"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_zero_and_the_bus_stays_owned()
    {
        // Cash equal to the price must be enough: the dialog opens and the purchase leaves exactly
        // 0.
        using (var host = Garage(cash: Price(2), mode: 2))
        {
            host.Click("RightButtonClicked");
            host.Click("BuyButtonClicked");
            Assert.True(host.Active("BuyDialog"));
            Assert.False(host.Active("NotEnoughCashDialog"));
            host.Click("YesButtonClickedBuyDialog");
            Assert.Equal(0, host.Settings.GetInt("UserCash"));
            // Ownership is kept as 1 under the bus's own key, and 0 or no entry means locked.
            Assert.Equal(1, host.Settings.GetInt("Bus2Status"));
            Assert.Equal("0", host.LabelOf("cashText").Text);
            Assert.Equal("", host.LabelOf("BusPriceText").Text);
            Assert.True(host.Active("SelectButtonClicked"));
        }
        // After a restart the store still says owned.
        var dir = Directory.CreateTempSubdirectory("busway-garage").FullName;
        // Two hosts use the same folder one after the other. The first is disposed before the
        // second opens, so what the second sees has come from the store and not from memory.
        try
        {
            using (var host = MenuTestKit.Host(dir))
            {
                host.Settings.SetInt("Bus3Status", 1);
            }
            using (var host = MenuTestKit.Host(dir))
            {
                host.Load("BusSelection");
                // Two clicks lead from bus 1 to bus 3, the one marked as owned.
                host.Click("RightButtonClicked");
                host.Click("RightButtonClicked");
                Assert.False(host.Active("Locked"));
                Assert.True(host.Active("SelectButtonClicked"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void One_less_than_the_price_opens_the_notice_and_ok_returns_to_the_locked_view()
    {
        // One coin short, the nearest failing amount, which pins the check to "at least the
        // price".
        using var host = Garage(cash: Price(2) - 1);
        host.Click("RightButtonClicked");
        host.Click("BuyButtonClicked");
        Assert.True(host.Active("NotEnoughCashDialog"));
        Assert.False(host.Active("BuyDialog"));
        host.Click("OkButtonNotEnoughCash");
        Assert.False(host.Active("NotEnoughCashDialog"));
        Assert.True(host.Active("BuyButtonClicked"));
        Assert.True(host.Active("Locked"));
        Assert.Equal(Price(2) - 1, host.Settings.GetInt("UserCash"));
        Assert.Equal(0, host.Settings.GetInt("Bus2Status"));
    }

    [Fact]
    public void Select_on_a_locked_bus_is_the_buy_flow()
    {
        // Enough for bus 2, so the flow reaches the buy dialog and not the notice about missing
        // cash.
        using var host = Garage(cash: 100000);
        var garage = host.Script<BusSelectionScriptNew>();
        host.Click("RightButtonClicked");
        garage.SelectButtonClicked();
        host.Step();
        Assert.True(host.Active("BuyDialog"));
        Assert.False(garage.check);
        // The key must be absent, not just 0: a locked bus must not be stored as the choice.
        Assert.False(host.Settings.HasKey("SelectedBus"));
        host.Click("NoButtonClickedBuyDialog");
        Assert.True(host.Active("Locked"));
    }

    [Fact]
    public void Each_confirmed_video_pays_five_hundred_at_once()
    {
        using var host = Garage(cash: 10);
        // The first video needs time to load, and a click before that would pay nothing.
        host.StepUntil(() => AdNetworkSdk.Instance.IsRewardedVideoAvailable(), 2f);
        host.Click("WatchVideoClick");
        Assert.True(host.Active("WatchVideo"));
        // Not stepped, so the checks that follow prove the coins are paid within the click, before
        // another frame runs.
        host.Click("showAdd", step: false);
        Assert.Equal(510, host.Settings.GetInt("UserCash"));
        Assert.Equal("510", host.LabelOf("cashText").Text);
        Assert.True(host.HasLog("ShowRewardedVideo"));
        // The video plays and closes (headless); the next one loads and pays again.
        Assert.True(host.StepUntil(() => host.Runtime.Suspension == null && AdNetworkSdk.Instance.IsRewardedVideoAvailable(), 20f));
        // Reached once the game is no longer suspended and another video is ready; the second
        // payment takes 510 to 1010.
        host.Click("WatchVideoClick");
        host.Click("showAdd");
        Assert.Equal(1010, host.Settings.GetInt("UserCash"));
    }

    [Fact]
    public void No_video_available_pays_nothing()
    {
        using var host = Garage(cash: 10);
        // Done after the scene has loaded, so no video is on offer when the button is pressed. The
        // panel still closes and the cash stays at 10.
        AdNetworkSdk.Reset();
        host.Click("WatchVideoClick");
        host.Click("showAdd");
        Assert.False(host.Active("WatchVideo"));
        Assert.Equal(10, host.Settings.GetInt("UserCash"));
    }

    [Theory]
    [InlineData(2, "SelectButtonClicked", "GamePlay")]
    [InlineData(1, "SelectButtonClicked2", "CityStuntMode")]
    [InlineData(2, "BackButtonClicked", "LevelSelection")]
    [InlineData(1, "BackButtonClicked", "ModeSelection")]
    public void The_garage_leaves_by_the_stored_mode_when_its_bar_is_full(int mode, string button, string scene)
    {
        using var host = Garage(mode: mode);
        host.Click(button);
        Assert.True(host.Active("LoadingBarGroup"));
        // Names the panel that is showing, or an empty text if neither is, so a failure tells
        // which one was wrong.
        Assert.Equal(button == "BackButtonClicked" ? "LoadingBack" : "Loading",
            host.Active("LoadingBack") ? "LoadingBack" : host.Active("Loading") ? "Loading" : "");
        if (button != "BackButtonClicked") Assert.Equal(1, host.Settings.GetInt("SelectedBus"));
        // The bar fills at about 70 a second and needs 100, so it takes about 1.43 s. At 1.23 s
        // the garage must still be there, and the next scene has to follow within another second.
        host.Advance(100f / 70f - 0.2f);
        Assert.Equal("BusSelection", host.Scenes.ActiveName);
        Assert.True(host.WaitScene(scene, 1f));
    }

    [Fact]
    public void An_unknown_mode_keeps_the_loading_panel_on_screen()
    {
        using var host = Garage(mode: 0);
        host.Click("SelectButtonClicked");
        // Well past the 1.43 s the bar needs, so the scene stays because mode 0 leads nowhere and
        // not because the bar is still filling.
        host.Advance(4f);
        Assert.Equal("BusSelection", host.Scenes.ActiveName);
        Assert.True(host.Active("Loading"));
    }

    [Fact]
    public void Garage_bar_arithmetic_and_rewards_two_and_three()
    {
        using var host = Garage(cash: 5);
        var garage = host.Script<BusSelectionScriptNew>();
        host.Click("SelectButtonClicked");
        host.Advance(1f);
        // One second at 70 a second gives about 70; the range leaves room for the frame stepped by
        // the click and for the frame length.
        Assert.InRange(garage.currentAmount, 69f, 74f);
        Assert.Equal((int)garage.currentAmount + "%", host.LabelOf("TextIndicator").Text);
        // The fill is the amount divided by 99, not 100: at 70 it is about 0.707, so the picture
        // is full slightly before the amount reaches 100.
        Assert.InRange(host.Get("LoadingBar").GetComponent<Image>()!.FillAmount, garage.currentAmount / 99f - 0.001f, garage.currentAmount / 99f + 0.001f);
        garage.GiveReward2();
        // The second reward adds 1000 to the 5 coins.
        Assert.Equal(1005, host.Settings.GetInt("UserCash"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Trace && l.Text == "1111");
        garage.GiveReward3();
        // The third reward leaves the shown cash as it was.
        Assert.Equal("1005", host.LabelOf("cashText").Text);
    }

    [Fact]
    public void The_turntable_shows_the_four_designs_the_levels_drive_with_their_names()
    {
        using var host = Garage();
        for (int n = 1; n <= 4; n++)
        {
            // Bus 1 is on show at the start, so only the later ones need a click.
            if (n > 1) host.Click("RightButtonClicked");
            var style = Busway.Game.Scenes.Prefabs.Buses.Styles[n - 1];
            // A missing part gives null and not an exception, so the comparison below fails with
            // the expected paint name in its message.
            var shell = host.Get("Bus" + (n + 4)).Transform.Find("Body")?.Find("Shell")?.SceneObject.GetComponent<MeshRenderer>();
            Assert.Equal(style.Name + "-paint", shell?.Material?.Name);
            var name = host.Get("busInfo" + (n + 4)).Transform.Find("Name")!.SceneObject.GetComponent<Label>()!;
            Assert.Equal(style.Name.ToUpperInvariant(), name.Text);
        }
    }

    [Fact]
    public void The_buy_dialog_names_the_bus_its_price_and_the_cash()
    {
        using var host = Garage(cash: Price(2));
        host.Click("RightButtonClicked");
        host.Click("BuyButtonClicked");
        Assert.True(host.Active("BuyDialog"));
        // Found through the dialog's own children, so another object called Message elsewhere in
        // the scene cannot be picked up.
        var message = host.Get("BuyDialog").Transform.Find("Box")!.Find("Message")!.SceneObject.GetComponent<Label>()!;
        // Price and cash are the same number here, because the garage was opened with exactly the
        // price.
        Assert.Equal("GREENLINE costs " + Price(2) + " coins.\nYou have " + Price(2) + ".", message.Text);
    }
}
