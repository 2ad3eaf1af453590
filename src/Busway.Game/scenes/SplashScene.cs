using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>Build position 1: the game's splash, three seconds with a bar, then the main menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "SplashPicture", 0);
        Ui.Fullscreen(canvas, "Dim", new Color(0, 0, 0, 0.25f)).GetComponent<Image>()!.RaycastTarget = false;
        MenuPanels.Title(canvas, "BUSWAY", 170, 110);
        Ui.Text(canvas, "Subtitle", "city bus driver", Ui.Top, new Vector2(0, 340), new Vector2(800, 50), 36);

        var caption = Ui.Text(canvas, "TextLoading", "Loading...", Ui.Bottom, new Vector2(0, -150), new Vector2(600, 50), 32);
        var frame = Ui.Panel(canvas, "LoadingBarFrame", Ui.Bottom, new Vector2(0, -100), new Vector2(700, 30), new Color(0, 0, 0, 0.7f));
        var bar = Ui.Panel(frame, "LoadingBar", Ui.Center, Vector2.Zero, new Vector2(688, 20), MenuPanels.Accent);
        var img = bar.GetComponent<Image>()!;
        img.Fill = FillMethod.Horizontal; img.FillAmount = 0; img.RaycastTarget = false;
        var pct = Ui.Text(canvas, "TextIndicator", "0%", Ui.Bottom, new Vector2(0, -55), new Vector2(300, 40), 28);

        var flow = scene.Create("Splash");
        flow.Add<SplashController>();
        // About three seconds of frames at 60 a second: 2000 / 11 frames to full.
        flow.Add<LoadingScreen>(l =>
        {
            l.LoadingBar = bar.Transform; l.TextIndicator = pct.SceneObject.Transform;
            l.TextLoading = caption.SceneObject.Transform; l.speed = 11f;
        });
    }
}
