using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Levels;
using Busway.Game.Play;
using Busway.Game.Replays;

namespace Busway.Game.Menus;

/// <summary>
/// The level list's CUSTOM page: the data folder's level files, a page of rows at a time, each with its name,
/// stars and best time; a file the lint refuses shows its first fault and cannot be chosen. Read again each
/// time the page opens, so a file saved meanwhile (by the editor or by hand) shows at once. A row whose level has a
/// kept run shows REPLAY (the mouse's way); R or the pad's X on the focused row watches it (the keys' and the pad's).
/// </summary>
public sealed class CustomLevelList : Behaviour
{
    /// <summary>The page itself, shown by Open.</summary>
    public SceneObject? Panel;
    public Button?[] Rows = [];
    public Label?[] Titles = [], Notes = [];
    public StarRow?[] Stars = [];
    /// <summary>Each row's REPLAY, shown while its level has a kept run.</summary>
    public Button?[] Replays = [];
    /// <summary>The line that says how, shown while any row of the page has a run.</summary>
    public SceneObject? Hint;
    public Label? Empty, Page;
    public Button? Previous, Next;
    /// <summary>The page's BACK: where the focus starts while no row can be chosen.</summary>
    public Button? Back;
    /// <summary>Called with a chosen level's file name: store it and leave for the garage.</summary>
    public Action<string>? Choose;

    List<CustomLevel> levels = new();
    int page;

    public IReadOnlyList<CustomLevel> Levels => levels;

    // Coming back to the list plays the built-in levels again until a custom one is chosen.
    protected override void OnStart() => Settings.SetString(StoredKeys.CustomLevel, "");

    public void Open()
    {
        Named.Click(this);
        levels = CustomLevels.List(Runtime);
        page = 0;
        Show();
        Panel?.SetActive(true);
    }

    public void PreviousPage() { if (page > 0) { page--; Named.Click(this); Show(); } }

    public void NextPage() { if ((page + 1) * Rows.Length < levels.Count) { page++; Named.Click(this); Show(); } }

    public void RowClicked(int row)
    {
        int i = page * Rows.Length + row;
        if (i >= levels.Count || !levels[i].Load.Ok) return;
        Log.Info("Custom level is " + levels[i].FileName);
        Choose?.Invoke(levels[i].FileName);
    }

    protected override void OnFrame()
    {
        if (Panel is not { ActiveInHierarchy: true } || (!Input.WentDown(Key.R) && !Input.WentDown(Key.PadX))) return;
        var focused = Runtime.Ui.Focus.Focused;
        for (int r = 0; r < Rows.Length; r++)
            if (focused != null && Rows[r] is { } b && focused == b.SceneObject && r < Replays.Length && Replays[r] is { SceneObject.ActiveSelf: true })
            {
                Watch(r);
                return;
            }
    }

    /// <summary>Plays the kept run of the level on row r (its REPLAY's click).</summary>
    public void Watch(int row)
    {
        int i = page * Rows.Length + row;
        if (i >= levels.Count) return;
        Named.Click(this);
        var file = levels[i].FileName;
        var run = KeptRuns.Read(Runtime, KeptRuns.CustomLevelId(file));
        if (run == null)
        {
            Log.Error($"Replays: {file} has no run to watch");
            if (row < Replays.Length) Replays[row]?.SceneObject.SetActive(false);
            return;
        }
        ReplayLauncher.Open(Runtime, run, SceneNames.LevelSelection, levelFile: file);
    }

    void Show()
    {
        bool anyRun = false;
        // The focus starts on the first row that can be played, else on BACK: never on nothing.
        int first = -1;
        for (int r = 0; r < Rows.Length; r++)
        {
            int i = page * Rows.Length + r;
            var row = Rows[r];
            if (row == null) continue;
            row.SceneObject.SetActive(i < levels.Count);
            if (i >= levels.Count) continue;
            var level = levels[i];
            bool ok = level.Load.Ok;
            row.Interactable = ok;
            if (ok && first < 0) first = r;
            // Names and faults are the player's own words: shown as they are, never looked up in a catalogue.
            if (Titles[r] is { } t) { t.Verbatim = true; t.Text = ok ? level.Title : level.FileName; }
            if (Notes[r] is { } n)
            {
                float best = LevelStars.Best(Settings, level.BestKey);
                n.Text = !ok ? level.Load.Faults[0].Path + ": " + level.Load.Faults[0].What
                    : best >= 0 ? Tr.Format("Best: {0} left", GameplayScript.ToMinuteSeconds(best)) : Tr.Mark("Not finished yet");
                n.Color = ok ? Color.White : Color.FromHex(0xFF8A80);
                n.Verbatim = !ok;
            }
            Stars[r]?.SceneObject.SetActive(ok);
            Stars[r]?.Show(CustomLevels.Stars(Settings, level));
            bool has = ok && KeptRuns.Has(Runtime, KeptRuns.CustomLevelId(level.FileName));
            if (r < Replays.Length) Replays[r]?.SceneObject.SetActive(has);
            anyRun |= has;
        }
        Hint?.SetActive(anyRun);
        for (int r = 0; r < Rows.Length; r++) if (Rows[r] is { } b) b.IsDefault = r == first;
        if (Back != null) Back.IsDefault = first < 0;
        Empty?.SceneObject.SetActive(levels.Count == 0);
        int pages = Math.Max(1, (levels.Count + Rows.Length - 1) / Math.Max(1, Rows.Length));
        if (Page != null) Page.Text = pages > 1 ? $"{page + 1} / {pages}" : "";
        Previous?.SceneObject.SetActive(page > 0);
        Next?.SceneObject.SetActive((page + 1) * Rows.Length < levels.Count);
    }
}
