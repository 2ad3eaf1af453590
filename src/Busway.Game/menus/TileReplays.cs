using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Replays;

namespace Busway.Game.Menus;

/// <summary>
/// On the level selection: a completed level with a kept run shows REPLAY on its tile (the mouse's way), and R or the
/// pad's X watches the run of the tile that has the focus (the keys' and the pad's way).
/// </summary>
public sealed class TileReplays : Behaviour
{
    /// <summary>Entry i: level i + 1's tile and the REPLAY button on it.</summary>
    public SceneObject?[] Tiles = [];
    public SceneObject?[] Buttons = [];
    /// <summary>The line that says how, shown while any tile has a run.</summary>
    public SceneObject? Hint;

    protected override void OnStart()
    {
        int open = Math.Clamp(Settings.GetInt(StoredKeys.TotalLevels, 1), 1, Progress.LevelCount);
        bool any = false;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool has = i < open && KeptRuns.Has(Runtime, KeptRuns.LevelId(i + 1));
            Buttons[i]?.SetActive(has);
            any |= has;
        }
        Hint?.SetActive(any);
    }

    protected override void OnFrame()
    {
        if (!Input.WentDown(Key.R) && !Input.WentDown(Key.PadX)) return;
        var focused = Runtime.Ui.Focus.Focused;
        for (int i = 0; i < Tiles.Length; i++)
            if (focused != null && focused == Tiles[i] && i < Buttons.Length && Buttons[i] is { ActiveSelf: true }) Watch(i);
    }

    /// <summary>Plays level index i's kept run (the REPLAY button's click).</summary>
    public void Watch(int i)
    {
        Named.Click(this);
        var run = KeptRuns.Read(Runtime, KeptRuns.LevelId(i + 1));
        if (run == null)
        {
            Log.Error($"Replays: level {i + 1} has no run to watch");
            Buttons[i]?.SetActive(false);
            return;
        }
        ReplayLauncher.Open(Runtime, run, SceneNames.LevelSelection);
    }
}
