using System.Numerics;
using Busway.Engine;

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
    public static SceneObject Base(Scene scene, Color? sky = null)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add<Camera>(c => c.Background = sky ?? Backdrop);
        cam.Transform.Position = new Vector3(0, 2.2f, -7);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var sun = scene.Create("Sun");
        sun.Add<Light>(l => { l.Intensity = 1.1f; });
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var click = scene.Create("buttonclick");
        click.Add<AudioSource>(a => { a.Clip = "click"; a.Volume = 0.8f; });
        return Ui.Canvas(scene);
    }

    /// <summary>A full-screen picture behind the menu.</summary>
    public static SceneObject Background(SceneObject canvas, string name, int variant, bool active = true)
    {
        var o = canvas.Scene.Create(name, canvas, active);
        o.Add<UiRect>(r => r.Fill());
        o.Add<Image>(i => { i.Picture = MenuArt.Slide(variant); i.RaycastTarget = false; });
        return o;
    }

    public static Label Title(SceneObject parent, string text, float y = 70, float size = 64)
    {
        var l = Ui.Text(parent, "Title", text, Ui.Top, new Vector2(0, y + BannerInset), new Vector2(1100, 90), size);
        l.Bold = true;
        return l;
    }

    /// <summary>The parts of a loading panel that the screen's script drives.</summary>
    public sealed record LoadingParts(SceneObject Panel, Transform Bar, Transform Indicator, Transform Caption);

    /// <summary>A full-screen loading panel, hidden, with a caption, a percent bar and its label.</summary>
    public static LoadingParts Loading(SceneObject canvas, string name, string caption, int picture = 0)
    {
        var panel = Ui.Fullscreen(canvas, name, Color.White, active: false);
        panel.GetComponent<Image>()!.Picture = MenuArt.Slide(picture);
        var dim = Ui.Fullscreen(panel, "Dim", new Color(0, 0, 0, 0.45f));
        dim.GetComponent<Image>()!.RaycastTarget = false;
        var text = Ui.Text(panel, "TextLoading", caption, Ui.Center, new Vector2(0, 150), new Vector2(900, 60), 40);
        text.Bold = true;
        var frame = Ui.Panel(panel, "LoadingBarFrame", Ui.Center, new Vector2(0, 220), new Vector2(820, 40), new Color(0, 0, 0, 0.7f));
        frame.GetComponent<Image>()!.CornerRadius = 12;
        var bar = Ui.Panel(frame, "LoadingBar", Ui.Center, Vector2.Zero, new Vector2(804, 26), Accent);
        var img = bar.GetComponent<Image>()!;
        img.Fill = FillMethod.Horizontal; img.FillAmount = 0; img.CornerRadius = 8; img.RaycastTarget = false;
        var pct = Ui.Text(panel, "TextIndicator", "0%", Ui.Center, new Vector2(0, 270), new Vector2(300, 44), 32);
        return new LoadingParts(panel, bar.Transform, pct.SceneObject.Transform, text.SceneObject.Transform);
    }

    /// <summary>A dialog: a dimmed screen with a centred box, a title and a message; buttons go in the returned box.</summary>
    public static (SceneObject Dialog, SceneObject Box) Dialog(SceneObject canvas, string name, string title, string message, Vector2? size = null)
    {
        var dialog = Ui.Fullscreen(canvas, name, new Color(0, 0, 0, 0.6f), active: false);
        var box = Ui.Panel(dialog, "Box", Ui.Center, Vector2.Zero, size ?? new Vector2(640, 340));
        Ui.Text(box, "Title", title, Ui.Top, new Vector2(0, 50), new Vector2(600, 60), 42).Bold = true;
        Ui.Text(box, "Message", message, Ui.Center, new Vector2(0, -20), new Vector2(580, 110), 28);
        return (dialog, box);
    }

    /// <summary>A back arrow in the top-left corner.</summary>
    public static Button Back(SceneObject canvas, string name, Action onClick) =>
        Ui.Button(canvas, name, "< BACK", Ui.TopLeft, new Vector2(110, 50 + BannerInset), new Vector2(180, 64), onClick, Ui.SecondaryButtonColor, 28);
}
