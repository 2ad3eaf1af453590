using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes.Levels;
using Busway.Game.Streets;
using Busway.Packages.Waypoints;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Traffic cars: small boxy cars on looping path movers, kinematic so the bus bumps off them, driven by the rules of the road.</summary>
public static class Traffic
{
    public static SceneObject Car(Scene scene, SceneObject parent, Palette pal, int look, Vector3[] loop, int startAt, float speed, StreetRules? streets)
    {
        var car = scene.Create("TrafficCar", parent);
        car.Tag = Tags.Traffic;
        var paint = pal.CarPaint[look % pal.CarPaint.Length];
        CarBody.Shell(scene, car, pal, paint);
        CarBody.Wheels(scene, car, pal);
        car.Add<Rigidbody>(r => { r.Mass = 1200; r.IsKinematic = true; r.UseGravity = false; });
        car.Add<BoxCollider>(c => { c.Size = new(1.9f, 1.6f, 4.3f); c.Center = new(0, 0.9f, 0); });
        // Start part-way round the loop: the path is rotated so each car sets off from its own point.
        var path = new Vector3[loop.Length + 1];
        for (int i = 0; i < loop.Length; i++) path[i] = loop[(i + startAt) % loop.Length];
        path[^1] = path[0];
        // The driver before the mover, so the speed it sets is the one the mover drives this frame.
        car.Add<TrafficDriver>(d => { d.Streets = streets; d.Cruise = speed; });
        car.Add<PathMover>(m => { m.Points = path; m.Speed = speed; m.Loop = true; m.TurnSpeed = 120f; m.FaceHeading = true; });
        return car;
    }


    /// <summary>The right-lane points of a closed route through the given street nodes.</summary>
    public static Vector3[] Loop(params Vector2[] nodes)
    {
        var closed = new Vector2[nodes.Length + 2];
        Array.Copy(nodes, closed, nodes.Length);
        closed[^2] = nodes[0];
        closed[^1] = nodes[1];
        var pts = new Route(closed).LanePoints();
        // Drop the open ends: the turn points of the closed loop are entries 1 … n.
        var loop = new Vector3[nodes.Length];
        for (int i = 0; i < nodes.Length; i++) loop[i] = pts[i + 1];
        return loop;
    }
}
