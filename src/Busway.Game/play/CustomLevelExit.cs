using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>
/// The way out of a custom level: NEXT on its complete screen goes back to where it was chosen (the level list,
/// or the editor after a test drive) instead of to a built-in level; in a test drive Escape goes straight back
/// to the editor. The light a level fixes is the player's choice again once the scene goes.
/// </summary>
public sealed class CustomLevelExit : Behaviour
{
    /// <summary>The scene to go back to.</summary>
    public string Back = SceneNames.LevelSelection;
    /// <summary>A test drive from the editor: Escape leaves at once.</summary>
    public bool TestDrive;
    /// <summary>The environment number to give back when the scene unloads; 0 when the level did not change it.</summary>
    public int RestoreLight;

    public void NextButtonClicked()
    {
        Named.Click(this);
        Leave();
    }

    public void Leave()
    {
        Log.Info("Custom level: back to " + Back);
        Time.Scale = 1f;
        Settings.SetString(StoredKeys.CustomLevel, "");
        Scenes.Load(Back);
    }

    protected override void OnFrame()
    {
        if (!TestDrive || !Input.WentDown(InputAction.Pause)) return;
        // Taken before the pause menu sees it (this comes alive first), so the editor starts unpaused.
        Input.Consume(InputAction.Pause);
        Leave();
    }

    protected override void OnDestroy()
    {
        if (RestoreLight > 0) GameConstants.enviormentNo = RestoreLight;
    }
}
