/*
 * Builds a level for the scripts that take the player out of the bus, on foot to a stopped car and
 * on to the fine and the dance. The constructor stores the chosen bus and then lets LevelFixture
 * call Make, which creates the whole scene. Buses, dialogs, walker and audio come first, then the
 * traffic cars and the fine point, because ExitCarScript and PlayerSitInCar are handed references
 * to many of them. The buttons are bound last, once their handlers exist. The helpers at the end
 * let a test pick a bus's trigger or check which buses are frozen.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Tests.Play;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Objectives;

/// <summary>
/// A traffic-check level in small: four buses with their door points and camera targets, the walker and
/// its joystick, two stoppable traffic cars with their guide paths, the fine point and the dance.
/// </summary>
public sealed class OnFootFixture
{
    public readonly LevelFixture Level;
    /// <summary>
    /// Buses, Doors and CarComs share one index: entry i belongs to bus number i + 1.
    /// </summary>
    public readonly SceneObject[] Buses = new SceneObject[4];
    public readonly Transform[] Doors = new Transform[4];
    public readonly SceneObject[] CarComs = new SceneObject[4];
    public SceneObject Player = null!, PlayerCom = null!, Joystick = null!, ExitButton = null!, EnterButton = null!, Speedmeter = null!;
    public SceneObject StopButton = null!, FineDialog = null!, Passenger = null!, DanceDialog = null!, PlayerAnimator = null!, Joribo = null!, FakePoliceMan = null!;
    public SceneObject FinePoint = null!, Zone = null!;
    public Image StopImage = null!;
    public AudioSource Music = null!, DanceMusic = null!;
    public FollowCamera Camera = null!;
    public ExitCarScript Exit = null!;
    public PlayerSitInCar Sit = null!;
    public ChallanPositionScript Fine = null!;
    public readonly SceneObject[] Cars = new SceneObject[2];
    public readonly SceneObject[] Guides = new SceneObject[2];
    public readonly TrafficStop[] Stops = new TrafficStop[2];

    public HeadlessHost Host => Level.Host;

    /// <summary>
    /// The bus number counts from 1 and is not checked, so a test can pass 0 or 5 to try a number
    /// that matches no bus.
    /// </summary>
    public OnFootFixture(HeadlessHost host, int bus = 1)
    {
        // Stored before Build, so that the choice is already there when the level's scripts start.
        host.Settings.SetInt("SelectedBus", bus);
        Level = new LevelFixture(host) { Extra = Make };
        Level.Build();
    }

    void Make(Scene scene)
    {
        var canvas = scene.FindAny("Canvas")!;
        var cars = scene.Create("Cars");
        cars.Tag = "Cars";
        var bodies = new Rigidbody[4];
        for (int i = 0; i < 4; i++)
        {
            // Only the first bus is active, whichever number was chosen; the others still supply
            // their bodies, door points and camera targets.
            var bus = scene.Create("Bus" + (i + 1), cars, active: i == 0);
            bus.Transform.Position = new Vector3(i * 20, 0.5f, 0);
            bodies[i] = bus.Add<Rigidbody>(r => r.UseGravity = false);
            bus.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 2.5f, 12));
            var reach = scene.Create("SitCar", bus);
            reach.Tag = "sitcar";
            // Slightly wider and longer than the bus body, so it reaches 0.15 m beyond each side
            // and each end.
            reach.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.8f, 2.3f, 12.3f); });
            var door = scene.Create("Door", bus);
            // Relative to the bus, so the door of bus 1 is at (2.2, 0, 4) in the world and that of
            // bus 2 at (22.2, 0, 4).
            door.Transform.LocalPosition = new Vector3(2.2f, -0.5f, 4f);
            Doors[i] = door.Transform;
            CarComs[i] = scene.Create("CameraTarget", bus);
            Buses[i] = bus;
        }
        // The camera starts as it is while driving, so tests can see it change over to the walker
        // and back.
        Camera = scene.Create("Main Camera").Add<FollowCamera>(f => { f.Target = CarComs[0].Transform; f.FollowVelocity = true; });

        Joystick = scene.Create("Joystick", canvas, active: false);
        // Keeps the keyboard out of the tests.
        Joystick.Add<Joystick>(j => j.ReadKeys = false);
        ExitButton = Button(scene, canvas, "ExitCarClicked", active: false);
        EnterButton = Button(scene, canvas, "EnterButtonClicked", active: false);
        StopButton = Button(scene, canvas, "StopCarClicked", active: false);
        StopImage = StopButton.Add<Image>();
        Speedmeter = scene.Create("Speedometer", canvas);
        FineDialog = scene.Create("ChallanDialog", canvas, active: false);
        // The button is active itself but hidden with its dialog, so opening the dialog is enough
        // to make it clickable.
        Button(scene, FineDialog, "OkButtonclicked", active: true);
        DanceDialog = scene.Create("DanceDialog", canvas, active: false);
        Button(scene, DanceDialog, "DanceDialogYesButtonClicked", active: true);
        Button(scene, DanceDialog, "DanceDialogNoButtonClicked", active: true);

        // The walker starts inactive and far from the buses, so a test can tell whether it was
        // moved to a door.
        Player = OnFootController.Build(scene, null, "Policeman", Color.White, new Vector3(-30, 0, -30), active: false);
        Player.Tag = "challan";
        Player.GetComponent<Rigidbody>()!.UseGravity = false;
        PlayerCom = Player.Transform.Find("CameraTarget")!.SceneObject;
        // A door point lies 0.8 m outside its bus's SitCar box, so this 3 m sphere overlaps the
        // box when the walker stands there.
        Player.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 3f; });

        var audio = scene.Create("LevelAudio");
        Music = audio.Add<AudioSource>(a => { a.Clip = "music"; a.PlayOnEnable = true; });
        var dance = scene.Create("DanceAudio");
        // Disabled with PlayOnEnable set, so enabling the component is what starts the dance
        // music.
        DanceMusic = dance.Add<AudioSource>(a => { a.Clip = "dance"; a.PlayOnEnable = true; a.Enabled = false; });

        PlayerAnimator = scene.Create("PlayerAnimator");
        PlayerAnimator.Transform.Position = new Vector3(5, 0, 40);
        // As a child it would vanish when PlayerAnimator is hidden, unless it is detached first.
        Joribo = scene.Create("Joribo", PlayerAnimator);
        FakePoliceMan = scene.Create("FakePoliceMan", active: false);
        Passenger = scene.Create("CarDriver", active: false);
        // Both the driver and its animator start switched off, so a test can check that each is
        // turned on.
        Passenger.Add<Animator>(a => a.Enabled = false);

        for (int i = 0; i < 2; i++)
        {
            var car = scene.Create("TrafficCar" + (i + 1));
            car.Tag = "trafficstop";
            car.Transform.Position = new Vector3(4 + i * 40, 0.5f, 30);
            car.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            car.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 6); });
            // The path starts where the car stands, so the position has to be set first. Its 200 m
            // last 40 seconds at speed 5.
            car.Add<PathMover>(m => { m.Points = [car.Transform.Position, car.Transform.Position + new Vector3(0, 0, 200)]; m.Speed = 5f; });
            var wheels = new SceneObject[4];
            for (int w = 0; w < 4; w++) wheels[w] = scene.Create("Wheel" + w, car);
            car.Add<wheelrotation>(r => { r.wheelFR = wheels[0]; r.wheelFL = wheels[1]; r.wheelRR = wheels[2]; r.wheelRL = wheels[3]; });
            var guides = scene.Create(TrafficStop.GuideParent, car);
            Guides[i] = scene.Create("GuidePath", guides, active: false);
            // A for loop shares one i across its passes, so the lambda below captures this local
            // instead of depending on when it reads Guides[i].
            var guide = Guides[i];
            Stops[i] = car.Add<TrafficStop>(t => { t.stopcarButton = StopButton; t.stopcarbuttonimage = StopImage; t.parkingpath = guide; });
            Cars[i] = car;
        }

        FinePoint = scene.Create("ChallanPosition");
        FinePoint.Transform.Position = new Vector3(0, 0, 60);
        FinePoint.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 2, 2); });
        // Uses the first car's guide path, so it has to come after the loop that creates it.
        Fine = FinePoint.Add<ChallanPositionScript>(f => { f.challandialouge = FineDialog; f.passengercharacter = Passenger; f.parkingpath = Guides[0]; });

        Zone = scene.Create("CarsStop");
        Zone.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
        Zone.Add<carsstop>();

        var manager = scene.Create("OnFoot");
        Exit = manager.Add<ExitCarScript>(e =>
        {
            // The numbered fields count from 1 and the arrays from 0; each door must be paired
            // with the body of the same bus.
            e.playerPos1 = Doors[0]; e.playerPos2 = Doors[1]; e.playerPos3 = Doors[2]; e.playerPos4 = Doors[3];
            e.player = Player; e.joystick = Joystick;
            e.carKinematic1 = bodies[0]; e.carKinematic2 = bodies[1]; e.carKinematic3 = bodies[2]; e.carKinematic4 = bodies[3];
            e.playerCom = PlayerCom; e.exitCarButton = ExitButton;
            e.PlayerAnimator = PlayerAnimator; e.FakePoliceMan = FakePoliceMan; e.MyJoystick = Joystick;
            e.GPsound = Music; e.Dancesound = DanceMusic; e.DanceDialog = DanceDialog; e.speedmeter = Speedmeter;
        });
        // Sits on the walker itself, because it is the walker's sphere that meets a bus's SitCar
        // trigger.
        Sit = Player.Add<PlayerSitInCar>(p =>
        {
            p.carCom1 = CarComs[0]; p.carCom2 = CarComs[1]; p.carCom3 = CarComs[2]; p.carCom4 = CarComs[3];
            p.player = Player; p.enterCarButton = EnterButton; p.joystick = Joystick; p.exitButton = ExitButton;
        });
        // The buttons call what the scene binds them to.
        ExitButton.GetComponent<Button>()!.OnClick.Add(Exit.ExitCarClicked);
        EnterButton.GetComponent<Button>()!.OnClick.Add(Sit.EnterButtonClicked);
        // The stop button is bound to the first car only, although both cars show the same button.
        StopButton.GetComponent<Button>()!.OnClick.Add(Stops[0].StopCarClicked);
        scene.FindAny("OkButtonclicked")!.GetComponent<Button>()!.OnClick.Add(Exit.OkButtonclicked);
        scene.FindAny("DanceDialogYesButtonClicked")!.GetComponent<Button>()!.OnClick.Add(Exit.DanceDialogYesButtonClicked);
        scene.FindAny("DanceDialogNoButtonClicked")!.GetComponent<Button>()!.OnClick.Add(Exit.DanceDialogNoButtonClicked);
    }

    /// <summary>
    /// Returns the object and not the component, because tests and scripts show and hide buttons
    /// through the object.
    /// </summary>
    static SceneObject Button(Scene scene, SceneObject parent, string name, bool active)
    {
        var o = scene.Create(name, parent, active);
        o.Add<Button>();
        return o;
    }

    /// <summary>
    /// Takes an index from 0, unlike the constructor's bus number, which counts from 1.
    /// </summary>
    public SceneObject SitCar(int bus = 0) => Buses[bus].Transform.Find("SitCar")!.SceneObject;

    /// <summary>
    /// Looks at the inactive buses too. It is not the opposite of NoneFrozen: with two of the four
    /// kinematic, both return false.
    /// </summary>
    public bool AllFrozen()
    {
        foreach (var b in Buses) if (!b.GetComponent<Rigidbody>()!.IsKinematic) return false;
        return true;
    }

    public bool NoneFrozen()
    {
        foreach (var b in Buses) if (b.GetComponent<Rigidbody>()!.IsKinematic) return false;
        return true;
    }
}
