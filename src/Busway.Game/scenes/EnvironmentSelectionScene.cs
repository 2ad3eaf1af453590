using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"Environment Selection": pick the city to drive in, then the garage.</summary>
public static class EnvironmentSelectionScene
{
    static readonly (string Name, string Text)[] environments =
    [
        ("DOWNTOWN", "Towers, crossings\nand busy stops"),
        ("SEASIDE", "Sunset roads\nalong the harbour"),
        ("HILLS", "Night lines through\nthe quiet hills"),
    ];

    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 0);
        MenuPanels.Title(canvas, "CHOOSE YOUR CITY");
        var handler = scene.Create("EnvironmentSelection").Add<EnvironmentHandler>();
        for (int i = 0; i < environments.Length; i++)
        {
            int index = i + 1;
            var b = Ui.Button(canvas, "EnvironmentButtonClicked" + index, "", Ui.Center, new Vector2(-400 + i * 400, 30), new Vector2(360, 380),
                () => handler.EnvironmentButtonClicked(index), Color.FromHex(0x26384D));
            var pic = Ui.Picture(b.SceneObject, "Picture", Ui.Top, new Vector2(0, 110), new Vector2(330, 186), Color.White, MenuArt.Slide(i));
            pic.CornerRadius = 10;
            Ui.Text(b.SceneObject, "Name", environments[i].Name, Ui.Bottom, new Vector2(0, -120), new Vector2(330, 50), 38).Bold = true;
            Ui.Text(b.SceneObject, "Text", environments[i].Text, Ui.Bottom, new Vector2(0, -55), new Vector2(330, 70), 24);
        }
        MenuPanels.Back(canvas, "BackButtonClicked", handler.BackButtonClicked);
        MenuAds.Banner(scene, 6);
    }
}
