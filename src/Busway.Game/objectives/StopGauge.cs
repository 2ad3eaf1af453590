using System.Globalization;
using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// The HUD's stopping gauge: the bay from above (its way in up), the stop zone in the middle and a dot where the
/// bus's middle stands, with the metres to the bay's middle. It shows only on frames a bay fed it
/// (<see cref="StopZone"/>, while the bus stands in the bay and it has not taken it yet).
/// </summary>
public sealed class StopGauge : Behaviour
{
    /// <summary>The dot for the bus's middle, moved over the bay's picture.</summary>
    public UiRect? dot;
    public Image? zone;
    public Label? metres;
    /// <summary>Half the bay's picture in reference pixels, and the half length and width of the bay it stands for.</summary>
    public Vector2 halfPixels = new(32, 70);
    public Vector2 halfMetres = new(2f, 6.4f);

    public static readonly Color In = Color.FromHex(0x35E06A);
    static readonly Color ZoneOff = Color.FromHex(0x35E06A).WithAlpha(0.45f), ZoneIn = Color.FromHex(0x35E06A);

    Vector2 offset;
    bool fed, shown = true;
    int tenths = -1;
    // "0.0 m" … "20.0 m", made once: while stopping the number changes every few frames.
    static readonly string[] metreTexts = Enumerable.Range(0, 201)
        .Select(i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m").ToArray();

    /// <summary>This frame's offset of the bus's middle from the bay's (<see cref="BayCloseness.Offset"/>).</summary>
    public void Feed(Vector2 busOffset)
    {
        offset = busOffset;
        fed = true;
    }

    /// <summary>The gauge is up this frame.</summary>
    public bool IsShown => shown;

    protected override void OnLateFrame()
    {
        Show(fed);
        fed = false;
        if (!shown) return;
        bool within = BayCloseness.Within(offset);
        if (dot != null)
        {
            // Up on the gauge is the bay's way in (the UI's y runs down).
            float x = Math.Clamp(offset.X / halfMetres.X, -1f, 1f) * halfPixels.X;
            float y = -Math.Clamp(offset.Y / halfMetres.Y, -1f, 1f) * halfPixels.Y;
            dot.Offset = new(x, y);
        }
        if (zone != null) zone.Color = within ? ZoneIn : ZoneOff;
        int t = (int)MathF.Round(MathF.Min(offset.Length(), 20f) * 10f);
        if (metres != null && t != tenths)
        {
            tenths = t;
            metres.Text = metreTexts[t];
        }
    }

    void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetActive(on);
        var backing = GetComponent<Image>();
        if (backing != null) backing.Enabled = on;
    }
}
