using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>Shows the root object of the level being played and hides the others.</summary>
public sealed class LevelManagerScript : Behaviour
{
    /// <summary>One root object per level: index i is level i + 1, the chosen one is shown.</summary>
    public SceneObject?[] Varnoklevels = [];

    protected override void OnStart()
    {
        foreach (var root in Varnoklevels) root?.SetActive(false);
        int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        if (level < 1 || level > Varnoklevels.Length || Varnoklevels[level - 1] == null)
        {
            Log.Error($"LevelManagerScript: no level root for level {level}");
            return;
        }
        Varnoklevels[level - 1]!.SetActive(true);
    }
}
