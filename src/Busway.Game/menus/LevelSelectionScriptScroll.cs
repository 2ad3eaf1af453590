using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>The scrolling level list: no locks; a level leads through the environment choice.</summary>
public class LevelSelectionScriptScroll : Behaviour
{
    protected override void OnStart() => Time.Scale = 1f;

    public void LevelButtonClicked(int level)
    {
        MenuKit.Click(this);
        if (!LevelSelectionScript.IsLevelIndex(level, Log)) return;
        Settings.SetInt("CurrentLevel", level + 1);
        var loading = Find("Loading")?.GetComponent<Image>();
        if (loading != null) loading.Enabled = true;
        Scenes.Load("Environment Selection");
    }

    public void BackButtonClicked()
    {
        MenuKit.Click(this);
        Scenes.Load("MainMenu");
    }
}
