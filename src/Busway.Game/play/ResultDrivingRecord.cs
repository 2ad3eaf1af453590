using System.Globalization;
using System.Text;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>
/// The run's driving record on a result screen, line by line: each fault's count, then how close each stop came to its
/// bay's middle, and the CLEAN DRIVE medal for a run without a fault. The line that has the focus (or was clicked)
/// says under the lines what it counts and how to keep it at nought.
/// </summary>
public sealed class ResultDrivingRecord : Behaviour
{
    /// <summary>One line per <see cref="DrivingFault"/> in its order, then the stops' line.</summary>
    public SceneObject?[] Lines = [];
    public Label?[] Values = [];
    public SceneObject? Medal;
    /// <summary>The faults counted together, where there are any.</summary>
    public Label? Total;
    public Label? Hint;
    public Color Clear = Color.FromHex(0x2ECC71), Counted = Color.FromHex(0xFF6B5A);

    /// <summary>The lines' names: each fault in <see cref="DrivingFault"/>'s order, then the stops.</summary>
    public static readonly string[] LineNames =
    [
        Tr.Mark("Red lights run"), Tr.Mark("Crossings not given way"), Tr.Mark("People who stepped back"), Tr.Mark("Turns not indicated"),
        Tr.Mark("Hits"), Tr.Mark("Harsh braking"), Tr.Mark("Speeding"), Tr.Mark("Stops to the bay's middle"),
    ];

    /// <summary>What each line counts, in the lines' order; shown in the player's language.</summary>
    public static readonly string[] Hints =
    [
        Tr.Mark("Stop at the line while the light is red or amber."),
        Tr.Mark("Give way to people on a zebra crossing."),
        Tr.Mark("Someone had to step back from the bus: slow down near people."),
        Tr.Mark("Indicate before each turn, and in good time."),
        Tr.Mark("Walls, cars and kerbs taken fast."),
        Tr.Mark("Brake gently while passengers ride."),
        Tr.Mark("Keep under the limit the sign by the speedometer shows."),
        Tr.Mark("How close each stop came to the middle of its bay."),
    ];

    /// <summary>Under the lines until one is picked.</summary>
    public static readonly string Pick = Tr.Mark("Pick a line to see what it counts.");

    SceneObject? shownFor;

    protected override void OnEnable()
    {
        shownFor = null;
        var record = DrivingRecord.Reach(this);
        if (record == null)
        {
            foreach (var l in Lines) l?.SetActive(false);
            this.Show(Medal, false);
            if (Total != null) Total.Text = "";
            if (Hint != null) Hint.Text = "";
            return;
        }
        Fill(DrivingSummary.Of(record));
        if (Hint != null) Hint.Text = Pick;
    }

    /// <summary>Fills the lines from a kept record (the screen fills its own run's when it opens).</summary>
    public void Fill(DrivingSummary summary)
    {
        int kinds = summary.Faults.Length;
        for (int i = 0; i < Lines.Length; i++)
        {
            Lines[i]?.SetActive(true);
            if (i >= Values.Length || Values[i] is not { } value) continue;
            if (i < kinds)
            {
                int n = summary.Faults[i];
                value.Text = n.ToString(CultureInfo.InvariantCulture);
                value.Color = n == 0 ? Clear : Counted;
            }
            else
            {
                value.Text = StopsText(summary.Stops);
                value.Color = Color.White;
            }
        }
        this.Show(Medal, summary.Clean);
        if (Total != null) Total.Text = summary.Clean ? "" : DrivingSummary.FaultsText(summary.Total);
    }

    /// <summary>Each stop's closeness in percent, as "92% 60%"; a dash where the run had no stop.</summary>
    public static string StopsText(int[] stops)
    {
        if (stops.Length == 0) return "-";
        var b = new StringBuilder();
        foreach (var s in stops)
        {
            if (b.Length > 0) b.Append("  ");
            b.Append(s.ToString(CultureInfo.InvariantCulture)).Append('%');
        }
        return b.ToString();
    }

    /// <summary>A line clicked: its hint, and the focus on it, so the keys go on from there.</summary>
    public void LineClicked(int line)
    {
        if (line < 0 || line >= Lines.Length) return;
        if (Lines[line] is { } o) Runtime.Ui.Focus.Focus(o);
        ShowHint(line);
    }

    protected override void OnFrame()
    {
        var focused = Runtime.Ui.Focus.Focused;
        if (focused == null || focused == shownFor) return;
        for (int i = 0; i < Lines.Length; i++)
            if (Lines[i] == focused)
            {
                ShowHint(i);
                return;
            }
    }

    void ShowHint(int line)
    {
        if (line < 0 || line >= Lines.Length) return;
        shownFor = Lines[line];
        if (Hint != null && line < Hints.Length) Hint.Text = Hints[line];
    }
}
