using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Core;

/// <summary>
/// The tags the game's triggers and lookups compare, written once. Tags an engine or package part sets itself
/// (the main camera, the bus's body and reach, "Cars") are its constants, named here too.
/// </summary>
public static class Tags
{
    /// <summary>An object nobody tagged; what a broken barrier becomes.</summary>
    public const string Untagged = SceneObject.Untagged;
    /// <summary>The camera the scene is drawn from.</summary>
    public const string MainCamera = Camera.MainTag;
    /// <summary>The parent of the four buses, also its name; the vehicle manager shows the chosen one.</summary>
    public const string Cars = VehicleManager.CarsTag;

    /// <summary>The bus's solid body: what bays, ramps and the stunt triggers meet.</summary>
    public const string Player = BusBuilder.BodyTag;
    /// <summary>The bus's reach: where the valet and the walking driver get in.</summary>
    public const string SitCar = BusBuilder.ReachTag;

    /// <summary>The hotel guest who takes the bus to the valet.</summary>
    public const string ParkingBoy = "parkingboy";
    /// <summary>The traffic officer on foot who writes the fine.</summary>
    public const string Challan = "challan";
    /// <summary>A passenger walking to the bus; the bus's door counts it in.</summary>
    public const string Passengers = "passengers";

    /// <summary>A traffic car's solid body.</summary>
    public const string Traffic = "traffic";
    /// <summary>The traffic car the player must stop.</summary>
    public const string TrafficStop = "trafficstop";
    /// <summary>The reach a bus carries high above it for the checkpoints: arriving hides their guide path.</summary>
    public const string Checkpoint = "checkpoint";

    /// <summary>A stunt ramp: the bus slows time over it.</summary>
    public const string Stunt = "stunt";
    /// <summary>The stunt course's finish.</summary>
    public const string StuntFinalPosition = "stuntfinalposition";
    /// <summary>A stunt zone that fails the level.</summary>
    public const string StuntFail = "stuntfail";
    /// <summary>A stunt barrier the finish knocks over.</summary>
    public const string Barrier = "barrier";
    /// <summary>A road barrier nitro knocks over.</summary>
    public const string Barriers = "barriers";
    /// <summary>A nitro pick-up.</summary>
    public const string Nitro = "nitro";
}
