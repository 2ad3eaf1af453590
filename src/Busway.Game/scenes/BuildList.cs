/*
 * Lists the game's scenes by name and ties each name to the static Build method that fills it.
 * Register walks the list in order, so a scene's position in Names is the order it reaches the
 * scene manager in. A new scene needs both a name there and an arm in BuilderFor.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Scenes;

/// <summary>The scenes of the game, in build order. Position 0 is the consent gate, 1 the splash.</summary>
public static class BuildList
{
    public static readonly string[] Names =
    [
        SceneNames.ConsentGate, SceneNames.Splash, SceneNames.MainMenu, SceneNames.ModeSelection,
        SceneNames.LevelSelection, SceneNames.EnvironmentSelection, SceneNames.BusSelection, SceneNames.GamePlay,
        SceneNames.CityStuntMode, SceneNames.LevelF, SceneNames.Test, SceneNames.LevelEditor,
    ];

    public static void Register(SceneManager scenes)
    {
        // A listed name without an arm throws ArgumentException here, at registration, after the
        // names before it have been registered.
        foreach (var name in Names) scenes.Register(name, BuilderFor(name));
    }

    static Action<Scene> BuilderFor(string name) => name switch
    {
        SceneNames.ConsentGate => ConsentGateScene.Build,
        SceneNames.Splash => SplashScene.Build,
        SceneNames.MainMenu => MainMenuScene.Build,
        SceneNames.ModeSelection => ModeSelectionScene.Build,
        SceneNames.LevelSelection => LevelSelectionScene.Build,
        SceneNames.EnvironmentSelection => EnvironmentSelectionScene.Build,
        SceneNames.BusSelection => BusSelectionScene.Build,
        SceneNames.GamePlay => GamePlayScene.Build,
        SceneNames.CityStuntMode => CityStuntModeScene.Build,
        SceneNames.LevelF => LevelFScene.Build,
        SceneNames.Test => TestScene.Build,
        SceneNames.LevelEditor => LevelEditorScene.Build,
        _ => throw new ArgumentException(name),
    };
}
