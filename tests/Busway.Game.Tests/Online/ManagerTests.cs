/*
 * Runs the Manager component in a headless host and checks what reaches the GameServices
 * singleton: the calls it records, the progress and scores it stores, and the screens it opens.
 * Host prepares the services, builds a scene holding a Manager and steps one frame, so sign-in has
 * already been answered when a test goes on. The tests then call Manager's methods through M and
 * read the results from GameServices.Instance, the host's log and the data folder. That folder is
 * the state shared between two hosts in one test.
 */
using Busway.Engine;
using Busway.Game.Online;
using Busway.Packages.Services;

namespace Busway.Game.Tests.Online;

public sealed class ManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this name is unique per test,
    /// while a second Host call within a test gets the same folder and finds what the first one
    /// stored.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "busway-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the clean-up.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    HeadlessHost Host(bool signIn = true)
    {
        // Latency and the sign-in result are set before Build adds the Manager, because the answer
        // is expected in the log right after the single Step below.
        var h = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dataDir }, scenes => scenes.Register("Test", s => s.Create("TestMarker")));
        GameServices.Instance.Settings.Latency = 0f;
        GameServices.Instance.Settings.SignInSucceeds = signIn;
        h.Build(s => s.Create("Services").Add<Manager>());
        h.Step();
        return h;
    }

    static Manager M(HeadlessHost h) => h.Get("Services").GetComponent<Manager>()!;

    [Fact]
    public void Sign_in_logs_success_and_reports_are_stored_in_the_data_folder()
    {
        // The block disposes the first host before the second one opens the same folder.
        using (var h = Host())
        {
            Assert.True(h.HasLog("Login Success"));
            var m = M(h);
            m.unlockachievment();
            m.unlockachievment1();
            m.unlockachievment2();
            m.unlockachievment();
            m.PostScore();
            m.PostScore();
            h.Step();
            // Repeats are passed on, not merged: four unlocks and two scores give six calls after
            // the sign-in.
            Assert.Equal(
            [
                "Authenticate",
                "ReportProgress achievement_first_ride 100.0", "ReportProgress achievement_second_ride 100.0",
                "ReportProgress achievement_third_ride 100.0", "ReportProgress achievement_first_ride 100.0",
                "ReportScore leaderboard_best_drivers 12345", "ReportScore leaderboard_best_drivers 12345",
            ], GameServices.Instance.Calls);
        }
        var file = Path.Combine(dataDir, GameServices.FileName);
        Assert.True(File.Exists(file));
        Assert.False(File.Exists(file + ".tmp"));

        // A new process finds them again.
        using var again = Host();
        // Four reports named three different achievements, so three entries remain.
        Assert.Equal(3, GameServices.Instance.Progress.Count);
        Assert.Equal(100.0, GameServices.Instance.Progress[Manager.SecondAchievement]);
        Assert.Equal(12345L, GameServices.Instance.BestScores[Manager.Leaderboard]);
    }

    /// <summary>
    /// The refused sign-in does not stop Manager from sending: the score call is recorded, yet
    /// neither progress nor a best score is kept.
    /// </summary>
    [Fact]
    public void A_failed_sign_in_only_logs_and_the_requests_still_go_to_the_service()
    {
        using var h = Host(signIn: false);
        Assert.True(h.HasLog("Login Failed"));
        M(h).unlockachievment();
        M(h).PostScore();
        h.Step();
        Assert.Contains("ReportScore leaderboard_best_drivers 12345", GameServices.Instance.Calls);
        Assert.Empty(GameServices.Instance.Progress);
        Assert.Empty(GameServices.Instance.BestScores);
    }

    [Fact]
    public void The_screens_open_over_the_game_and_close_with_their_button()
    {
        using var h = Host();
        M(h).unlockachievment();
        h.Step();
        M(h).ShowAchievement();
        Assert.True(h.HasLog("Achievements"));
        Assert.True(GameServices.Instance.IsScreenShowing);
        Assert.Equal("Achievements", h.Get("GameServicesTitle").GetComponent<Label>()!.Text);
        // The row is built from the id: achievement_first_ride appears as words with a capital,
        // followed by its state.
        Assert.Equal("Achievement first ride: unlocked", h.Get("GameServicesRow0").GetComponent<Label>()!.Text);
        Assert.True(h.Click("CloseGameServicesScreen"));
        Assert.False(GameServices.Instance.IsScreenShowing);

        M(h).ShowLeaderBoard();
        Assert.Equal("Leaderboard", h.Get("GameServicesTitle").GetComponent<Label>()!.Text);
        Assert.Equal("No scores posted yet", h.Get("GameServicesRow0").GetComponent<Label>()!.Text);
        Assert.True(h.Click("CloseGameServicesScreen"));
    }

    [Fact]
    public void An_unreadable_store_is_kept_aside_and_the_service_starts_empty()
    {
        // The broken file has to be in place before the host starts, so the test creates the
        // folder itself.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, GameServices.FileName), "{ not json");
        using var h = Host();
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read"));
        Assert.True(File.Exists(Path.Combine(dataDir, GameServices.FileName + ".bad")));
        Assert.Empty(GameServices.Instance.Progress);
    }

    [Fact]
    public void SwitchScene_loads_the_showroom_in_the_background()
    {
        using var h = Host();
        M(h).SwitchScene();
        // The load runs in the background and needs some frames before the scene becomes active.
        // Host registered the "Test" scene that is expected here.
        h.Step(3);
        Assert.Equal("Test", h.Scenes.ActiveName);
    }
}
