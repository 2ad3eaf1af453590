using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The level screen: thirteen levels behind locks opened by "totalLevels"; a choice leads to the garage.</summary>
public class LevelSelectionScript : Behaviour
{

    public SceneObject?[] locks = [];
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
    public SceneObject? banner_to_off;
    /// <summary>The screen is leaving: its loading bar fills.</summary>
    public bool check;

    protected override void OnCreate() => Time.Scale = 1f;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        Settings.SetInt(StoredKeys.SelectedMode, 2);
        locks = new SceneObject?[Progress.LevelCount];
        int n = Settings.GetInt(StoredKeys.TotalLevels, 1);
        GameTrace.LevelsOpen(Log, n);
        // A stored count outside 1 … 13 would hand the level scene a level that does not exist.
        int open = Math.Clamp(n, 1, Progress.LevelCount);
        Settings.SetInt(StoredKeys.CurrentLevel, open);
        var holder = Find("Locks");
        if (holder != null)
        {
            int have = Math.Min(holder.Transform.ChildCount, Progress.LevelCount);
            if (have < Progress.LevelCount) Log.Error($"LevelSelectionScript: \"Locks\" has {have} children, not {Progress.LevelCount}");
            for (int i = 0; i < have; i++) locks[i] = holder.Transform.GetChild(i).SceneObject;
        }
        for (int i = 0; i < Progress.LevelCount; i++) locks[i]?.SetActive(true);
        for (int i = 0; i < open; i++) locks[i]?.SetActive(false);
    }

    internal static bool IsLevelIndex(int level, Log log)
    {
        if (level >= 0 && level < Progress.LevelCount) return true;
        log.Error($"Level index {level} is outside 0 … {Progress.LevelCount - 1}; ignored");
        return false;
    }

    public void LevelButtonClicked(int level)
    {
        this.Show(banner_to_off, false);
        Named.Click(this);
        Choose(level);
    }

    public void LevelButtonClickedbackp(int level)
    {
        Named.Click(this);
        if (!IsLevelIndex(level, Log)) return;
        this.Show(Loading, true);
        Choose(level);
    }

    void Choose(int level)
    {
        if (!IsLevelIndex(level, Log)) return;
        Settings.SetInt(StoredKeys.CurrentLevel, level + 1);
        check = true;
        Log.Info("Currentr Level is " + Settings.GetInt(StoredKeys.CurrentLevel, 1));
    }

    public void oncross() => this.Show(Loading, true);

    public void SelectButtonClicked() => Named.Click(this);

    public void showAd() { }

    public void BackButtonClicked()
    {
        Named.Click(this);
        check = true;
    }

    public void WaitforBusSelection() => Scenes.LoadAsync(SceneNames.BusSelection);
    public void WaitforBack() => Scenes.LoadAsync(SceneNames.MainMenu);

    public void Waitforloadlevel() => StartSequence(LoadAfter(SceneNames.LevelF));
    public void WaitforLoadScene() => StartSequence(LoadAfter(SceneNames.CityStuntMode));

    IEnumerator LoadAfter(string scene)
    {
        // Real time, so the five seconds pass even while Time.Scale is 0.
        yield return Wait.RealSeconds(5f);
        Scenes.LoadAsync(scene);
    }

    protected override void OnFrame()
    {
        if (check) currentAmount = PercentBar.Step(currentAmount, speed * Time.Delta, LoadingBar, TextIndicator, TextLoading);
    }
}
