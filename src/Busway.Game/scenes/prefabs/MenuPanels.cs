using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The pieces every menu screen is made of: camera and light, the click sound, the loading panel, dialogs.</summary>
public static class MenuPanels
{
    public static readonly Color Backdrop = Color.FromHex(0x1B2A3A);
    public static readonly Color Accent = Color.FromHex(0xF2A516);
    public static readonly Color Danger = Color.FromHex(0xD64545);
    public static readonly Color Good = Color.FromHex(0x2EAD5B);
    /// <summary>The top strip the ad banner covers: nothing a player must press goes there.</summary>
    public const float BannerInset = 64f;

    /// <summary>A menu scene's camera, light and click sound, and its canvas.</summary>
    public static SceneObject Base(Scene scene, Color? sky = null) => Stage(scene, sky).Canvas;

    /// <summary>The same as <see cref="Base"/>, for a screen that moves its camera or light.</summary>
    public static MenuStage Stage(Scene scene, Color? sky = null)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add<Camera>(c => c.Background = sky ?? Backdrop);
        cam.Transform.Position = new Vector3(0, 2.2f, -7);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var sun = scene.Create("Sun");
        sun.Add<Light>(l => { l.Intensity = 1.1f; });
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var click = scene.Create("buttonclick");
        click.Add<AudioSource>(a => { a.Clip = "click"; a.Volume = 0.8f; });
        return new MenuStage(Ui.Canvas(scene), cam, sun.GetComponent<Light>()!);
    }

    /// <summary>A full-screen picture behind the menu.</summary>
    public static SceneObject Background(SceneObject canvas, string name, int variant, bool active = true)
    {
        var o = canvas.Scene.Create(name, canvas, active);
        o.Add<UiRect>(r => r.Fill());
        o.Add<Image>(i => { i.Picture = MenuArt.Slide(variant); i.RaycastTarget = false; });
        return o;
    }

    /// <summary>The middle of the row of controls just under the banner strip.</summary>
    public const float TopRowY = BannerInset + 48f;
    /// <summary>The middle of the row of controls along the bottom edge.</summary>
    public const float BottomRowY = -62f;
    public static readonly Color DialogFill = Color.FromHex(0x172130);
    public static readonly Color DialogEdge = Color.FromHex(0x3C4E66);
    public static readonly Color SoftText = Color.FromHex(0xD3DDE8);

    /// <summary>A screen's title; by default in the top row, between the back button and the side buttons.</summary>
    public static Label Title(SceneObject parent, string text, float y = TopRowY - BannerInset, float size = 54)
    {
        var l = Ui.Text(parent, "Title", text, Ui.Top, new(0, y + BannerInset), new(1100, size * 1.4f), fontSize: size);
        l.Bold = true;
        return l;
    }

    /// <summary>The parts of a loading panel that the screen's script drives.</summary>
    public sealed record LoadingParts(SceneObject Panel, Transform Bar, Transform Indicator, Transform Caption, Label Headline);

    /// <summary>A full-screen loading panel, hidden, with a caption, a percent bar and its label.</summary>
    public static LoadingParts Loading(SceneObject canvas, string name, string caption, int picture = 0)
    {
        var panel = Ui.Fullscreen(canvas, name, Color.White, active: false);
        panel.GetComponent<Image>()!.Picture = MenuArt.Slide(picture);
        var dim = Ui.Fullscreen(panel, "Dim", new Color(0, 0, 0, 0.45f));
        dim.GetComponent<Image>()!.RaycastTarget = false;
        // Where the player is going, large; a screen sets it when it knows (empty by default).
        var headline = Ui.Text(panel, "Headline", "", Ui.Center, new(0, -60), new(1000, 70), fontSize: 52);
        headline.Bold = true;
        var (text, bar, pct) = ProgressCard(panel, caption);
        return new LoadingParts(panel, bar.SceneObject.Transform, pct.SceneObject.Transform, text.SceneObject.Transform, headline);
    }

    /// <summary>
    /// The caption, percent bar and percent label of a loading panel, on a dark card low on the screen
    /// so they read over any picture.
    /// </summary>
    public static (Label Caption, Image Bar, Label Percent) ProgressCard(SceneObject parent, string caption)
    {
        var card = Ui.Panel(parent, "LoadingCard", Ui.Center, new(0, 215), new(900, 180), color: new Color(0.05f, 0.07f, 0.1f, 0.82f));
        card.GetComponent<Image>()!.RaycastTarget = false;
        var text = Ui.Text(parent, "TextLoading", caption, Ui.Center, new(0, 162), new(860, 50), fontSize: 36);
        text.Bold = true;
        var frame = Ui.Panel(parent, "LoadingBarFrame", Ui.Center, new(0, 220), new(820, 36), color: Color.FromHex(0x0B0F15));
        var fi = frame.GetComponent<Image>()!;
        fi.CornerRadius = 12;
        fi.RaycastTarget = false;
        var bar = Ui.Panel(frame, "LoadingBar", Ui.Center, Vector2.Zero, new(808, 24), color: Accent);
        var img = bar.GetComponent<Image>()!;
        img.Fill = FillMethod.Horizontal; img.FillAmount = 0; img.CornerRadius = 8; img.RaycastTarget = false;
        var pct = Ui.Text(parent, "TextIndicator", "0%", Ui.Center, new(0, 272), new(300, 44), fontSize: 30, color: SoftText);
        return (text, img, pct);
    }

    /// <summary>
    /// A dialog: a dimmed screen with a centred, opaque box (a title, a rule and a message); buttons go in
    /// the returned box, along its bottom edge (see <see cref="DialogButtonY"/>).
    /// </summary>
    public static (SceneObject Dialog, SceneObject Box, Label Message) Dialog(SceneObject canvas, string name, string title, string message,
        Vector2? size = null)
    {
        var dialog = Ui.Fullscreen(canvas, name, new Color(0, 0, 0, 0.68f), active: false);
        var s = size ?? new Vector2(660, 360);
        var box = Box(dialog, "Box", Vector2.Zero, s);
        Ui.Text(box, "Title", title, Ui.Top, new(0, 52), new(s.X - 40, 60), fontSize: 40).Bold = true;
        var rule = Ui.Picture(box, "Rule", Ui.Top, new(0, 92), new(90, 5), Accent);
        rule.CornerRadius = 2;
        var text = Ui.Text(box, "Message", message, Ui.Center, new(0, -14), new(s.X - 80, 110), fontSize: 28, color: SoftText);
        return (dialog, box, text);
    }

    /// <summary>Where a dialog's buttons sit: their centre above the box's bottom edge.</summary>
    public const float DialogButtonY = -62f;

    /// <summary>An opaque box with a thin light edge, centred at offset in its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var box = Ui.Panel(parent, name, Ui.Center, offset, size, color: DialogEdge);
        box.GetComponent<Image>()!.CornerRadius = 20;
        var fill = Ui.Panel(box, "Fill", Ui.Center, Vector2.Zero, size - new Vector2(6, 6), color: DialogFill);
        var fi = fill.GetComponent<Image>()!;
        fi.CornerRadius = 18;
        fi.RaycastTarget = false;
        return box;
    }

    /// <summary>A padlock drawn from rounded boxes; background is the colour behind it (the shackle's hole).</summary>
    public static void Padlock(SceneObject parent, Vector2 offset, float scale, Color background, Color metal)
    {
        var lk = Ui.Group(parent, "Padlock");
        Ui.Place(lk, Ui.Center, offset, new Vector2(60, 80) * scale);
        Piece(lk, "Shackle", new Vector2(0, -16), new Vector2(36, 36), 16, metal, scale);
        Piece(lk, "Hole", new Vector2(0, -10), new Vector2(20, 30), 9, background, scale);
        var body = Piece(lk, "Body", new Vector2(0, 12), new Vector2(58, 42), 7, metal, scale);
        Piece(body, "Keyhole", Vector2.Zero, new Vector2(8, 16), 4, background, scale);
    }

    static SceneObject Piece(SceneObject parent, string name, Vector2 offset, Vector2 size, float radius, Color colour, float scale)
    {
        var img = Ui.Picture(parent, name, Ui.Center, offset * scale, size * scale, colour);
        img.CornerRadius = radius * scale;
        return img.SceneObject;
    }

    /// <summary>A back arrow in the top-left corner; Escape and pad B press it.</summary>
    public static Button Back(SceneObject canvas, string name, Action onClick)
    {
        var b = Ui.Button(canvas, name, "< BACK", Ui.TopLeft, new(110, TopRowY), new(180, 64), onClick, color: Ui.SecondaryButtonColor, fontSize: 28);
        b.IsCancel = true;
        return b;
    }
}

/// <summary>What a menu scene starts with: its canvas, its camera and its light.</summary>
public sealed record MenuStage(SceneObject Canvas, SceneObject Camera, Light Sun);
