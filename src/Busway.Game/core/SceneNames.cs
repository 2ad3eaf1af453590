namespace Busway.Game.Core;

/// <summary>The game's scene names, written once: the build list registers them, the menus load them.</summary>
public static class SceneNames
{
    public const string ConsentGate = "ConsentGate";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";
    public const string EnvironmentSelection = "Environment Selection";
    public const string BusSelection = "BusSelection";
    public const string GamePlay = "GamePlay";
    public const string CityStuntMode = "CityStuntMode";
    public const string LevelF = "LevelF";
    public const string Test = "Test";
    public const string LevelEditor = "LevelEditor";

    /// <summary>The menu screens: still pictures for long stretches, which the window may redraw at a low rate while no one touches anything.</summary>
    public static bool IsMenu(string name) =>
        name is ConsentGate or Splash or MainMenu or ModeSelection or LevelSelection or EnvironmentSelection or BusSelection;
}
