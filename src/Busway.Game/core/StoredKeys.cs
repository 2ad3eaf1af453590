using Busway.Engine;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;

namespace Busway.Game.Core;

/// <summary>
/// Every key the game keeps in the settings store, written once. The strings are the saved data's own:
/// changing one loses what players have stored under it. The keys a package writes itself (the bus's speed,
/// the joystick, the chosen bus) are that package's constants, named here too.
/// </summary>
public static class StoredKeys
{
    // Progress and the choices the menus hand to each other.

    /// <summary>The player's cash balance.</summary>
    public const string UserCash = "UserCash";
    /// <summary>The level to play or being played, 1 … the last level; one past it after the last Next.</summary>
    public const string CurrentLevel = "CurrentLevel";
    /// <summary>How many levels are open, counted from level 1.</summary>
    public const string TotalLevels = "totalLevels";
    /// <summary>1 city free drive, 2 level mode, 0 before the first choice.</summary>
    public const string SelectedMode = "SelectedMode";
    /// <summary>The player's bus, 1 … 4.</summary>
    public const string SelectedBus = VehicleManager.SelectedKey; // "SelectedBus"
    /// <summary>Driving controls: 1 steering wheel, 2 left and right buttons.</summary>
    public const string Controls = "Controls";
    /// <summary>Level failures counted modulo 3.</summary>
    public const string IsNowFail = "isnowfail";
    /// <summary>Level completions counted modulo 3.</summary>
    public const string IsNowSuccess = "isnowsuccess";
    /// <summary>Main-menu starts, from 1.</summary>
    public const string ShowRateDialog = "ShowRateDialog";
    /// <summary>1 once the player liked the game in the rating dialog.</summary>
    public const string AlreadyRated = "AlreadyRated";
    /// <summary>1 once the privacy panel was accepted.</summary>
    public const string PrivacyAccepted = "PrivacyAccepted";
    /// <summary>0 until the consent screens are confirmed.</summary>
    public const string ConsentAd = "ConsentAd";
    /// <summary>The folder name of the consent pictures (a string).</summary>
    public const string GameId = "GameId";
    /// <summary>The prize wheel's coins, apart from the cash.</summary>
    public const string Coins = "Coins";

    /// <summary>Bus n's ownership (1 owned); bus 1 has no key and is always owned.</summary>
    public static string BusStatus(int bus) => "Bus" + bus + "Status";

    // Live values carried between components each step or frame (floats).

    /// <summary>The player's bus speed along its own heading, negative in reverse.</summary>
    public const string BusSpeed = VehicleController.SpeedKey; // "BusSpeed"
    /// <summary>The on-screen joystick's deflection.</summary>
    public const string JoyStickValX = Joystick.KeyX, JoyStickValY = Joystick.KeyY; // "JoyStickValX", "JoyStickValY"

    // Our own additions: options, hints and records.

    public const string MasterVolume = "Options.MasterVolume", MusicVolume = "Options.MusicVolume",
        EffectsVolume = "Options.EffectsVolume", Music = "Options.Music", FullScreen = "Options.FullScreen",
        FrameRate = "Options.FrameRate", WindowX = "Options.WindowX", WindowY = "Options.WindowY",
        WindowWidth = "Options.WindowWidth", WindowHeight = "Options.WindowHeight";
    /// <summary>The graphics page: quality of the picture against the cost of a frame, and the view.</summary>
    public const string RenderScale = "Options.RenderScale", Shadows = "Options.Shadows", DrawDistance = "Options.DrawDistance",
        Multisampling = "Options.Multisampling", FieldOfView = "Options.FieldOfView", CameraDistance = "Options.CameraDistance";
    /// <summary>The camera view chosen last.</summary>
    public const string CameraView = "CameraView";
    /// <summary>1 once the all-levels-done notice was shown.</summary>
    public const string AllLevelsDoneShown = "AllLevelsDoneShown";
    /// <summary>1: the levels play themselves (screenshots, benchmarks).</summary>
    public const string DemoAutopilot = "DemoAutopilot";
    /// <summary>Level 1's hints, one key each once seen: the prefix and the hint's name.</summary>
    public const string LevelOneHintPrefix = "LevelOneHint.";
    /// <summary>The custom level the level scene plays (a file name of the data folder's levels/); empty for the built-in levels.</summary>
    public const string CustomLevel = "CustomLevel";
    /// <summary>The best time left on a level: the prefix and the level number (custom levels: ".custom." and the file's name).</summary>
    public const string BestTimeLeftPrefix = "BestTimeLeft";
    /// <summary>
    /// A level's five best runs (a string): the prefix and the level number, "bonus", or "custom." and the file's name. Each run is
    /// "time left,bus,yyyy-MM-dd,assists" (assists as in <see cref="Assists.Codes"/>), best first, joined by ";".
    /// </summary>
    public const string RecordsPrefix = "Records.";
    /// <summary>1 (the default): a level with a kept run shows its ghost and the splits against it; 0: neither.</summary>
    public const string Ghosts = "Options.Ghosts";
    /// <summary>The city's most short jobs done in a row.</summary>
    public const string CityJobsBest = "CityJobs.Best";
    /// <summary>Key bindings, one key per action ("Controls.Door"); the binding table owns them.</summary>
    public const string BindingPrefix = Bindings.SettingPrefix;
}
