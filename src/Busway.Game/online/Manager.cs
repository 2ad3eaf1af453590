/*
 * Starts signing in through the shared GameServices instance when the object starts, and only logs
 * the outcome. The public methods do not consult that outcome: they pass their requests straight
 * to the service, except SwitchScene, which loads a scene.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Services;

namespace Busway.Game.Online;

/// <summary>Signs the player in to the achievements service and offers its button operations.</summary>
public sealed class Manager : Behaviour
{
    public const string FirstAchievement = "achievement_first_ride";
    public const string SecondAchievement = "achievement_second_ride";
    public const string ThirdAchievement = "achievement_third_ride";
    public const string Leaderboard = "leaderboard_best_drivers";
    /// <summary>How the services' screens name them, for the catalogues.</summary>
    public static readonly string[] ShownNames = [Tr.Mark("Achievement first ride"), Tr.Mark("Achievement second ride"), Tr.Mark("Achievement third ride"),
        Tr.Mark("Leaderboard best drivers")];

    static GameServices Service => GameServices.Instance;

    /// <summary>
    /// The callback gets the result later, so OnStart returns without waiting for it.
    /// </summary>
    protected override void OnStart() =>
        Service.Authenticate(Runtime, ok => Log.Info(ok ? "Login Success" : "Login Failed"));

    public void ShowAchievement()
    {
        Log.Info("Achievements");
        Service.ShowAchievementsScreen(Runtime);
    }

    public void ShowLeaderBoard() => Service.ShowLeaderboardScreen(Runtime);

    /// <summary>
    /// Progress counts in percent, so 100.0 completes the achievement in one call; with null as the
    /// last argument, nothing here learns the result.
    /// </summary>
    public void unlockachievment() => Service.ReportProgress(Runtime, FirstAchievement, 100.0, null);
    public void unlockachievment1() => Service.ReportProgress(Runtime, SecondAchievement, 100.0, null);
    public void unlockachievment2() => Service.ReportProgress(Runtime, ThirdAchievement, 100.0, null);

    public void PostScore() => Service.ReportScore(Runtime, 12345L, Leaderboard, null);

    /// <summary>
    /// Only begins the load; the caller carries on meanwhile.
    /// </summary>
    public void SwitchScene() => Scenes.LoadAsync(SceneNames.Test);
}
