using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"ModeSelection": city free drive or the thirteen levels.</summary>
public static class ModeSelectionScene
{
    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 1);
        MenuPanels.Title(canvas, "CHOOSE A MODE");
        var script = scene.Create("ModeSelection").Add<ModeSelectionScript>();

        Card(canvas, "cityStuntMode", "CITY FREE DRIVE", "Drive the open city.\nNo clock, no fail.", -260, Ui.SecondaryButtonColor, script.cityStuntMode);
        Card(canvas, "StuntMode", "LEVEL MODE", "Thirteen timed levels:\nparking, valet, fines, stunts.", 260, MenuPanels.Accent, script.StuntMode);
        MenuPanels.Back(canvas, "backbuttonclicked", script.backbuttonclicked);
        // The garage for the city mode: choose the bus first, then the garage leaves for the city.
        var switcher = scene.Create("Handling").Add<Handling>();
        int garage = Array.IndexOf(BuildList.Names, "BusSelection");
        Ui.Button(canvas, "swtich" + garage, "CITY: CHOOSE BUS", Ui.Center, new Vector2(-260, 270), new Vector2(440, 64), () =>
        {
            MenuKit.Click(script);
            script.Settings.SetInt("SelectedMode", 1);
            switcher.swtich(garage);
        }, Ui.SecondaryButtonColor, 28);
        // Built last so it is drawn above the cards.
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 1);
        script.Loading = loading.Panel; script.LoadingBar = loading.Bar; script.TextIndicator = loading.Indicator;
        script.TextLoading = loading.Caption; script.speed = 120f;
        MenuAds.Banner(scene, 4);
    }

    static void Card(SceneObject canvas, string name, string title, string text, float x, Color color, Action onClick)
    {
        var b = Ui.Button(canvas, name, "", Ui.Center, new Vector2(x, 30), new Vector2(440, 380), onClick, color);
        var o = b.SceneObject;
        Ui.Text(o, "Title", title, Ui.Top, new Vector2(0, 60), new Vector2(420, 60), 40).Bold = true;
        Ui.Text(o, "Text", text, Ui.Center, new Vector2(0, 20), new Vector2(400, 120), 28);
        Ui.Text(o, "Play", "PLAY >", Ui.Bottom, new Vector2(0, -50), new Vector2(300, 50), 34).Bold = true;
    }
}
