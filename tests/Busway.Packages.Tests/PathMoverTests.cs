/*
 * Checks that a PathMover follows its points at a steady speed through enabling, side shifts,
 * pauses, the path's end and looping. Fixture builds the same L-shaped path for each test, and the
 * tests step a fixed number of frames and compare positions with distances worked out by hand. At
 * 0.05 s a frame and 2 m/s, twenty steps are one second and two metres.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Packages.Waypoints;

namespace Busway.Packages.Tests;

public class PathMoverTests
{
    /// <summary>
    /// Returns the host along with the mover, and the caller must dispose it. The build takes no
    /// first step, so a test's own step count is the whole distance travelled.
    /// </summary>
    static (HeadlessHost host, PathMover mover) Fixture(bool enabled, bool loop = false)
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        PathMover mover = null!;
        host.Build(s =>
        {
            var path = s.Create("Path");
            // The path's children are its points, taken in the order they are created: 10 m along
            // +Z, then 10 m along +X.
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10) })
                s.Create("Point", path).Transform.Position = p;
            var car = s.Create("Car");
            mover = car.Add<PathMover>(m => { m.Path = path.Transform; m.Speed = 2f; m.TurnSpeed = 0f; m.Loop = loop; m.Enabled = enabled; });
        }, step: false);
        return (host, mover);
    }

    [Fact]
    public void Disabled_mover_waits_and_sets_off_when_enabled_facing_its_heading()
    {
        var (host, mover) = Fixture(enabled: false);
        using var _ = host;
        // Half a second in which an enabled mover would have gone 1 m.
        host.Step(10);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        mover.Enabled = true;
        host.Step(20); // 1 s at 2 m/s
        Assert.Equal(2f, mover.Transform.Position.Z, 3);
        Assert.Equal(0f, mover.Transform.Forward.X, 3);
        Assert.Equal(1f, mover.Transform.Forward.Z, 3);
    }

    [Fact]
    public void Side_moves_it_across_its_heading_and_back_without_losing_its_way_along_the_path()
    {
        var (host, mover) = Fixture(enabled: true);
        using var _ = host;
        host.Step(20); // 2 m up the first leg (+Z)
        mover.Side = -3f;
        host.Step(20); // 2 m more, 3 m to the left of the path
        Assert.Equal(-3f, mover.Transform.Position.X, 3);
        Assert.Equal(4f, mover.Transform.Position.Z, 3);
        // Progress goes on while the mover is pulled out: Z reads 2, 4 and 6 after each second,
        // with or without the side shift.
        mover.Side = 0f;
        host.Step(20);
        // Back on its path, as far along it as without the pull-out.
        Assert.Equal(0f, mover.Transform.Position.X, 3);
        Assert.Equal(6f, mover.Transform.Position.Z, 3);
        Assert.Equal(0f, mover.Transform.Forward.X, 3);
    }

    [Fact]
    public void Pause_without_a_limit_holds_it_exactly_until_resumed_then_it_stops_at_the_end()
    {
        var (host, mover) = Fixture(enabled: true);
        using var _ = host;
        host.Step(20);
        mover.Pause();
        var held = mover.Transform.Position;
        host.Step(200); // 10 s
        // Compared without a tolerance, so even a tiny drift over the 10 s would fail.
        Assert.Equal(held, mover.Transform.Position);
        Assert.True(mover.IsPaused);

        mover.Resume();
        host.Step(100); // 5 s more: 8 m to the corner, then 2 m toward +X
        Assert.Equal(10f, mover.Transform.Position.Z, 3);
        Assert.Equal(2f, mover.Transform.Position.X, 3);
        Assert.Equal(1f, mover.Transform.Forward.X, 3); // turned onto the second leg

        bool finished = false;
        mover.Finished += () => finished = true;
        // 8 m of the second leg remain, which takes 4 s; the 10 s given would carry it past the
        // end if it did not stop.
        host.Step(200);
        Assert.True(finished);
        Assert.True(mover.IsFinished);
        // The mover rests exactly on the last point, with no overshoot from its final 0.1 m step.
        Assert.Equal(new Vector3(10, 0, 10), mover.Transform.Position);
    }

    [Fact]
    public void Timed_pause_goes_on_by_itself_and_scaled_time_zero_stands_still()
    {
        var (host, mover) = Fixture(enabled: true);
        using var _ = host;
        mover.Pause(1f);
        host.Step(10);
        Assert.Equal(0f, mover.Transform.Position.Z, 3);
        host.Step(20);
        Assert.Equal(1f, mover.Transform.Position.Z, 3); // 0.5 s more paused, then 0.5 s moving
        host.Time.Scale = 0f;
        host.Step(20);
        Assert.Equal(1f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void Looping_path_goes_round_again()
    {
        var (host, mover) = Fixture(enabled: true, loop: true);
        using var _ = host;
        host.Step(20 * 25); // 50 m: 10 + 10 + 14.14 back, then 15.9 round again
        Assert.False(mover.IsFinished);
        // The 15.86 m of the second round are 10 m up the first leg and 5.86 m along the second,
        // where Z is 10 again.
        Assert.Equal(10f, mover.Transform.Position.Z, 1);
    }
}
