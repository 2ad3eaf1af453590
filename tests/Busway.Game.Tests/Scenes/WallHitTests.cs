using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>The real bus driven into a wall across level 1's first street.</summary>
public sealed class WallHitTests(ITestOutputHelper output) : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(1, 8f)]
    [InlineData(1, 20f)]
    [InlineData(4, 30f)]
    public void A_wall_stops_the_bus_at_its_nose_with_one_hit_and_it_backs_away(int busNumber, float speed)
    {
        host = SceneHost.New(level: 1, bus: busNumber);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Get("Cars").Transform.GetChild(busNumber - 1);
        var ctl = bus.SceneObject.GetComponent<VehicleController>()!;
        var body = ctl.Body!;
        var fwd = Vector3.Normalize(bus.Forward with { Y = 0 });
        var at = bus.Position + fwd * 40f;
        var wall = host.Scene!.Create("Wall");
        wall.Transform.Position = at with { Y = 1.5f };
        wall.Transform.Rotation = bus.Rotation;
        wall.Add<BoxCollider>(b => b.Size = new(14f, 3f, 1f));
        var hits = new List<float>();
        ctl.Hit += (_, s) => hits.Add(s);
        host.Step();
        body.Velocity = fwd * speed;
        float nose = Buses.Styles[busNumber - 1].Length / 2 + Buses.NoseReach;
        float deepest = float.MinValue;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        for (int f = 0; f < 30 * 4; f++)
        {
            input.SetRaceInput(1f);
            host.Step();
            var front = bus.TransformPoint(new Vector3(0, 0, nose));
            deepest = MathF.Max(deepest, Vector3.Dot(front - at, fwd) + 0.5f);
        }
        output.WriteLine($"bus {busNumber} at {speed} m/s: nose {deepest:F3} m past the wall's face, hits [{string.Join(", ", hits.Select(h => h.ToString("F1")))}]");
        Assert.True(deepest < 0.05f, $"the nose went {deepest:F2} m into the wall");
        Assert.Single(hits);
        Assert.True(host.Input.RumbleRequests > 0, "the hit did not rumble the pad");
        Assert.True(hits[0] > 5f, $"a hit at {speed} m/s reported {hits[0]} m/s");
        // Not stuck: it backs away from the wall.
        float before = Vector3.Dot(bus.Position - at, fwd);
        for (int f = 0; f < 30 * 3; f++) { input.SetRaceInput(-1f); host.Step(); }
        Assert.True(Vector3.Dot(bus.Position - at, fwd) < before - 1f, "the bus is stuck at the wall");
    }
}
