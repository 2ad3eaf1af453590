using Busway.Game.Vehicle;
using Busway.Game.Demo;
using Busway.Game.Play;
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;
using Busway.Packages.Waypoints;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Levels;

/// <summary>
/// The traffic-check level: drive up the first street to the police checkpoint, where a car held at the
/// check waits in the right lane; pull up beside it in the other lane, stop it, step out of the door into
/// the gap between bus and car, walk up to the driver's window and fine him.
/// </summary>
public static class TrafficCheckLevel
{
    /// <summary>Where the checked car waits, facing +Z in the right lane of the x = 0 street.</summary>
    public static readonly Vector3 WaitAt = new(Town.LaneOffset, 0, 112);
    /// <summary>The checkpoint: where the bus stops beside the car, in the other lane and a bus length back, so the officer has a short walk up to the driver's window.</summary>
    public static readonly Vector3 CheckPoint = new(-Town.LaneOffset, 0, 100);
    public const float CarSpeed = 6f;

    // The car's stop volume and the holding zones ride above a walker's head, so someone on foot
    // walking past them does not count as something near (the enter button reacts to anything).
    const float HighY = 2.8f;

    public static void Build(LevelContext ctx)
    {
        var scene = ctx.Scene;
        var root = ctx.Root;
        var pal = ctx.Pal;
        var camera = scene.FindAny("Main Camera");
        var hud = scene.FindAny("Hud");
        var cars = scene.FindAny("Cars");
        if (hud == null || cars == null)
        {
            scene.Runtime.Log.Error($"Level {ctx.Level.Number}: the traffic check needs \"Hud\" and \"Cars\"; it is left out");
            return;
        }

        // The guide to the checkpoint, and the checkpoint that takes it away.
        var guide = GuideArrows.Along(scene, root, pal,
            [LevelSet.Spawn + new Vector3(0, 0, 6), new(Town.LaneOffset, 0, 66), new(-Town.LaneOffset, 0, 86), CheckPoint - new Vector3(0, 0, 4)]);
        var check = scene.Create("CheckPoint", root);
        check.Transform.Position = CheckPoint;
        check.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(4.5f, 2f, 6f); c.Center = new(0, HighY, 0); });
        check.Add<CheckPointScript>(c => c.checkpointpath = guide);
        Checkpoint(scene, root, pal);

        var hold = scene.Create("CarsStop", root);
        // The car's stop volume reaches 5 m ahead of it: it touches the zone as the car gets to its place.
        hold.Transform.Position = WaitAt + new Vector3(0, 0, 5.5f);
        hold.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(3f, 2f, 1f); c.Center = new(0, HighY, 0); });
        hold.Add<carsstop>();

        // The HUD of the walk: under "Hud", so the pause and result screens draw above it.
        var ui = Group(hud, "TrafficCheckUi");
        var stop = Button(ui, "StopCarClicked", "STOP CAR", Right, new(-150, -70), new(220, 90), null, Color.FromHex(0x1565C0), 30);
        stop.SceneObject.SetActive(false);
        var exitButton = Button(ui, "ExitCarClicked", "EXIT BUS", Right, new(-150, -180), new(220, 90), null, Color.FromHex(0x1565C0), 30).SceneObject;
        exitButton.SetActive(false);
        var enter = Button(ui, "EnterButtonClicked", "ENTER BUS", Right, new(-150, -180), new(220, 90), null, Color.FromHex(0x2ECC71), 30).SceneObject;
        enter.SetActive(false);
        var joystick = Joystick.Build(ui, "Joystick").SceneObject;
        joystick.SetActive(false);
        var (fineDialog, ok) = FineDialog(ui);
        var (danceDialog, yes, no) = DanceDialog(ui);

        var (car, guidePath) = CheckedCar(scene, root, pal, stop);
        var solid = car.Transform.Find("Solid")!.SceneObject.GetComponent<BoxCollider>()!;
        scene.Create("TrafficColliders", root).Add<EnableTrafficColliders>(e => e.trafficCars = [solid]);

        // The officer on foot; the camera's point on him is "Joribo", left standing while he dances.
        var officer = Officer(scene, root, pal, camera?.Transform);
        var officerCom = officer.Transform.Find("Joribo")!.SceneObject;
        // He dances facing the camera, which stands behind the officer as he walked up to the window.
        var dancer = People.Person(scene, root, "FakePoliceMan", pal, WaitAt, 180, 2, AnimationKind.Dance);
        dancer.GetComponent<Animator>()!.SetBool("walk", true);
        dancer.SetActive(false);

        var driver = car.Transform.Find("CarDriver")!.SceneObject;
        var fine = car.Transform.Find(TrafficStop.GuideParent)!.Find("ChallanPosition")!.SceneObject;
        fine.Add<ChallanPositionScript>(f => { f.challandialouge = fineDialog; f.passengercharacter = driver; f.parkingpath = guidePath; });

        // Door points and camera targets of the four buses; a checkpoint reach that is on only in this level.
        var doors = new Transform?[4];
        var coms = new SceneObject?[4];
        var bodies = new Rigidbody?[4];
        var reaches = new SceneObject?[4];
        for (int i = 0; i < 4 && i < cars.Transform.ChildCount; i++)
        {
            var bus = cars.Transform.GetChild(i).SceneObject;
            var style = Buses.Styles[i % Buses.Styles.Length];
            float ride = bus.Transform.Position.Y;
            var door = scene.Create("DoorPoint", bus);
            door.Transform.LocalPosition = new Vector3(Buses.Width / 2 + 0.9f, -ride, style.Length / 2 - 1.6f);
            doors[i] = door.Transform;
            coms[i] = bus.Transform.Find(BusBuilder.CameraTargetName)?.SceneObject;
            bodies[i] = bus.GetComponent<Rigidbody>();
            var reach = scene.Create("CheckPointReach", bus, active: false);
            reach.Tag = "checkpoint";
            reach.Transform.LocalPosition = new Vector3(0, HighY - ride, 0);
            reach.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(1f, 1f, 1f); });
            reaches[i] = reach;
        }
        root.Add<ShowWhileActive>(s => s.Targets = [ui, reaches[0], reaches[1], reaches[2], reaches[3]]);
        ui.SetActive(false);

        var music = scene.FindAny("GPSound")?.GetComponent<AudioSource>();
        var danceMusic = scene.Create("DanceSound", root).Add<AudioSource>(a =>
        {
            a.Clip = LevelScene.MusicClip; a.Music = true; a.Loop = true; a.Pitch = 1.3f; a.PlayOnEnable = true; a.Enabled = false;
        });
        var exit = root.Add<ExitCarScript>(e =>
        {
            e.playerPos1 = doors[0]; e.playerPos2 = doors[1]; e.playerPos3 = doors[2]; e.playerPos4 = doors[3];
            e.player = officer; e.joystick = joystick;
            e.carKinematic1 = bodies[0]; e.carKinematic2 = bodies[1]; e.carKinematic3 = bodies[2]; e.carKinematic4 = bodies[3];
            e.playerCom = officerCom; e.exitCarButton = exitButton;
            e.PlayerAnimator = officer; e.FakePoliceMan = dancer; e.MyJoystick = joystick;
            e.GPsound = music; e.Dancesound = danceMusic; e.DanceDialog = danceDialog;
            e.speedmeter = scene.FindAny("Speedometer");
        });
        var sit = officer.Transform.Find("SitTrigger")!.SceneObject.Add<PlayerSitInCar>(p =>
        {
            p.carCom1 = coms[0]; p.carCom2 = coms[1]; p.carCom3 = coms[2]; p.carCom4 = coms[3];
            p.player = officer; p.enterCarButton = enter; p.joystick = joystick; p.exitButton = exitButton;
        });

        root.Add<TrafficCheckAutopilot>(a =>
        {
            a.Drive = [new(Town.LaneOffset, 0, 60), new(-Town.LaneOffset, 0, 86), CheckPoint];
            a.Walker = officer; a.Stick = joystick; a.FinePoint = fine.Transform; a.View = camera?.Transform;
        });
        root.Add<OnFootHud>(n =>
        {
            n.joystick = joystick; n.exitButton = exitButton;
            n.nitroButton = scene.FindAny("NitroButtonClickedDown"); n.nitroBar = scene.FindAny("nitrobar");
        });
        stop.OnClick.Add(car.GetComponent<TrafficStop>()!.StopCarClicked);
        exitButton.GetComponent<Button>()!.OnClick.Add(exit.ExitCarClicked);
        enter.GetComponent<Button>()!.OnClick.Add(sit.EnterButtonClicked);
        ok.OnClick.Add(exit.OkButtonclicked);
        yes.OnClick.Add(exit.DanceDialogYesButtonClicked);
        no.OnClick.Add(exit.DanceDialogNoButtonClicked);
    }

    /// <summary>
    /// The car that gets checked. It comes down the x = 0 street in the oncoming lane and waits in the
    /// holding zone; after a release it drives round the block and comes back to the zone.
    /// </summary>
    static (SceneObject Car, SceneObject Guide) CheckedCar(Scene scene, SceneObject root, Palette pal, Button stop)
    {
        // Built where it waits, so its guide path and fine point are laid out beside a bus pulled up next to it.
        var car = scene.Create("CheckedCar", root);
        car.Tag = "trafficstop";
        car.Transform.Position = WaitAt;
        car.Transform.EulerAngles = Vector3.Zero;
        var paint = pal.CarPaint[2 % pal.CarPaint.Length];
        CarBody.Shell(scene, car, pal, paint);
        var wheels = new SceneObject[4];
        var spots = new[] { (0.9f, 1.4f), (-0.9f, 1.4f), (0.9f, -1.4f), (-0.9f, -1.4f) }; // FR, FL, RR, RL
        for (int i = 0; i < 4; i++)
        {
            // The pivot spins about its own x (the axle); the tyre inside lies along it.
            var pivot = scene.Create("Wheel", car);
            pivot.Transform.LocalPosition = new(spots[i].Item1, 0.35f, spots[i].Item2);
            var tyre = Part(scene, pivot, "Tyre", pal.Tyre, Vector3.Zero, new(0.7f, 0.25f, 0.7f), Shape.Cylinder);
            tyre.Transform.LocalEulerAngles = new(0, 0, 90);
            Part(scene, pivot, "Hub", pal.Chrome, new(spots[i].Item1 > 0 ? 0.13f : -0.13f, 0, 0), new(0.04f, 0.3f, 0.12f));
            wheels[i] = pivot;
        }

        car.Add<Rigidbody>(r => { r.Mass = 1200; r.IsKinematic = true; r.UseGravity = false; });
        // The stop volume: wide enough to reach a bus in the next lane and one standing a little back,
        // high enough to miss a walker.
        car.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(10f, 1.4f, 14f); c.Center = new(0, HighY, -2f); });
        // The solid shell has a body of its own, so its touches are not taken for the stop volume's.
        var solid = scene.Create("Solid", car);
        solid.Tag = "traffic";
        solid.Add<Rigidbody>(r => { r.Mass = 1200; r.IsKinematic = true; r.UseGravity = false; });
        solid.Add<BoxCollider>(c => { c.Size = new(1.9f, 1.6f, 4.3f); c.Center = new(0, 0.9f, 0); c.Enabled = false; });

        var guides = scene.Create(TrafficStop.GuideParent, car);
        // Up the gap between the bus and the car, from the bus's door to the driver's window (the car's left).
        float gap = CheckPoint.X + Buses.Width / 2 + 0.9f;
        var path = GuideArrows.Along(scene, guides, pal, [new(gap, 0, CheckPoint.Z - 2f), new(gap, 0, WaitAt.Z + 1f)])!;
        path.Name = "ParkingPath";
        path.SetActive(false);
        var finePoint = scene.Create("ChallanPosition", guides);
        finePoint.Transform.Position = new(WaitAt.X - 1.95f, 0, WaitAt.Z + 0.3f);
        finePoint.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // Ankle-high: his body meets it, his reach for the bus does not (the enter button came up at the window).
        finePoint.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(1.6f, 0.35f, 2.4f); c.Center = new(0, 0.175f, 0); });
        var marker = scene.Create("FineMarker", finePoint);
        marker.Transform.LocalPosition = new(0, 0.04f, 0);
        marker.Transform.LocalScale = new(1.4f, 0.02f, 1.4f);
        marker.Add<MeshRenderer>(m => { m.Shape = Shape.Cylinder; m.Material = pal.FinalMarker; m.CastsShadow = false; });
        marker.SetActive(false);
        path.Add<ShowWhileActive>(s => s.Targets = [marker]);

        // The driver steps out after the fine and waves.
        var driver = People.Person(scene, car, "CarDriver", pal, new(WaitAt.X - 1.5f, 0, WaitAt.Z + 1.4f), 270, 5, AnimationKind.Wave);
        var wave = driver.GetComponent<Animator>()!;
        wave.SetBool("walk", true);
        wave.Enabled = false;
        // Fireworks over the checkpoint once the fine is written; the level controller stops their sound.
        var fireworks = scene.Create("Fireworksuadio", driver);
        fireworks.Transform.Position = WaitAt + new Vector3(0, 9f, 0);
        fireworks.Add<AudioSource>(a => { a.Clip = LevelScene.FireworksClip; a.PlayOnEnable = true; a.Loop = true; });
        fireworks.Add<ParticleBurst>(b => { b.Color = Color.FromHex(0x64B5F6); b.Count = 90; b.Speed = 7f; b.Lifetime = 1.6f; b.Loop = true; b.PlayOnEnable = true; b.Size = 0.25f; });
        driver.SetActive(false);

        // Up the street ahead of the bus to the zone; after a release round the block and back up to it.
        var loop = Traffic.Loop(new Vector2(0, 0), new Vector2(0, 160), new Vector2(110, 160), new Vector2(110, 0));
        var start = new Vector3(WaitAt.X, 0, WaitAt.Z - 40f);
        Vector3[] points = [start, loop[0], loop[1], loop[2], loop[3], start];
        car.Add<PathMover>(m => { m.Points = points; m.Speed = CarSpeed; m.Loop = true; m.TurnSpeed = 120f; });
        car.Add<TrafficBrake>();
        car.Add<wheelrotation>(w => { w.wheelFR = wheels[0]; w.wheelFL = wheels[1]; w.wheelRR = wheels[2]; w.wheelRL = wheels[3]; });
        car.Add<TrafficStop>(t => { t.stopcarButton = stop.SceneObject; t.stopcarbuttonimage = stop.SceneObject.GetComponent<Image>(); t.parkingpath = path; });
        return (car, path);
    }

    /// <summary>The officer the player walks: an upright capsule body with a person inside.</summary>
    static SceneObject Officer(Scene scene, SceneObject root, Palette pal, Transform? view)
    {
        var o = scene.Create("Policeman", root, active: false);
        o.Tag = "challan";
        o.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new(0, 0.9f, 0); });
        o.Add<Rigidbody>(r =>
        {
            r.Mass = 70f; r.Friction = 0f;
            r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        // His reach: a step round him, clear of the road below and of the car's side at its window. A child of
        // its own, so what his body stands in (the fine point at the window) does not count as near the bus.
        var reach = scene.Create("SitTrigger", o);
        reach.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(1.4f, 1.4f, 1.4f); c.Center = new(0, 1.2f, 0); });
        var look = People.Person(scene, o, "Look", pal, Vector3.Zero, 0, 2);
        look.Transform.LocalPosition = Vector3.Zero;
        var com = scene.Create("Joribo", o);
        com.Transform.LocalPosition = new(0, 1.4f, 0);
        // Close behind him and looking up the street whichever way he turns: at the bus's 15 m he was a speck.
        com.Add<WalkView>(v => v.Heading = Vector3.UnitZ);
        o.Add<OnFootController>(c => c.ViewFrom = view);
        return o;
    }

    static (SceneObject Dialog, Button Ok) FineDialog(SceneObject ui)
    {
        var d = Fullscreen(ui, "ChallanDialog", new Color(0, 0, 0, 0.45f), active: false);
        var p = Panel(d, "ChallanPanel", Center, Vector2.Zero, new(600, 340));
        Picture(p, "ChallanBand", Top, new(0, 40), new(600, 80), Color.FromHex(0x1565C0));
        Text(p, "ChallanTitle", "TRAFFIC FINE", Top, new(0, 40), new(560, 70), 44).Bold = true;
        Text(p, "ChallanText", "The driver ran the checkpoint.\nWrite him a fine.", Center, new(0, -10), new(540, 120), 28);
        var ok = Button(p, "OkButtonclicked", "ISSUE FINE", Bottom, new(0, -56), new(260, 76), null, null, 30);
        ok.IsDefault = true;
        return (d, ok);
    }

    static (SceneObject Dialog, Button Yes, Button No) DanceDialog(SceneObject ui)
    {
        var d = Fullscreen(ui, "DanceDialog", new Color(0, 0, 0, 0.35f), active: false);
        var p = Panel(d, "DancePanel", Center, Vector2.Zero, new(600, 320));
        Text(p, "DanceTitle", "JOB DONE!", Top, new(0, 50), new(560, 70), 44, ButtonColor).Bold = true;
        Text(p, "DanceText", "Celebrate with a dance?", Center, new(0, -20), new(540, 60), 30);
        var yes = Button(p, "DanceDialogYesButtonClicked", "DANCE", Bottom, new(-140, -56), new(230, 76), null, Color.FromHex(0x2ECC71), 30);
        var no = Button(p, "DanceDialogNoButtonClicked", "NO THANKS", Bottom, new(140, -56), new(230, 76), null, Color.FromHex(0x36435A), 28);
        yes.IsDefault = true;
        return (d, yes, no);
    }

    /// <summary>Cones down the centre line (open beside the checked car), the bus's stopping box and a police booth on the pavement.</summary>
    static void Checkpoint(Scene scene, SceneObject root, Palette pal)
    {
        var cone = new Material(Color.FromHex(0xFF6D00)) { Name = "cone" };
        for (float z = CheckPoint.Z - 10; z <= WaitAt.Z + 14; z += 4)
        {
            // The line stays open where the officer crosses it from the bus's door to the driver's window.
            if (z > CheckPoint.Z - 4 && z < WaitAt.Z + 4) continue;
            var c = Part(scene, root, "Cone", cone, new(0, 0.35f, z), new(0.35f, 0.7f, 0.35f), Shape.Cylinder);
            c.Transform.Position = new(0, 0.35f, z);
        }
        var box = Part(scene, root, "StopBox", pal.BayMarker, Vector3.Zero, new(3.2f, 0.02f, 12f));
        box.Transform.Position = CheckPoint + new Vector3(0, 0.05f, 0);
        box.GetComponent<MeshRenderer>()!.CastsShadow = false;
        var booth = new Material(Color.FromHex(0x1565C0)) { Name = "police-booth" };
        var b = Part(scene, root, "PoliceBooth", booth, Vector3.Zero, new(2.2f, 2.6f, 2.2f));
        b.Transform.Position = new(Town.RoadHalfWidth + 1.8f, Town.PavementTop + 1.3f, WaitAt.Z + 9);
        var sign = Part(scene, root, "PoliceSign", pal.Marking, Vector3.Zero, new(2.3f, 0.5f, 2.3f));
        sign.Transform.Position = new(Town.RoadHalfWidth + 1.8f, Town.PavementTop + 2.85f, WaitAt.Z + 9);
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, Shape shape = Shape.Box) =>
        CarBody.Part(scene, parent, name, m, pos, size, shape);
}
