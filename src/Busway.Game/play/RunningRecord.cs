using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>
/// The driving record on the HUD while the run goes on (the city's free drive): clean, or the faults so far and the last
/// one, the panel flashing red for a moment at each new fault. Redraws only when the record changes.
/// </summary>
public sealed class RunningRecord : Behaviour
{
    public Image? Panel;
    public Label? Total, Last;
    public Color Calm = new(0.07f, 0.09f, 0.13f, 0.88f), Flash = Color.FromHex(0xC0392B).WithAlpha(0.92f);
    public Color CleanColor = Color.FromHex(0x2ECC71), FaultColor = Color.FromHex(0xFF6B5A);
    /// <summary>Seconds a new fault flashes the panel.</summary>
    public float FlashSeconds = 1.5f;

    /// <summary>The last fault as the panel names it, in <see cref="DrivingFault"/>'s order.</summary>
    public static readonly string[] FaultNames =
    [
        Tr.Mark("Red light run"), Tr.Mark("Crossing not given way"), Tr.Mark("Someone stepped back"), Tr.Mark("Turn not indicated"),
        Tr.Mark("Hit"), Tr.Mark("Harsh braking"), Tr.Mark("Speeding"),
    ];

    int shown = -1, shownFaults;
    float flashLeft;
    DrivingRecord? record;

    protected override void OnFrame()
    {
        record ??= DrivingRecord.Reach(this);
        if (record == null) return;
        if (record.Version != shown)
        {
            shown = record.Version;
            int faults = record.Faults;
            Redraw(record, flash: faults > shownFaults);
            shownFaults = faults;
        }
        if (flashLeft <= 0f || Panel == null) return;
        flashLeft -= Time.RealDelta;
        // Fades back from red to the HUD's slate.
        float k = Math.Clamp(flashLeft / FlashSeconds, 0f, 1f);
        Panel.Color = Color.Lerp(Calm, Flash, k);
    }

    void Redraw(DrivingRecord r, bool flash)
    {
        int n = r.Faults;
        if (Total != null)
        {
            Total.Text = n == 0 ? Tr.Text("CLEAN") : DrivingSummary.FaultsText(n);
            Total.Color = n == 0 ? CleanColor : FaultColor;
        }
        if (Last != null) Last.Text = r.Last is { } last ? FaultNames[(int)last] : "";
        if (flash) flashLeft = FlashSeconds;
    }
}
