using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Tests.Play;
using Busway.Packages.Vehicles;
using RampPause = Busway.Game.Vehicle.RigidbodyPause;

namespace Busway.Game.Tests.Objectives;

/// <summary>
/// A level with a floating bus (no gravity) on a line along +z, the follow camera on the main camera
/// and whatever stunt pieces a test asks for: a ramp trigger, fail zones, the finish, barriers.
/// </summary>
public sealed class StuntFixture
{
    public readonly LevelFixture Level;
    public SceneObject Bus = null!, Com = null!, Camera = null!, ResetButton = null!;
    public RampPause Ramp = null!;
    public StuntFailScript Fail = null!;
    public StuntFinalPosition Finish = null!;
    public VehicleInput Input = null!;
    public FollowCamera Follow = null!;
    public Rigidbody Body = null!;
    public Image FailedImage = null!;
    public SceneObject CompleteText = null!;

    /// <summary>More objects, added after the bus and camera.</summary>
    public Action<Scene>? Extra;

    public StuntFixture(HeadlessHost host, Action<Scene>? extra = null)
    {
        Extra = extra;
        Level = new LevelFixture(host) { Extra = Make };
        Level.Build();
    }

    void Make(Scene scene)
    {
        var canvas = scene.FindAny("Canvas")!;
        ResetButton = Level.ResetButton;
        CompleteText = Level.StuntDone;
        FailedImage = scene.Create("failedimage", canvas).Add<Image>(i => i.Enabled = false);

        Camera = scene.Create("Main Camera");
        Camera.Tag = "MainCamera";
        Camera.Add<Camera>();
        Follow = Camera.Add<FollowCamera>(f => { f.Distance = 8f; f.FollowVelocity = true; });

        Bus = scene.Create("Bus");
        Bus.Transform.Position = new Vector3(0, 1, -20);
        Body = Bus.Add<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1000f; });
        var solid = scene.Create("BodyCollider", Bus);
        solid.Tag = "Player";
        solid.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 2, 10));
        Com = scene.Create("CenterOfMass", Bus);
        Input = Bus.Add<VehicleInput>();
        Ramp = Bus.Add<RampPause>(p => { p.car1com = Com; p.startingdistance = 8f; p.enddistance = 14f; });
        Bus.Add<BreakBarriersScript>();
        Fail = Bus.Add<StuntFailScript>(f => f.failedimage = FailedImage);
        Finish = Bus.Add<StuntFinalPosition>(f => f.completeText = CompleteText);
        Follow.Target = Bus.Transform;
        Extra?.Invoke(scene);
    }

    /// <summary>A trigger box across the line at z, with the tag given.</summary>
    public static SceneObject Zone(Scene scene, string name, string tag, float z, bool active = true)
    {
        var o = scene.Create(name, active: active);
        o.Tag = tag;
        o.Transform.Position = new Vector3(0, 1, z);
        o.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 4, 2); });
        return o;
    }

    /// <summary>Puts the bus at z, moving along +z at the given speed.</summary>
    public void Launch(float z, float speed)
    {
        Bus.Transform.Position = new Vector3(0, 1, z);
        Body.Velocity = new Vector3(0, 0, speed);
    }
}
