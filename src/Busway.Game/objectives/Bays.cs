using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>What both kinds of parking bay do alike.</summary>
internal static class Bays
{
    public const int BusCount = 4;

    /// <summary>Fills entries 0 … 3 with the first four children of "Cars".</summary>
    public static void CollectBuses(Behaviour bay, ref SceneObject?[] buses)
    {
        if (buses == null || buses.Length < BusCount) Array.Resize(ref buses, BusCount);
        var cars = bay.Find(Tags.Cars);
        if (cars == null) return;
        if (cars.Transform.ChildCount < BusCount)
            bay.Log.Error($"\"Cars\" holds {cars.Transform.ChildCount} vehicles, not {BusCount}");
        for (int i = 0; i < BusCount && i < cars.Transform.ChildCount; i++)
            buses[i] = cars.Transform.GetChild(i).SceneObject;
    }

    /// <summary>Snaps every vehicle into the bay (keeping its height) and freezes it.</summary>
    public static void Freeze(Behaviour bay, SceneObject?[] buses)
    {
        var at = bay.Transform.Position;
        var rotation = bay.Transform.Rotation;
        foreach (var bus in buses)
        {
            if (bus == null) continue;
            var p = bus.Transform.Position;
            bus.Transform.Position = new System.Numerics.Vector3(at.X, p.Y, at.Z);
            bus.Transform.Rotation = rotation;
            Bodies.SetKinematic(bay, bus, true);
        }
    }

    /// <summary>The first member of the passenger group starts along its path.</summary>
    public static void StartPassenger(Behaviour bay, SceneObject group)
    {
        if (group.Transform.ChildCount == 0)
        {
            bay.Log.Error($"\"{group.Name}\" of \"{bay.SceneObject.Name}\" has no passenger");
            return;
        }
        Bodies.StartWalking(bay, group.Transform.GetChild(0).SceneObject);
    }
}
