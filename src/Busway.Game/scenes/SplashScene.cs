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
        Ui.Text(canvas, "Subtitle", "city bus driver", Ui.Top, new(0, 340), new(800, 50), fontSize: 36);

        var (caption, img, pct) = MenuPanels.ProgressCard(canvas, "Loading...");
        var bar = img.SceneObject;

        var flow = scene.Create("Splash");
        flow.Add<SplashController>();
        // About three seconds of frames at 60 a second: 2000 / 11 frames to full.
        flow.Add<LoadingScreen>(l =>
        {
            l.LoadingBar = bar.Transform;
            l.TextIndicator = pct.SceneObject.Transform;
            l.TextLoading = caption.SceneObject.Transform;
            l.speed = 11f;
        });
    }
}
