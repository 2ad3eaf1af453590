/*
 * Builds one overlay card with a title, a status line and a fixed set of row labels, which the
 * achievements and leaderboard views share. GameServices creates it on the first request and
 * reuses it until it detaches from the runtime. Each view copies the service's current values into
 * the labels and then activates the panel, so progress or scores reported while it is open appear
 * only at the next Show call. Closing just deactivates the panel.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Services;

/// <summary>The service's achievements and leaderboard screens: overlay UI in the persistent scene.</summary>
internal sealed class ServiceScreens
{
    /// <summary>
    /// Lower than the ad overlay's 30000, so an ad is drawn over these screens.
    /// </summary>
    public const int SortOrder = 29000;
    /// <summary>
    /// Entries past the sixth are not shown; raising this also needs a taller card, as the last row
    /// already sits at 185 + 5 * 58 = 475 of 560.
    /// </summary>
    const int Rows = 6;
    readonly SceneObject root, panel;
    readonly Label title, status;
    readonly Label[] rows = new Label[Rows];

    public ServiceScreens(Runtime rt)
    {
        var scene = rt.Scenes.Persistent;
        root = scene.Create("GameServicesOverlay");
        root.Add<Canvas>(c => { c.SortOrder = SortOrder; c.Overlay = true; });
        panel = scene.Create("GameServicesScreen", root, active: false);
        panel.Add<UiRect>(r => r.Fill());
        panel.Add<Image>(i => i.Color = new Color(0.04f, 0.06f, 0.1f, 0.94f));
        var card = scene.Create("GameServicesCard", panel);
        card.Add<UiRect>(r => { r.Anchor = new(0.5f, 0.5f); r.Size = new(820, 560); });
        card.Add<Image>(i => { i.Color = Color.FromHex(0x1D2B3A); i.CornerRadius = 24; });
        title = Text(scene, card, "GameServicesTitle", new(0.5f, 0), new(0, 60), new(760, 60), 44, Color.White);
        status = Text(scene, card, "GameServicesStatus", new(0.5f, 0), new(0, 115), new(760, 40), 24, Color.FromHex(0xF2C14E));
        for (int i = 0; i < Rows; i++)
            rows[i] = Text(scene, card, "GameServicesRow" + i, new(0.5f, 0), new(0, 185 + i * 58), new(720, 50), 30, Color.White);
        var close = scene.Create("CloseGameServicesScreen", card);
        close.Add<UiRect>(r => { r.Anchor = new(1, 0); r.Pivot = new(1, 0); r.Offset = new(-18, 18); r.Size = new(64, 64); });
        close.Add<Image>(i => { i.Color = Color.FromHex(0xE5E8EC); i.CornerRadius = 32; });
        // The back key and Enter close it, as the X does, before anything behind it hears them.
        close.Add<Button>(b => { b.IsCancel = true; b.IsDefault = true; }).AddListener(Hide);
        Text(scene, close, "Text", new(0.5f, 0.5f), Vector2.Zero, new(64, 64), 36, Color.FromHex(0x1B1F27)).Text = "X";
    }

    static Label Text(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color color)
    {
        var o = scene.Create(name, parent);
        o.Add<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        return o.Add<Label>(l => { l.FontSize = fontSize; l.Color = color; });
    }

    /// <summary>
    /// Reads the hierarchy, so an inactive root also counts as not showing.
    /// </summary>
    public bool IsShowing => panel.ActiveInHierarchy;

    public void ShowAchievements(GameServices s)
    {
        title.Text = "Achievements";
        status.Text = s.IsSignedIn ? "Signed in (local service)" : "Not signed in";
        int i = 0;
        foreach (var (id, p) in s.Progress)
        {
            if (i == Rows) break;
            // Below 100 the value is rounded to a whole number: 42.4 gives "42 %".
            rows[i++].Text = p >= 100 ? Tr.Format("{0}: unlocked", Tr.Text(Pretty(id)))
                : Tr.Format("{0}: {1} %", Tr.Text(Pretty(id)), p.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
        // The increment keeps the clearing loop below from wiping this message.
        if (i == 0) rows[i++].Text = "No achievements unlocked yet";
        // Labels are reused, so rows left over from the other view must be emptied.
        for (; i < Rows; i++) rows[i].Text = "";
        Show();
    }

    public void ShowLeaderboard(GameServices s)
    {
        title.Text = "Leaderboard";
        status.Text = s.IsSignedIn ? "Signed in (local service)" : "Not signed in";
        int i = 0;
        foreach (var (id, score) in s.BestScores)
        {
            if (i == Rows) break;
            rows[i++].Text = Tr.Format("{0}: best {1}", Tr.Text(Pretty(id)), score);
        }
        if (i == 0) rows[i++].Text = "No scores posted yet";
        for (; i < Rows; i++) rows[i].Text = "";
        Show();
    }

    /// <summary>
    /// Turns "first_ride" into "First ride"; an id of only underscores or spaces trims to nothing
    /// and is returned unchanged, since s[0] would throw.
    /// </summary>
    static string Pretty(string id)
    {
        var s = id.Replace('_', ' ').Trim();
        return s.Length == 0 ? id : char.ToUpperInvariant(s[0]) + s[1..];
    }

    void Show()
    {
        root.SetActive(true);
        panel.SetActive(true);
    }

    public void Hide()
    {
        // Detach may call this after the panel has been destroyed, hence the check.
        if (!panel.IsDestroyed) panel.SetActive(false);
    }
}
