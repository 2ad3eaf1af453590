/*
 * Holds a traffic car by pausing its path mover when it enters the trigger, and resumes that mover
 * when it leaves. Both handlers then gather the active TrafficStop components and switch the
 * wheels of each one.
 */
#pragma warning disable CS8981 // the game names this class in lower case
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Waypoints;

namespace Busway.Game.Objectives;

/// <summary>A zone that holds back the traffic cars that drive into it; their wheels stand still meanwhile.</summary>
public sealed class carsstop : Behaviour
{
    /// <summary>
    /// Kept between calls to reuse its storage; both handlers clear it before filling it, so
    /// nothing carries over.
    /// </summary>
    readonly List<TrafficStop> stops = new(8);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.TrafficStop)) return;
        Log.Info("cars stop");
        MoverOf(other.SceneObject)?.Pause();
        Log.Info("traffic stop");
        stops.Clear();
        Scenes.FindAllActive(stops);
        foreach (var s in stops) s.WheelRotationFalse();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.TrafficStop)) return;
        MoverOf(other.SceneObject)?.Resume();
        stops.Clear();
        Scenes.FindAllActive(stops);
        foreach (var s in stops) s.WheelRotationTrue();
    }

    /// <summary>
    /// Logs and returns null when there is no mover; callers use ?. and still go on to the wheels.
    /// </summary>
    PathMover? MoverOf(SceneObject o)
    {
        var mover = o.GetComponent<PathMover>();
        if (mover == null) Log.Error($"\"{o.Name}\" has no path mover; the zone cannot hold it");
        return mover;
    }
}
