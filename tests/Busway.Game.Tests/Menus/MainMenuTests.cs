/*
 * Runs the main menu scene in a headless host and checks its dialogs, slideshow, store links and
 * loading panel. A test stores what it needs, loads the scene, then clicks buttons by name or taps
 * the back key and reads which objects are active. The rating dialog depends on two stored
 * numbers, a count of starts and the AlreadyRated flag, so tests that want the dialog set the
 * count before loading. Timed parts are checked just before and just after their moment, by
 * advancing the host's clock.
 */
using Busway.Engine;
using Busway.Game.Config;
using Busway.Game.Menus;

namespace Busway.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// One load of the scene counts as one start of the game, which lets a test go through many
    /// starts in a single host.
    /// </summary>
    static bool EnterShowsRating(HeadlessHost host)
    {
        host.Load("MainMenu");
        return host.Active("RateUsDialog");
    }

    [Fact]
    public void Rating_dialog_comes_on_every_third_start_until_like()
    {
        using var host = MenuTestKit.Host();
        var shown = new List<int>();
        // Starts 1 and 2 show nothing and 3 shows the dialog, which is put off. Start 6 shows it
        // again and it is liked, so 9 and 12, also multiples of three, must stay without it.
        for (int start = 1; start <= 12; start++)
        {
            if (EnterShowsRating(host))
            {
                shown.Add(start);
                Assert.False(host.Active("MainMenuButtons"));
                if (start == 3) Assert.True(host.Click("LaterButtonClicked"));
                else Assert.True(host.Click("LikeButtonClicked"));
                Assert.True(host.Active("MainMenuButtons"));
            }
            // The count is already raised for the next start: it reads 4 after the third.
            if (start == 3) Assert.Equal(4, host.Settings.GetInt("ShowRateDialog"));
        }
        // Later on the third brings it back on the sixth; like on the sixth ends it for good.
        Assert.Equal([3, 6], shown);
        Assert.Equal(1, host.Settings.GetInt("AlreadyRated"));
        // The count goes on after the like, to 13 after twelve starts. It is AlreadyRated that
        // keeps the dialog away.
        Assert.Equal(13, host.Settings.GetInt("ShowRateDialog"));
        Assert.Contains(AppConfig.Current.Get("StoreAppPage"), host.Device.OpenedUrls);
    }

    [Fact]
    public void Back_key_opens_the_exit_dialog_no_closes_it_yes_quits()
    {
        using var host = MenuTestKit.Host();
        host.Load("MainMenu");
        Assert.False(host.Active("ExitDialog"));
        host.Tap(Key.Escape);
        Assert.True(host.Active("ExitDialog"));
        Assert.False(host.Active("MainMenuButtons"));
        Assert.Contains("play buttonclick", host.AudioCalls);
        host.Click("NoButtonClicked");
        Assert.False(host.Active("ExitDialog"));
        Assert.True(host.Active("MainMenuButtons"));
        Assert.False(host.Device.QuitRequested);
        host.Click("QuitButtonClicked");
        host.Click("YesButtonClicked");
        Assert.True(host.Device.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_topmost_dialog_and_opens_the_exit_dialog_only_on_the_bare_menu()
    {
        using var host = MenuTestKit.Host();
        // A stored count of 3 makes the very next load show the rating dialog, without going
        // through two starts first.
        host.Settings.SetInt("ShowRateDialog", 3);
        host.Load("MainMenu");
        Assert.True(host.Active("RateUsDialog"));
        host.Tap(Key.Escape);
        Assert.False(host.Active("RateUsDialog"));
        Assert.False(host.Active("ExitDialog"));
        // Going back counts as putting the rating off, not as having rated.
        Assert.Equal(0, host.Settings.GetInt("AlreadyRated"));
        host.Click("NewsButton");
        host.Tap(Key.PadB);
        Assert.False(host.Active("NewsPanel"));
        Assert.False(host.Active("ExitDialog"));
        // The loading panel obeys the same rule: back closes it and leaves the player on the main
        // menu.
        host.Click("PlayButtonClicked");
        host.Tap(Key.Escape);
        Assert.False(host.Active("Loading"));
        Assert.False(host.Active("ExitDialog"));
        // The bare menu: the exit dialog, whose own back is STAY.
        host.Tap(Key.Escape);
        Assert.True(host.Active("ExitDialog"));
        host.Tap(Key.PadB);
        Assert.False(host.Active("ExitDialog"));
        Assert.True(host.Active("MainMenuButtons"));
        Assert.Equal("MainMenu", host.Scenes.ActiveName);
    }

    [Fact]
    public void Slideshow_shows_each_picture_six_seconds_in_order()
    {
        using var host = MenuTestKit.Host();
        host.Load("MainMenu");
        string[] pictures = ["img1", "img2", "img3", "img4"];
        // Joins the names of all active pictures, so two shown at once, or none, would fail the
        // comparison as well.
        string Shown() => string.Join(",", pictures.Where(host.Active));
        Assert.Equal("img1", Shown());
        // The checks fall at 5.9, 6.1, 12.1, 18.1 and 24.1 s. The changes are due at 6, 12, 18 and
        // 24 s, and the last one wraps round to the first picture.
        host.Advance(5.9f);
        Assert.Equal("img1", Shown());
        host.Advance(0.2f);
        Assert.Equal("img2", Shown());
        host.Advance(6f);
        Assert.Equal("img3", Shown());
        host.Advance(6f);
        Assert.Equal("img4", Shown());
        host.Advance(6f);
        Assert.Equal("img1", Shown());
        // Scaled time: a frozen game freezes the slideshow.
        host.Time.Scale = 0;
        host.Advance(20f);
        Assert.Equal("img1", Shown());
    }

    [Fact]
    public void Store_buttons_open_the_configured_pages()
    {
        using var host = MenuTestKit.Host();
        host.Load("MainMenu");
        host.Click("MoreAppsButtonClicked");
        host.Click("RateUs");
        Assert.Contains(AppConfig.Current.Get("StoreDeveloperPage"), host.Device.OpenedUrls);
        Assert.Contains(AppConfig.Current.Get("StoreAppPage"), host.Device.OpenedUrls);
        Assert.True(host.HasLog("RateUs"));
        host.Tap(Key.Escape);
        host.Click("MoreApps");
        Assert.True(host.HasLog("MoreApps"));
    }

    [Fact]
    public void The_news_panel_hides_the_menu_while_it_is_open()
    {
        using var host = MenuTestKit.Host();
        host.Load("MainMenu");
        host.Click("NewsButton");
        host.Step();
        Assert.False(host.Active("MainMenuButtons"));
        Assert.True(host.Active("feeditem 0"));
        host.Click("CloseNews");
        Assert.True(host.Active("MainMenuButtons"));
    }

    [Fact]
    public void Play_opens_the_loading_panel_whose_continue_button_leads_to_the_mode_selection()
    {
        using var host = MenuTestKit.Host();
        host.Load("MainMenu");
        var menu = host.Script<MainMenuScriptNew>();
        host.Click("PlayButtonClicked");
        Assert.True(host.Active("Loading"));
        Assert.True(menu.check);
        Assert.False(host.Active("load_sceneModeSelection"));
        host.Advance(1f);
        // 60 % a second of scaled time.
        Assert.InRange(menu.currentAmount, 58f, 64f);
        Assert.Equal((int)menu.currentAmount + "%", host.LabelOf("TextIndicator").Text);
        // At 60 % a second the bar is at about 96 % after 1.6 s, so the loading text is still up.
        // It is full at about 1.67 s, before the next check at 1.8 s, and by 2.1 s the continue
        // button has appeared.
        host.Advance(0.6f);
        Assert.True(host.Active("TextLoading"));
        host.Advance(0.2f);
        Assert.False(host.Active("TextLoading"));
        host.Advance(0.3f);
        Assert.True(host.Active("load_sceneModeSelection"));
        Assert.Equal(1f, host.Get("LoadingBar").GetComponent<Image>()!.FillAmount);
        host.Click("load_sceneModeSelection");
        Assert.Equal("ModeSelection", host.Scenes.ActiveName);
    }

    /// <summary>
    /// Stands in for a machine without a browser by reporting every address as not opened.
    /// </summary>
    sealed class NoBrowser : IUrlOpener
    {
        public bool Open(Uri address) => false;
    }

    [Theory]
    [InlineData("MoreAppsButtonClicked")]
    [InlineData("LikeButtonClicked")]
    public void A_page_no_browser_could_open_is_named_on_screen_for_a_few_seconds(string button)
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("ShowRateDialog", 3);
        host.Load("MainMenu");
        host.Device.UrlOpener = new NoBrowser();
        // The stored count opens the rating dialog. The like button is part of it, but the button
        // for more apps belongs to the menu behind, so that case puts the rating off first.
        if (button == "MoreAppsButtonClicked") host.Click("LaterButtonClicked");
        Assert.True(host.Click(button));
        // On failure the message carries the last six log lines, to show what the click did
        // instead.
        Assert.True(host.Active("BrowserNotice"), string.Join(" | ", host.LogLines.TakeLast(6).Select(l => l.Text)));
        Assert.Contains("https://", host.LabelOf("BrowserNoticeText").Text);
        host.Advance(6.5f);
        Assert.False(host.Active("BrowserNotice"));
    }
}
