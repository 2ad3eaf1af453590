using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;

namespace Busway.Game.Tests.Objectives;

public class BayClosenessTests
{
    /// <summary>A bay turned 90 degrees (its way in is +X, so its right is -Z): offsets in its own frame.</summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f)]         // on the middle
    [InlineData(10.75f, 0f, 0.75f, 0.5f)] // half the reach ahead
    [InlineData(8.5f, 0f, -1.5f, 0f)]     // at the back edge of the reach
    [InlineData(10f, -0.35f, 0f, 0.5f)]   // 0.35 m to the right: half the reach across
    [InlineData(13f, 0f, 3f, 0f)]         // well past: nothing, never below 0
    public void The_bus_is_measured_in_the_bays_own_frame(float x, float z, float wantAlong, float wantCloseness)
    {
        using var host = Core.TestRun.Fresh();
        SceneObject bay = null!;
        host.Build(s => bay = s.Create("Bay"));
        bay.Transform.Position = new(10, 0, 0);
        bay.Transform.EulerAngles = new(0, 90, 0);
        var bus = new Vector3(x, 1.7f, z);
        var off = BayCloseness.Offset(bay.Transform, bus);
        Assert.Equal(wantAlong, off.Y, 3);
        Assert.Equal(-z, off.X, 3);
        Assert.Equal(wantCloseness, BayCloseness.Of(bay.Transform, bus), 3);
        Assert.Equal(off.Length(), BayCloseness.Metres(bay.Transform, bus), 3);
        Assert.Equal(wantCloseness > 0f || MathF.Abs(wantAlong) == 1.5f, BayCloseness.Within(off));
    }
}
