using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"Environment Selection": pick the city to drive in, then the garage.</summary>
public static class EnvironmentSelectionScene
{
    static readonly (string Name, string Text)[] Environments =
    [
        // The same town in three lights: the card says which.
        ("DOWNTOWN", "The town by day:\ncrossings and busy stops"),
        ("SEASIDE", "The town at sunset,\nin low golden light"),
        ("HILLS", "The town at night,\nlamps and headlights lit"),
    ];

    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 0);
        MenuPanels.Title(canvas, "CHOOSE YOUR CITY");
        var handler = scene.Create("EnvironmentSelection").Add<EnvironmentHandler>();
        for (int i = 0; i < Environments.Length; i++)
        {
            int index = i + 1;
            // The same card as the mode choice: a light edge, a dark face, the picture, the name and a line of text.
            var b = Ui.Button(canvas, "EnvironmentButtonClicked" + index, "", Ui.Center, new(-400 + i * 400, -4), new(360, 390),
                () => handler.EnvironmentButtonClicked(index), color: MenuPanels.DialogEdge);
            b.IsDefault = i == 0;
            Ui.Picture(b.SceneObject, "Fill", Ui.Center, Vector2.Zero, new(354, 384), MenuPanels.DialogFill).CornerRadius = 12;
            var pic = Ui.Picture(b.SceneObject, "Picture", Ui.Top, new(0, 108), new(330, 186), Color.White, sprite: MenuArt.Slide(i));
            pic.CornerRadius = 10;
            Ui.Text(b.SceneObject, "Name", Environments[i].Name, Ui.Bottom, new(0, -130), new(330, 50), fontSize: 38).Bold = true;
            Ui.Text(b.SceneObject, "Text", Environments[i].Text, Ui.Bottom, new(0, -62), new(330, 70), fontSize: 24, color: MenuPanels.SoftText);
        }
        MenuPanels.Back(canvas, "BackButtonClicked", handler.BackButtonClicked);
        MenuAds.Banner(scene, 6);
    }
}
