using System.Numerics;
using Busway.Engine;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>How a level's dialog is laid out: the dim behind it, its panel, the coloured band and the two texts.</summary>
public sealed record LevelDialogLook(float Dim, Vector2 PanelAt, Vector2 PanelSize, Color? Band, float BandHeight,
    float TitleY, Vector2 TitleSize, float TitleFont, Color? TitleColour, float TextY, Vector2 TextSize, float TextFont);

/// <summary>
/// A level's own dialog over the HUD, hidden until its script opens it: a dimmed screen, a panel with a title and
/// a message. Its parts are named after 'parts' ("Panel", "Band", "Title", "Text"); the buttons go in the panel.
/// </summary>
public static class LevelDialog
{
    public static (SceneObject Dialog, SceneObject Panel) Build(SceneObject parent, string name, string parts, LevelDialogLook look,
        string title, string text)
    {
        var d = Fullscreen(parent, name, new Color(0, 0, 0, look.Dim), active: false);
        d.Add<Play.DialogWait>();
        var p = Panel(d, parts + "Panel", Center, look.PanelAt, look.PanelSize);
        if (look.Band is { } band) Picture(p, parts + "Band", Top, new(0, look.BandHeight / 2), new(look.PanelSize.X, look.BandHeight), band);
        Text(p, parts + "Title", title, Top, new(0, look.TitleY), look.TitleSize, fontSize: look.TitleFont, color: look.TitleColour).Bold = true;
        Text(p, parts + "Text", text, Center, new(0, look.TextY), look.TextSize, fontSize: look.TextFont);
        return (d, p);
    }

    /// <summary>The one button that closes the dialog; Enter presses it on the desktop.</summary>
    public static Button Ok(SceneObject panel, string name, string caption, Vector2 at, Vector2 size, Color? colour)
    {
        var ok = Button(panel, name, caption, Bottom, at, size, color: colour, fontSize: 30);
        ok.IsDefault = true;
        return ok;
    }
}
