using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>One drivable bus: the vehicle package's chassis with our own body, afterburners, lights and the nitro add-on.</summary>
public static class BusPrefab
{
    /// <summary>The normal field of view the nitro add-on holds the main camera at, whichever camera that is.</summary>
    public const float NormalView = 60f;

    /// <summary>
    /// Height over the road of the bus's counting parts: small triggers over its middle, tagged "Player" and
    /// "sitcar", above the tallest bus, so the bays' triggers up there see where the bus's middle is and nothing else.
    /// </summary>
    public const float CountingHeight = 5.3f;
    public static readonly Vector3 CountingSize = new(0.4f, 0.4f, 0.4f);

    public static SceneObject Build(Scene scene, SceneObject cars, BusStyle style, Palette pal, Vector3 at, float yaw, LevelHud ui)
    {
        var bus = BusBuilder.Build(scene, cars, style.Name, style.Body, at, yaw);
        float ride = bus.Transform.Position.Y - at.Y;
        // The chassis' plain box body gives way to ours; its colliders take our size.
        foreach (var c in bus.Transform.Children)
        {
            var o = c.SceneObject;
            if (o.Name is "Body" or "Windows" or "Windscreen" or "Bumper" or "RearBumper") o.GetComponent<MeshRenderer>()!.Enabled = false;
            var box = o.GetComponent<BoxCollider>();
            if (box == null) continue;
            float bottom = 0.45f - ride, h = style.Height - 0.45f;
            box.Size = new Vector3(Buses.Width + (box.IsTrigger ? 0.3f : 0), h - (box.IsTrigger ? 0.2f : 0), style.Length + (box.IsTrigger ? 0.3f : 0));
            box.Center = new Vector3(0, bottom + h / 2, 0);
        }
        foreach (var (name, tag) in new[] { ("BayCounter", Tags.Player), ("ValetCounter", Tags.SitCar) })
        {
            var counter = scene.Create(name, bus);
            counter.Tag = tag;
            counter.Transform.LocalPosition = new Vector3(0, CountingHeight - ride, 0);
            counter.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = CountingSize; });
        }
        var look = scene.Create("Look", bus);
        look.Transform.LocalPosition = new Vector3(0, -ride, 0);
        look.Add<BlobShadow>(s => { s.Size = new(Buses.Width + 0.5f, style.Length + 0.8f); s.Strength = 0.6f; s.Middle = style.Height / 2; });
        var (body, b1, b2) = Buses.Body(scene, look, style, pal);
        Buses.Cockpit(scene, look, style, pal);
        BusBuilder.DriverSeatOf(bus).LocalPosition = Buses.DriverEyes(style) - new Vector3(0, ride, 0);
        // Chrome hubs on the chassis' wheels.
        foreach (var c in bus.Transform.Children)
            if (c.SceneObject.Name.StartsWith("Wheel", StringComparison.Ordinal)) Buses.Hub(scene, c.SceneObject, pal, c.LocalPosition.X < 0);
        bus.Add<VehicleNitro>(n =>
        {
            n.nitrobar = ui.Nitro.Fill;
            n.Car1AfterBurner1 = b1;
            n.Car1AfterBurner2 = b2;
            n.startLook = NormalView; n.EndLook = 78; n.value = 9; n.maxVelocity = 30;
        });
        Stunt(scene, bus, ui);
        Sounds(scene, bus, Buses.Indicators(scene, body, style, pal));
        // After the sounds: it reads their indicator.
        bus.Add<DrivingWatch>();
        return bus;
    }

    /// <summary>The bus's own sounds, each on a child object named for it.</summary>
    static void Sounds(Scene scene, SceneObject bus, (SceneObject?[] Left, SceneObject?[] Right) lamps)
    {
        var root = scene.Create("BusSounds", bus);
        AudioSource Source(string name, string clip, bool loop, float volume) =>
            scene.Create(name, root).Add<AudioSource>(a => { a.Clip = clip; a.Loop = loop; a.Volume = volume; });
        bus.Add<BusSounds>(s =>
        {
            s.Engine = Source("EngineSound", BusSounds.MotorClip, true, 0.35f);
            s.Horn = Source("HornSound", BusSounds.HornClip, true, 0.8f);
            s.Indicator = Source("IndicatorSound", BusSounds.TickClip, true, 0.5f);
            s.Door = Source("DoorSound", BusSounds.DoorClip, false, 0.8f);
            s.Brake = Source("BrakeSound", BusSounds.BrakeClip, false, 0.7f);
            s.Beeper = Source("ReverseBeeper", BusSounds.BeeperClip, true, 0.5f);
            s.Tyres = Source("TyreSound", BusSounds.SquealClip, true, 0.5f);
            s.Thud = Source("ThudSound", BusSounds.ThudClip, false, 1f);
            s.LeftLamps = lamps.Left;
            s.RightLamps = lamps.Right;
        });
    }

    /// <summary>The stunt parts: ramp slow motion, the fail zones and finish of a course, barriers that give way.</summary>
    static void Stunt(Scene scene, SceneObject bus, LevelHud ui)
    {
        // A marker at the root (the centre of mass) that spins once the bus has jumped; nothing is drawn on it.
        var com = scene.Create("CenterOfMass", bus);
        // A jump pulls the camera back 6 m and in again to where it rests.
        bus.Add<Vehicle.RigidbodyPause>(p =>
        {
            p.car1com = com;
            p.startingdistance = LevelScene.FollowDistance;
            p.enddistance = LevelScene.FollowDistance + 6f;
        });
        // Before the finish, so a barrier is tipped over before the finish lets it go.
        bus.Add<BreakBarriersScript>();
        bus.Add<StuntFailScript>();
        bus.Add<StuntFinalPosition>(f => f.completeText = ui.Captions.StuntDone);
        bus.Add<FinishHold>();
    }
}
