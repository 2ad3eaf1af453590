/*
 * Builds the menu where the player picks a mode, in one pass from back to front. The script object
 * is made early because the cards and the back button take its methods as click actions. The
 * loading panel is made last, and only then are its parts handed to the script and the headline
 * handlers attached, since both need the finished panel. Card gives the two mode buttons one
 * shared layout.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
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

        var city = Card(canvas, "cityStuntMode", "CITY FREE DRIVE", "Short jobs in the open city, no fail.\nAn ad break every minute.",
            x: -260, picture: 0, colour: Ui.SecondaryButtonColor, playText: Color.White, onClick: script.cityStuntMode);
        var levels = Card(canvas, "StuntMode", "LEVEL MODE", "Thirteen timed levels: parking,\nvalet, fines and stunts.",
            x: 260, picture: 2, colour: MenuPanels.Accent, playText: Ui.DarkText, onClick: script.StuntMode);
        levels.IsDefault = true;
        var back = MenuPanels.Back(canvas, "backbuttonclicked", script.backbuttonclicked);
        // The garage for the city mode: choose the bus first, then the garage leaves for the city.
        var switcher = scene.Create("Handling").Add<Handling>();
        // IndexOf gives -1 when the name is not in the build list. The index is read once here and
        // used twice, in the button's name and in the switch, so an index of 3 would name the
        // button "swtich3".
        int garage = Array.IndexOf(BuildList.Names, SceneNames.BusSelection);
        Ui.Button(canvas, "swtich" + garage, "CHOOSE A BUS FOR THE CITY", Ui.Bottom, new(-260, MenuPanels.BottomRowY), new(440, 70), () =>
        {
            Named.Click(script);
            // The mode is stored before the switch, so the setting is already in place when the
            // garage is asked for.
            script.Settings.SetInt(StoredKeys.SelectedMode, 1);
            switcher.swtich(garage);
        }, color: Ui.SecondaryButtonColor, fontSize: 24);
        // Built last so it is drawn above the cards.
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 1);
        script.Loading = loading.Panel;
        script.LoadingBar = loading.Bar;
        script.TextIndicator = loading.Indicator;
        script.TextLoading = loading.Caption;
        script.speed = 120f;
        // These handlers come on top of the actions given to Card and Back, and each puts its own
        // wording into the one shared panel.
        city.OnClick.Add(() => loading.Headline.Text = "Into the city...");
        levels.OnClick.Add(() => loading.Headline.Text = "To the levels...");
        back.OnClick.Add(() => loading.Headline.Text = "Back to the main menu...");
        MenuAds.Banner(scene, 4);
    }

    /// <summary>A mode card: a picture, the mode's name and what it is, and a play strip in the mode's colour.</summary>
    static Button Card(SceneObject canvas, string name, string title, string text, float x, int picture, Color colour, Color playText, Action onClick)
    {
        // The button's own caption stays empty because the texts are added as children. The fill
        // is 6 units smaller each way than the 440 by 390 button, which leaves a 3 unit rim in the
        // edge colour.
        var b = Ui.Button(canvas, name, "", Ui.Center, new(x, -4), new(440, 390), onClick, color: MenuPanels.DialogEdge);
        var o = b.SceneObject;
        var fill = Ui.Picture(o, "Fill", Ui.Center, Vector2.Zero, new(434, 384), MenuPanels.DialogFill);
        fill.CornerRadius = 12;
        Ui.Picture(o, "Picture", Ui.Top, new(0, 92), new(410, 160), Color.White, sprite: MenuArt.Slide(picture)).CornerRadius = 8;
        Ui.Text(o, "Title", title, Ui.Top, new(0, 204), new(420, 50), fontSize: 38).Bold = true;
        Ui.Text(o, "Text", text, Ui.Top, new(0, 262), new(410, 70), fontSize: 24, color: MenuPanels.SoftText);
        var play = Ui.Picture(o, "PlayStrip", Ui.Bottom, new(0, -36), new(410, 52), colour);
        play.CornerRadius = 10;
        var caption = Ui.Text(play.SceneObject, "Play", "PLAY  >", Ui.Center, Vector2.Zero, new(300, 50), fontSize: 30, color: playText);
        caption.Bold = true;
        caption.Shadow = false;
        return b;
    }
}
