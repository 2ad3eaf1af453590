/*
 * Turns a tap on a level into a stored level number and a load of the environment choice, while
 * going back stores nothing.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The scrolling level list: no locks; a level leads through the environment choice.</summary>
public class LevelSelectionScriptScroll : Behaviour
{
    protected override void OnStart() => Time.Scale = 1f;

    public void LevelButtonClicked(int level)
    {
        Named.Click(this);
        if (!LevelSelectionScript.IsLevelIndex(level, Log)) return;
        // Buttons count from 0 but the setting counts from 1, so index 0 is stored as 1.
        Settings.SetInt(StoredKeys.CurrentLevel, level + 1);
        var cover = Find("Loading");
        var image = cover?.GetComponent<Image>();
        // A missing cover or image doesn't stop the load below.
        if (image != null) image.Enabled = true;
        else if (cover != null) Log.Error("LevelSelectionScriptScroll: \"Loading\" has no image");
        Scenes.Load(SceneNames.EnvironmentSelection);
    }

    public void BackButtonClicked()
    {
        Named.Click(this);
        Scenes.Load(SceneNames.MainMenu);
    }
}
