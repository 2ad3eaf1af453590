using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// Shows the vehicle the player chose: of the children of the object tagged "Cars", only child
/// "SelectedBus" − 1 stays active, and the follow camera is pointed at it.
/// </summary>
public class VehicleManager : Behaviour
{
    /// <summary>The stored key of the chosen vehicle (1 … number of vehicles).</summary>
    public const string SelectedKey = "SelectedBus";
    /// <summary>The tag of the object whose children are the vehicles.</summary>
    public const string CarsTag = "Cars";

    /// <summary>The vehicle made active when the manager was created, or null when there was none to choose from.</summary>
    public SceneObject? ActiveVehicle { get; private set; }

    // At creation, not at start: the first physics step runs before the starts, and the vehicles all stand
    // at the same spot, so leaving them active until then threw the chosen one sideways.
    /// <inheritdoc/>
    protected override void OnCreate()
    {
        int selected = Settings.GetInt(SelectedKey, 1);
        var cars = FindWithTag(CarsTag);
        if (cars == null) return; // the lookup has logged what is missing
        var t = cars.Transform;
        if (t.ChildCount == 0)
        {
            Log.Error($"VehicleManager: \"{cars.Name}\" has no vehicles");
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(false);
        int index = selected - 1;
        if (index < 0 || index >= t.ChildCount)
        {
            Log.Error($"VehicleManager: no vehicle {selected} under \"{cars.Name}\"; showing vehicle 1");
            index = 0;
        }
        var vehicle = t.GetChild(index).SceneObject;
        vehicle.SetActive(true);
        ActiveVehicle = vehicle;
        var camera = FollowCamera.Reach(this);
        if (camera != null) camera.Target = CameraTargetOf(vehicle);
    }

    /// <summary>The point the camera follows: the vehicle's child "CameraTarget" if it has one, else the vehicle.</summary>
    public static Transform CameraTargetOf(SceneObject vehicle)
    {
        foreach (var c in vehicle.Transform.Children)
            if (c.SceneObject.Name == BusBuilder.CameraTargetName) return c;
        return vehicle.Transform;
    }
}
