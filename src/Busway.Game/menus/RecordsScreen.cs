using System.Globalization;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Replays;

namespace Busway.Game.Menus;

/// <summary>
/// RECORDS, from the main menu: one page a level (the thirteen, then the bonus run) with its five best runs, each as its time
/// left, the bus, the day, the assists it had and its driving record (the CLEAN DRIVE medal or its faults); then a page
/// for each custom level with runs kept. The pages turn both ways round.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public SceneObject? Panel;
    public Label? Heading, LevelName, Page, Empty;
    /// <summary>Row r of the table, and its cells.</summary>
    public SceneObject?[] Rows = [];
    /// <summary>WATCH BEST RUN: shown on a page whose level has a kept run.</summary>
    public SceneObject? Watch;
    public Label?[] Times = [], Buses = [], Dates = [], AssistTexts = [], Drives = [];
    /// <summary>A clean run's cell, and its colour; a run with faults shows their number.</summary>
    public Color CleanColor = Color.FromHex(0xF2C230), FaultColor = Color.FromHex(0xFF6B5A);
    /// <summary>The name under each page's heading: the levels in order, then the bonus run.</summary>
    public string[] LevelNames = [];
    /// <summary>The garage's name of bus n at entry n − 1.</summary>
    public string[] BusNames = [];

    public int Shown { get; private set; }
    int Pages => Progress.LevelCount + 1 + customKeys.Count;
    readonly List<string> customKeys = [];
    const string CustomPrefix = StoredKeys.RecordsPrefix + "custom.";

    public void Open()
    {
        Named.Click(this);
        Shown = 0;
        customKeys.Clear();
        foreach (var k in Settings.Keys)
            if (k.StartsWith(CustomPrefix, StringComparison.Ordinal) && Settings.GetString(k).Length > 0) customKeys.Add(k);
        customKeys.Sort(StringComparer.Ordinal);
        this.Show(Panel, true);
        Fill();
    }

    public void Close()
    {
        Named.Click(this);
        this.Show(Panel, false);
    }

    public void NextPage() => Turn(1);
    public void PreviousPage() => Turn(-1);

    void Turn(int by)
    {
        Named.Click(this);
        Shown = (Shown + by + Pages) % Pages;
        Fill();
    }

    /// <summary>The records' key of page i: the levels, the bonus run, then the custom levels.</summary>
    string KeyOf(int page) => page < Progress.LevelCount ? LevelRecords.Key(page + 1)
        : page == Progress.LevelCount ? LevelRecords.BonusKey : customKeys[page - Progress.LevelCount - 1];

    void Fill()
    {
        bool custom = Shown > Progress.LevelCount;
        if (Heading != null)
            Heading.Text = custom ? Tr.Text("CUSTOM LEVEL") : Shown == Progress.LevelCount ? Tr.Text("BONUS RUN") : Tr.Format("LEVEL {0}", Shown + 1);
        if (LevelName != null)
            LevelName.Text = custom ? KeyOf(Shown)[CustomPrefix.Length..] : Shown < LevelNames.Length ? LevelNames[Shown] : "";
        if (Page != null) Page.Text = (Shown + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        Watch?.SetActive(KeptId(Shown) is { } id && KeptRuns.Has(Runtime, id));
        var runs = LevelRecords.Read(Settings, Log, KeyOf(Shown));
        if (Empty != null) Empty.SceneObject.SetActive(runs.Count == 0);
        for (int r = 0; r < Rows.Length; r++)
        {
            bool has = r < runs.Count;
            if (Rows[r] != null) Rows[r]!.SetActive(has);
            if (!has) continue;
            var run = runs[r];
            Set(Times, r, LevelRecords.MinuteSeconds(run.TimeLeft));
            Set(Buses, r, run.Bus >= 1 && run.Bus <= BusNames.Length ? BusNames[run.Bus - 1] : run.Bus.ToString(CultureInfo.InvariantCulture));
            Set(Dates, r, run.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            var used = Assists.Names(run.Assists);
            Set(AssistTexts, r, used.Count == 0 ? Tr.Text("none") : string.Join(", ", used));
            Drive(r, run.Drive);
        }
    }

    /// <summary>The kept run of page i's level; null for a custom level's page (played from its own list).</summary>
    static string? KeptId(int page) => page < Progress.LevelCount ? KeptRuns.LevelId(page + 1) : page == Progress.LevelCount ? KeptRuns.BonusId : null;

    /// <summary>WATCH BEST RUN: the page's kept run, in its level; BACK there returns to the main menu.</summary>
    public void WatchClicked()
    {
        Named.Click(this);
        if (KeptId(Shown) is not { } id) return;
        var run = KeptRuns.Read(Runtime, id);
        if (run == null)
        {
            Watch?.SetActive(false);
            return;
        }
        ReplayLauncher.Open(Runtime, run, SceneNames.MainMenu);
    }

    // A run kept before driving records were has none to show.
    void Drive(int r, DrivingSummary? drive)
    {
        Set(Drives, r, drive == null ? "-" : drive.Clean ? "\u2605 " + Tr.Text("CLEAN DRIVE") : DrivingSummary.FaultsText(drive.Total));
        if (r < Drives.Length && Drives[r] != null) Drives[r]!.Color = drive == null ? Color.White : drive.Clean ? CleanColor : FaultColor;
    }

    static void Set(Label?[] cells, int r, string text)
    {
        if (r < cells.Length && cells[r] != null) cells[r]!.Text = text;
    }
}
