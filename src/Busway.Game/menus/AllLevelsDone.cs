using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The main menu's greeting after the last level: the complete screen's Next stores a level past the last
/// one and comes here; the greeting shows once, then "AllLevelsDoneShown" keeps it away.
/// </summary>
public sealed class AllLevelsDone : Behaviour
{
    public const string ShownKey = StoredKeys.AllLevelsDoneShown;
    public SceneObject? Dialog;

    protected override void OnStart()
    {
        bool due = Settings.GetInt(StoredKeys.CurrentLevel, 1) > Progress.LevelCount && Settings.GetInt(ShownKey) == 0;
        Dialog?.SetActive(due);
        if (!due) return;
        Settings.SetInt(ShownKey, 1);
        Log.Info("All levels done: greeting shown");
    }

    public void OkButtonClicked()
    {
        Named.Click(this);
        Dialog?.SetActive(false);
    }
}
