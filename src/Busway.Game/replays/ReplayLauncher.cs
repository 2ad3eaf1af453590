using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Replays;

/// <summary>
/// Opens a run in its level's scene to be watched (a level tile's kept run, `busway --replay FILE`): the level and
/// bus the run was driven with are chosen for the load, and put back as they were when the replay is left.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>The scene a run plays in, or null for a run of no level this game has.</summary>
    public static string? SceneFor(Replay run) => LevelOf(run) > 0 ? SceneNames.GamePlay : run.Level == KeptRuns.BonusId ? SceneNames.LevelF
        : KeptRuns.IsCustom(run.Level) ? SceneNames.GamePlay : null;

    /// <summary>The level number of a level mode run ("level-7" gives 7), or 0.</summary>
    public static int LevelOf(Replay run)
    {
        for (int n = 1; n <= Progress.LevelCount; n++)
            if (run.Level == KeptRuns.LevelId(n)) return n;
        return 0;
    }

    /// <summary>
    /// Loads the run's level to play it; back is the scene the replay's BACK returns to. A custom level's run plays in
    /// its file (levelFile, as the CUSTOM list knows it, else the one the run names), which must be a plain file of the
    /// levels folder whose id is the run's. False (one log line) for a run of no level.
    /// </summary>
    public static bool Open(Runtime runtime, Replay run, string back, bool now = false, string? levelFile = null)
    {
        var scene = SceneFor(run);
        string custom = "";
        if (scene != null && KeptRuns.IsCustom(run.Level))
        {
            custom = CustomFile(runtime, run, levelFile, out bool missing) ?? "";
            if (missing) return false;
            if (custom.Length == 0) scene = null;
        }
        if (scene == null)
        {
            runtime.Log.Error($"Replays: a run of \"{run.Level}\" cannot be played here (not a level of this game)");
            return false;
        }
        var s = runtime.Settings;
        var p = Runtime.Shared<Pending>();
        // A second open before the first was left keeps what the player had chosen before both.
        if (p.Back == null)
        {
            p.Level = s.GetInt(StoredKeys.CurrentLevel, 1);
            p.Bus = s.GetInt(StoredKeys.SelectedBus, 1);
            p.Mode = s.GetInt(StoredKeys.SelectedMode, 2);
            p.Custom = s.GetString(StoredKeys.CustomLevel);
        }
        p.Run = run;
        p.Back = back;
        if (LevelOf(run) is > 0 and var level) s.SetInt(StoredKeys.CurrentLevel, level);
        s.SetInt(StoredKeys.SelectedBus, run.Bus);
        s.SetInt(StoredKeys.SelectedMode, 2);
        s.SetString(StoredKeys.CustomLevel, custom);
        runtime.Log.Info($"Replays: watching the run of {run.Level} ({LevelRecordsTime(run)})");
        runtime.Time.Scale = 1f;
        if (now) runtime.Scenes.LoadNow(scene);
        else runtime.Scenes.Load(scene);
        return true;
    }

    // The level file a custom run plays in: the name is checked as a plain file of the folder, and its id must be the run's.
    static string? CustomFile(Runtime runtime, Replay run, string? levelFile, out bool missing)
    {
        missing = false;
        var name = Levels.CustomLevels.PlainName(levelFile ?? run.LevelFile);
        if (name == null || KeptRuns.CustomLevelId(name) != run.Level) return null;
        var dir = Levels.CustomLevels.Folder(runtime);
        if (dir == null || !File.Exists(Path.Combine(dir, name)))
        {
            runtime.Log.Error($"Replays: the level file {name} of {run.Level} is not in the levels folder");
            missing = true;
            return null;
        }
        return name;
    }

    static string LevelRecordsTime(Replay run) => run.TimeLeft >= 0 ? Play.LevelRecords.MinuteSeconds(run.TimeLeft) + " left" : "not finished";

    /// <summary>The run a level scene being built is to play, taken once; null for an ordinary load.</summary>
    internal static Replay? TakePending()
    {
        var p = Runtime.Shared<Pending>();
        var run = p.Run;
        p.Run = null;
        return run;
    }

    /// <summary>Leaves an opened replay: the player's level and bus as they were, then the scene it was opened from.</summary>
    public static void Leave(Runtime runtime)
    {
        var p = Runtime.Shared<Pending>();
        var back = p.Back ?? SceneNames.MainMenu;
        var s = runtime.Settings;
        if (p.Back != null)
        {
            s.SetInt(StoredKeys.CurrentLevel, p.Level);
            s.SetInt(StoredKeys.SelectedBus, p.Bus);
            s.SetInt(StoredKeys.SelectedMode, p.Mode);
            s.SetString(StoredKeys.CustomLevel, p.Custom);
        }
        p.Back = null;
        p.Run = null;
        runtime.Time.Scale = 1f;
        runtime.Scenes.Load(back);
    }

    sealed class Pending
    {
        public Replay? Run;
        public string? Back;
        public int Level, Bus, Mode;
        public string Custom = "";
    }
}
