using Busway.Engine;

namespace Busway.Game.Scenes;

/// <summary>The scenes of the game, in build order. Position 0 is the consent gate, 1 the splash.</summary>
public static class BuildList
{
    public static readonly string[] Names =
    [
        "ConsentGate", "Splash", "MainMenu", "ModeSelection", "LevelSelection", "Environment Selection",
        "BusSelection", "GamePlay", "CityStuntMode", "LevelF", "Test",
    ];

    public static void Register(SceneManager scenes)
    {
        foreach (var name in Names) scenes.Register(name, BuilderFor(name));
    }

    static Action<Scene> BuilderFor(string name) => name switch
    {
        "ConsentGate" => ConsentGateScene.Build,
        "Splash" => SplashScene.Build,
        "MainMenu" => MainMenuScene.Build,
        "ModeSelection" => ModeSelectionScene.Build,
        "LevelSelection" => LevelSelectionScene.Build,
        "Environment Selection" => EnvironmentSelectionScene.Build,
        "BusSelection" => BusSelectionScene.Build,
        "GamePlay" => GamePlayScene.Build,
        "CityStuntMode" => CityStuntModeScene.Build,
        "LevelF" => LevelFScene.Build,
        "Test" => TestScene.Build,
        _ => throw new ArgumentException(name),
    };
}

/// <summary>A scene that is not built yet: a camera, a light and its name on screen.</summary>
internal static class Placeholder
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 3, -8);
        scene.Create("Sun").Add<Light>();
        var canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        var label = scene.Create("Title", canvas);
        label.Add<UiRect>(r => { r.Size = new(900, 80); });
        label.Add<Label>(l => { l.Text = scene.Name; l.FontSize = 48; });
    }
}
