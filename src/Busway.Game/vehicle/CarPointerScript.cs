/*
 * Chooses a child of "Cars" once at start from the stored bus number, then copies its X, Z and
 * heading to this object each frame.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>The map marker that follows the player's bus on the ground. Placed in no scene (see docs/names.md).</summary>
public sealed class CarPointerScript : Behaviour
{
    public SceneObject? CarsParent;
    public SceneObject? SelectedCar;

    protected override void OnStart()
    {
        CarsParent = Find(Tags.Cars);
        if (CarsParent == null) return;
        // The stored number counts from 1: 3 gives child index 2, and 0 gives -1, which the range
        // check rejects.
        int index = Settings.GetInt(StoredKeys.SelectedBus, 1) - 1;
        if (index < 0 || index >= CarsParent.Transform.ChildCount)
        {
            Log.Error($"CarPointerScript: \"Cars\" has no vehicle {index + 1}");
            return;
        }
        SelectedCar = CarsParent.Transform.GetChild(index).SceneObject;
    }

    protected override void OnFrame()
    {
        if (SelectedCar == null) return;
        var car = SelectedCar.Transform;
        var p = car.Position;
        // Y stays the marker's own, so slopes under the bus don't move it up or down.
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.EulerAngles = new Vector3(Transform.EulerAngles.X, car.EulerAngles.Y, 90f);
    }
}
