using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// The real bus driven along the pavement into each kind of roadside thing of level 1's town: every one stops it at
/// its face. The other solids near it are switched off, so it is that thing that stops the bus.
/// </summary>
public sealed class StreetFurnitureTests(ITestOutputHelper output) : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    // What carries the ground and what the bus drives on stays; everything else near the thing is switched off.
    static readonly string[] Ground = ["Ground", "Pavement", "Wall"];

    [Theory]
    [InlineData("SignalPost", null)]
    [InlineData("BeaconPost", null)]
    [InlineData("Pole", "StopPost")]
    [InlineData("Back", "Shelter")]
    [InlineData("BenchSolid", "Shelter")]
    [InlineData("Bin", "Shelter")]
    [InlineData("CanopyPost", null)]
    public void A_bus_driven_into_it_stops_at_its_face(string name, string? parent)
    {
        host = SceneHost.New(level: 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Get("Cars").Transform.GetChild(0);
        var ctl = bus.SceneObject.GetComponent<VehicleController>()!;
        var target = Solids(host.Scene!).Where(c => c.SceneObject.Name == name && c.SceneObject.ActiveInHierarchy
            && (parent == null || c.SceneObject.Transform.Parent?.SceneObject.Name == parent))
            .MinBy(c => Vector3.Distance(c.Transform.Position, bus.Position));
        Assert.NotNull(target);
        var p = target.Transform.Position with { Y = 0 };
        foreach (var c in Solids(host.Scene!))
            if (c != target && Array.IndexOf(Ground, c.SceneObject.Name) < 0 && Vector3.Distance(c.Transform.Position with { Y = 0 }, p) < 30f)
                c.Enabled = false;

        // Along the street it stands beside, toward the nearest crossing (away from the block's middle, where it is open).
        var town = new Town();
        float dx = town.Xs.Min(x => MathF.Abs(p.X - x)), dz = town.Zs.Min(z => MathF.Abs(p.Z - z));
        var along = dx < dz
            ? new Vector3(0, 0, MathF.Sign(town.Zs.MinBy(z => MathF.Abs(p.Z - z)) - p.Z))
            : new Vector3(MathF.Sign(town.Xs.MinBy(x => MathF.Abs(p.X - x)) - p.X), 0, 0);
        float face = Vector3.Dot(p, along) - HalfExtent(target, along);
        var start = bus.Position;
        bus.Position = p - along * 16f + new Vector3(0, start.Y + 0.5f, 0);
        bus.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0, 0);
        ctl.Body!.Velocity = Vector3.Zero;
        host.Advance(1f);
        var hits = new List<float>();
        ctl.Hit += (_, s) => hits.Add(s);
        float nose = Buses.Styles[0].Length / 2 + Buses.NoseReach, before = Vector3.Dot(bus.Position, along), deepest = float.MinValue;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        for (int f = 0; f < 30 * 6; f++)
        {
            input.SetRaceInput(1f);
            host.Step();
            deepest = MathF.Max(deepest, Vector3.Dot(bus.TransformPoint(new Vector3(0, 0, nose)), along) - face);
        }
        output.WriteLine($"{name} at {p}: the nose came to {deepest:F2} m past its face, hits [{string.Join(", ", hits.Select(h => h.ToString("F1")))}]");
        Assert.True(Vector3.Dot(bus.Position, along) > before + 3f, $"the bus did not drive at the {name}");
        Assert.True(deepest < 0.3f, $"the bus drove {deepest:F2} m into the {name}");
        Assert.NotEmpty(hits);
    }

    static List<BoxCollider> Solids(Scene scene)
    {
        var all = new List<BoxCollider>();
        scene.ForEachObject(o =>
        {
            var box = o.GetComponent<BoxCollider>();
            if (box is { IsTrigger: false, AttachedRigidbody: null }) all.Add(box);
        });
        return all;
    }

    // Half the box's reach along a level direction, from its world axes and scale.
    static float HalfExtent(BoxCollider box, Vector3 along)
    {
        var t = box.Transform;
        var s = box.Size * t.LossyScale / 2;
        return MathF.Abs(Vector3.Dot(t.Right * s.X, along)) + MathF.Abs(Vector3.Dot(t.Up * s.Y, along)) + MathF.Abs(Vector3.Dot(t.Forward * s.Z, along));
    }
}
