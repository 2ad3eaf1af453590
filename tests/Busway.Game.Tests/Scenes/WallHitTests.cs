/*
 * Drives the real bus into solid things on level 1 and checks where it ends up. The first test
 * gives it a set speed towards a wall built 40 m ahead, the second starts it 14 m from a tree or
 * lamp post of the town, and the third leaves it at a wall and resets it with R. Distances are dot
 * products along the driving direction, measured from the obstacle, so negative means still short
 * of it.
 */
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
        // Buses count from 1 and the children of Cars from 0.
        var bus = host.Get("Cars").Transform.GetChild(busNumber - 1);
        var ctl = bus.SceneObject.GetComponent<VehicleController>()!;
        var body = ctl.Body!;
        // Flattened before normalizing, so a slight pitch of the bus does not tilt the line the
        // distances are measured along.
        var fwd = Vector3.Normalize(bus.Forward with { Y = 0 });
        var at = bus.Position + fwd * 40f;
        var wall = host.Scene!.Create("Wall");
        wall.Transform.Position = at with { Y = 1.5f };
        wall.Transform.Rotation = bus.Rotation;
        // Centred at a height of 1.5 m, the 3 m tall box stands on zero. Its depth of 1 m puts the
        // near face half a metre before its centre.
        wall.Add<BoxCollider>(b => b.Size = new(14f, 3f, 1f));
        var hits = new List<float>();
        ctl.Hit += (_, s) => hits.Add(s);
        host.Step();
        // The body is given its speed directly; the throttle held in the loop keeps it going and
        // later presses it against the wall.
        body.Velocity = fwd * speed;
        // How far the front reaches from the bus's centre, used below as a point on its own Z
        // axis.
        float nose = Buses.Styles[busNumber - 1].Length / 2 + Buses.NoseReach;
        float deepest = float.MinValue;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        for (int f = 0; f < 30 * 4; f++)
        {
            input.SetRaceInput(1f);
            host.Step();
            var front = bus.TransformPoint(new Vector3(0, 0, nose));
            // The half metre moves the zero from the wall's centre to its face: a nose 0.6 m short
            // of the centre gives -0.1, still 10 cm clear. The largest value of the run is kept,
            // so a dip into the wall that is pushed out again counts too.
            deepest = MathF.Max(deepest, Vector3.Dot(front - at, fwd) + 0.5f);
        }
        output.WriteLine($"bus {busNumber} at {speed} m/s: nose {deepest:F3} m past the wall's face, hits [{string.Join(", ", hits.Select(h => h.ToString("F1")))}]");
        Assert.True(deepest < 0.05f, $"the nose went {deepest:F2} m into the wall");
        // The throttle stays down after the impact, so leaning on the wall must not be reported as
        // further hits.
        Assert.Single(hits);
        Assert.True(host.Input.RumbleRequests > 0, "the hit did not rumble the pad");
        Assert.True(hits[0] > 5f, $"a hit at {speed} m/s reported {hits[0]} m/s");
        // Not stuck: it backs away from the wall.
        float before = Vector3.Dot(bus.Position - at, fwd);
        // The input is set again before each frame, here in reverse for 90 frames.
        for (int f = 0; f < 30 * 3; f++) { input.SetRaceInput(-1f); host.Step(); }
        // Backing off makes the value more negative: from -6 it has to fall below -7.
        Assert.True(Vector3.Dot(bus.Position - at, fwd) < before - 1f, "the bus is stuck at the wall");
    }

    /// <summary>A trunk of the outer row on open grass, and a tree and a lamp post on the pavement of level 1's first street.</summary>
    [Theory]
    [InlineData("TreeTrunk", false)]
    [InlineData("TreeTrunk", true)]
    [InlineData("LampPost", true)]
    public void A_bus_driven_into_a_tree_or_a_lamp_post_stops_at_it(string name, bool onPavement)
    {
        host = SceneHost.New(level: 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Get("Cars").Transform.GetChild(0);
        // Kept for its height, which the bus is given again at its new place.
        var start = bus.Position;
        // Clear of the crossings' signal posts, which would stand in the bus's way to it.
        var posts = host.Scene!.FindAny("StreetPosts")!.Transform.Children.Select(t => t.Position with { Y = 0 }).ToList();
        // Things within 24 m of a signal post are left out, as the run-up starts 14 m before the
        // target. On the grass the pick goes by the lowest Z, and 100 m sideways from X 60 weighs
        // only as much as 1 m of Z.
        var solids = host.Scene!.FindAny("TownColliders")!.Transform.Children.Where(t => t.SceneObject.Name == name
            && posts.All(p => Vector3.Distance(p, t.Position with { Y = 0 }) > 24f));
        // A trunk of the row along the town's south edge, on open grass, or one on the pavement
        // nearest the middle of the first block, run at along the pavement.
        var trunk = (onPavement
            ? solids.Where(t => t.Position.X is > 0f and < 220f && t.Position.Z is > 0f and < 320f).MinBy(t => Vector3.Distance(t.Position, new(50, 0, 150)))!
            : solids.MinBy(t => t.Position.Z + MathF.Abs(t.Position.X - 60f) * 0.01f)!).Position with { Y = 0 };
        // Along the pavement it stands on: a street's runs north to south where the thing is near a street's x.
        bool byAvenue = onPavement && MathF.Abs(trunk.X - MathF.Round(trunk.X / 110f) * 110f) < 8f;
        // Streets lie at multiples of 110 in X. A trunk at X 113 is 3 m from one, so the run goes
        // along Z; one at X 50 is 50 m from the nearest and is run at along X.
        var along = byAvenue ? Vector3.UnitZ : Vector3.UnitX;
        var body = bus.SceneObject.GetComponent<VehicleController>()!.Body!;
        bus.Position = trunk - along * 14f + new Vector3(0, start.Y + 0.5f, 0);
        // Yaw 0 faces +Z, so UnitZ gives 0 and UnitX a quarter turn.
        bus.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0, 0);
        body.Velocity = Vector3.Zero;
        // The bus was put down half a metre high and needs this second to settle before its start
        // is measured.
        host.Advance(1f);
        float before = Vector3.Dot(bus.Position - trunk, along);
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        for (int f = 0; f < 30 * 6; f++)
        {
            input.SetRaceInput(1f);
            host.Step();
        }
        float past = Vector3.Dot(bus.Position - trunk, along);
        output.WriteLine($"trunk at {trunk}, bus centre {past:F2} m along from it, bus at {bus.Position}");
        // A bus that never moved would also stay short of the trunk, so it must first have come at
        // least 3 m closer.
        Assert.True(past > before + 3f, $"the bus did not drive at the {name}");
        // Measured at the bus's centre, which has to stay more than 1 m short of the thing.
        Assert.True(past < -1f, $"the bus drove through the {name} ({past:F2} m past it)");
    }

    [Fact]
    public void R_puts_a_bus_stuck_at_a_wall_back_where_it_last_drove_freely_facing_the_way()
    {
        host = SceneHost.New(level: 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Get("Cars").Transform.GetChild(0);
        var fwd = Vector3.Normalize(bus.Forward with { Y = 0 });
        var at = bus.Position + fwd * 40f;
        var wall = host.Scene!.Create("Wall");
        wall.Transform.Position = at with { Y = 1.5f };
        wall.Transform.Rotation = bus.Rotation;
        wall.Add<BoxCollider>(b => b.Size = new(14f, 3f, 1f));
        float yaw = bus.EulerAngles.Y;
        host.KeyDown(Key.Up);
        // Long enough to cover the 40 m and stand pressed at the wall; the check on nearWall makes
        // sure it got there.
        host.Advance(12f);
        host.KeyUp(Key.Up);
        host.Advance(0.5f);
        float nearWall = Vector3.Dot(at - bus.Position, fwd);
        Assert.True(nearWall < 8f, $"the bus should stand at the wall, {nearWall:F1} m off");
        host.Tap(Key.R);
        host.Step();
        Assert.True(host.HasLog("Reset: the bus is back where it last drove freely"));
        // The reset has to gain more than 4 m, enough for the bus to pick up speed again below.
        Assert.True(Vector3.Dot(at - bus.Position, fwd) > nearWall + 4f, "the reset left the bus at the wall");
        Assert.InRange(MathF.Abs(bus.EulerAngles.Y - yaw) % 360f, 0f, 10f);
        // A short fade from black covers the jump, and goes.
        var fade = host.Get("ResetFade").GetComponent<Image>()!;
        // Read just after the reset, while the black is still at least half opaque; 0.6 s later
        // the object itself must be gone.
        Assert.InRange(fade.Color.A, 0.5f, 1f);
        host.Advance(0.6f);
        Assert.Null(host.Find("ResetFade"));
        // And it drives on from there.
        host.KeyDown(Key.Up);
        host.Advance(1.5f);
        host.KeyUp(Key.Up);
        Assert.True(bus.SceneObject.GetComponent<VehicleController>()!.Body!.Velocity.Length() > 2f);
    }
}
