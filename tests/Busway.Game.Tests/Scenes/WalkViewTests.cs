/*
 * Checks that a follow camera takes a closer framing while its target is a WalkView and gets its
 * own framing back afterwards. Build makes a bus, a camera and a walker with the view as his
 * child. Each test then switches the camera's target by hand and steps the host, since the change
 * shows only after a frame.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Scenes;

public sealed class WalkViewTests : IDisposable
{
    readonly HeadlessHost host = new();
    FollowCamera camera = null!;
    SceneObject walker = null!, bus = null!;
    WalkView view = null!;

    public void Dispose() => host.Dispose();

    void Build() => host.Build(s =>
    {
        bus = s.Create("Bus");
        camera = s.Create("Main Camera").Add<FollowCamera>(f => { f.Distance = 15; f.Height = 4.2f; f.LookHeight = -0.3f; f.Target = bus.Transform; });
        walker = s.Create("Walker");
        walker.Transform.EulerAngles = new(0, 130, 0);
        // As the walker's child the view would turn with him; Heading is the direction it has to
        // keep instead.
        view = s.Create("CameraTarget", walker).Add<WalkView>(v => v.Heading = Vector3.UnitX);
    });

    [Fact]
    public void Following_a_walker_brings_the_camera_in_and_looks_one_way_whichever_way_he_turns()
    {
        Build();
        Assert.Equal(15f, camera.Distance);
        camera.Target = view.Transform;
        host.Step();
        Assert.Equal((6f, 2.2f, 0.1f), (camera.Distance, camera.Height, camera.LookHeight));
        walker.Transform.EulerAngles = new(0, -40, 0);
        host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, view.Transform.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_in_the_bus_or_gone_the_camera_keeps_the_bus_distance_again(bool hideWalker)
    {
        Build();
        camera.Target = view.Transform;
        host.Step();
        // Getting in: the camera goes back to the bus, then the walker is put away.
        camera.Target = bus.Transform;
        // In the true case the view goes inactive along with its parent before another frame runs,
        // and the distance must still come back.
        if (hideWalker) walker.SetActive(false);
        host.Step();
        Assert.Equal((15f, 4.2f, -0.3f), (camera.Distance, camera.Height, camera.LookHeight));
        host.Step(3);
        Assert.Equal(15f, camera.Distance);
    }
}
