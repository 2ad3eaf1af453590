using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>The designed bus-route levels: laid out clear of the crossings, and driven to the end inside their time.</summary>
public sealed class LevelRouteTests(ITestOutputHelper output) : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    public static TheoryData<int> Designed() => [2, 3, 5, 6, 7, 9, 10, 11, 12];

    // Along the street a point runs on, how far it is from the nearest crossing street's centre line.
    static float FromCrossing(Vector3 p, Vector3 dir)
    {
        bool alongZ = MathF.Abs(dir.Z) > 0.5f;
        float at = alongZ ? p.Z : p.X, best = float.MaxValue;
        foreach (var c in alongZ ? new Town().Zs : new Town().Xs) best = MathF.Min(best, MathF.Abs(at - c));
        return best;
    }

    [Theory]
    [MemberData(nameof(Designed))]
    public void Bays_and_barriers_keep_clear_of_crossings_and_of_each_other(int number)
    {
        var level = LevelSet.All[number - 1];
        var route = level.Route;
        int pickups = 0;
        var bays = new List<Vector3>();
        foreach (var s in route.Stops)
        {
            if (s.Kind == StopKind.Pickup) pickups++;
            var (p, d) = route.StopPose(s);
            Assert.True(FromCrossing(p, d) > 22f, $"bay on segment {s.Segment} at {s.Distance} m is {FromCrossing(p, d)} m from a crossing");
            Assert.InRange(s.Distance, 20f, route.SegmentLength(s.Segment) - 20f);
            // The kerb the passengers use is an inner pavement, not the town's outer edge.
            var kerb = p + Route.RightOf(d) * 8f;
            Assert.InRange(kerb.X, 0f, 220f);
            Assert.InRange(kerb.Z, 0f, 320f);
            bays.Add(p);
        }
        Assert.InRange(pickups, 2, 3);
        Assert.Equal(StopKind.Final, route.Stops[^1].Kind);
        foreach (var w in level.Weave)
        {
            var p = route.PointAt(w);
            Assert.True(FromCrossing(p, route.SegmentDir(w.Segment)) > 15f, $"barrier at {p} stands in a crossing");
            foreach (var b in bays) Assert.True(Vector3.Distance(b, p) > 20f, $"barrier at {p} blocks a bay");
        }
    }

    [Theory]
    [MemberData(nameof(Designed))]
    public void The_demo_driver_completes_the_level_well_inside_its_time(int number)
    {
        var level = LevelSet.All[number - 1];
        host = SceneHost.New(number);
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var g = GameplayScript.instance!;
        Assert.True(host.StepUntil(() => g.IsCompleting || g.HasFailed, level.Time + 5f), "the demo driver got stuck");
        Assert.False(g.HasFailed, "the level failed");
        float used = g.LevelTime - g.currentTime;
        int hits = 0; foreach (var l in host.LogLines) if (l.Text == "barrier") hits++;
        output.WriteLine($"level {number}: {used:F1} s of {level.Time} s ({level.Time / used:F2}x), {hits} barriers hit");
        // Generous for a new player, tight enough to matter.
        Assert.InRange(level.Time / used, 1.45f, 1.85f);
        // The stars are counted from this time: a change to the driving moves it, and the stored one must follow.
        Assert.InRange(used, level.DemoTime * 0.96f, level.DemoTime * 1.04f);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        // The driver's line weaves past every barrier without knocking one loose.
        Assert.DoesNotContain(host.LogLines, l => l.Text == "barrier");
    }
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_demo_driver_goes_by_the_key_as_play_starts_not_as_the_scene_loads(int keyDuringBriefing, bool drives)
    {
        host = SceneHost.New(1);
        host.Settings.SetInt(RouteAutopilot.Key, 1 - keyDuringBriefing);
        host.Load("GamePlay");
        // A script switches it during the briefing, after the scene has started.
        host.Settings.SetInt(RouteAutopilot.Key, keyDuringBriefing);
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Scenes.FindActive<Busway.Packages.Vehicles.VehicleController>()!.SceneObject.Transform;
        var from = bus.Position;
        host.Advance(4f);
        Assert.Equal(drives, Vector3.Distance(from, bus.Position) > 5f);
    }
}
