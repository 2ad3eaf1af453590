using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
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
public sealed class TrafficCheckLevel(TrafficCheckPlan plan)
{
    /// <summary>Where the checked car waits, facing +Z in the right lane.</summary>
    Vector3 WaitAt => plan.WaitAt;
    /// <summary>The checkpoint: where the bus stops beside the car, in the other lane and a bus length back, so the officer has a short walk up to the
    /// driver's window.</summary>
    Vector3 CheckPoint => plan.CheckPoint;
    /// <summary>The centre line of the checkpoint's street, between the two lanes.</summary>
    float Street => (CheckPoint.X + WaitAt.X) / 2;

    // The car's stop volume and the holding zones ride above a walker's head, so someone on foot
    // walking past them does not count as something near (the enter button reacts to anything).
    const float HighY = 2.8f;

    /// <summary>The level's HUD under "Hud" (so the pause and result screens draw above it), shown only while the level is.</summary>
    sealed record CheckHud(SceneObject Group, Button Stop, OnFootControls OnFoot, SceneObject FineDialog, Button FineOk,
        SceneObject DanceDialog, Button Yes, Button No);

    /// <summary>The checked car and what the officer meets at it.</summary>
    sealed record CheckedCarParts(SceneObject Car, SceneObject Guide, BoxCollider Solid, SceneObject Driver, SceneObject FinePoint);

    public void Build(LevelContext ctx)
    {
        Approach(ctx);
        var hud = Hud(ctx);
        var car = CheckedCar(ctx.Scene, ctx.Root, ctx.Pal, hud.Stop, ctx.Shared.Streets);
        ctx.Scene.Create("TrafficColliders", ctx.Root).Add<EnableTrafficColliders>(e => e.trafficCars = [car.Solid]);
        var officer = Officer(ctx);
        // He dances facing the camera, which stands behind the officer as he walked up to the window.
        var dancer = People.Person(ctx.Scene, ctx.Root, "FakePoliceMan", ctx.Pal, WaitAt, 180, 2, AnimationKind.Dance);
        dancer.GetComponent<Animator>()!.SetBool("walk", true);
        dancer.SetActive(false);
        car.FinePoint.Add<ChallanPositionScript>(f => { f.challandialouge = hud.FineDialog; f.passengercharacter = car.Driver; f.parkingpath = car.Guide; });
        Wire(ctx, hud, car, officer, dancer);
    }

    /// <summary>The guide to the checkpoint, the checkpoint that takes it away, and the zone where the checked car waits.</summary>
    void Approach(LevelContext ctx)
    {
        var (scene, root, pal) = (ctx.Scene, ctx.Root, ctx.Pal);
        var guide = GuideArrows.Along(scene, root, pal,
            [LevelSet.Spawn + new Vector3(0, 0, 6), .. plan.Guide, CheckPoint - new Vector3(0, 0, 4)]);
        var check = scene.Create("CheckPoint", root);
        check.Transform.Position = CheckPoint;
        check.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(4.5f, 2f, 6f); c.Center = new(0, HighY, 0); });
        check.Add<CheckPointScript>(c => c.checkpointpath = guide);
        Checkpoint(scene, root, pal);
        if (guide != null) ObjectiveBeacon.On(guide, "Stop at the police check", at: check.Transform);

        var hold = scene.Create("CarsStop", root);
        // The car's stop volume reaches 5 m ahead of it: it touches the zone as the car gets to its place.
        hold.Transform.Position = WaitAt + new Vector3(0, 0, 5.5f);
        hold.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(3f, 2f, 1f); c.Center = new(0, HighY, 0); });
        hold.Add<carsstop>();
    }

    static CheckHud Hud(LevelContext ctx)
    {
        var ui = Group(ctx.Hud.Root, "TrafficCheckUi");
        var stop = Button(ui, "StopCarClicked", "STOP CAR", Right, new(-150, -70), new(220, 90), color: Color.FromHex(0x1565C0), fontSize: 30);
        ActionButton(stop, InputAction.StopCar);
        stop.SceneObject.SetActive(false);
        var onFoot = OnFootKit.Controls(ui, new(-150, -180), Color.FromHex(0x1565C0), new(-150, -180));
        ObjectiveBeacon.On(stop.SceneObject, "Stop the car", point: false, priority: 1);
        // No line on the enter button: here the walk always ends at the driver's window, and the door's
        // volume brings the button up as he walks off past it.
        var (fineDialog, ok) = FineDialog(ui);
        var (danceDialog, yes, no) = DanceDialog(ui);
        return new(ui, stop, onFoot, fineDialog, ok, danceDialog, yes, no);
    }

    /// <summary>The officer the player walks, close behind him and looking up the street whichever way he turns (at the bus's 15 m he was a speck).</summary>
    static WalkingCharacter Officer(LevelContext ctx)
    {
        var officer = OnFootKit.Walker(ctx.Scene, ctx.Root, "Policeman", Vector3.Zero, 0, ctx.MainCamera.Transform,
            dress: o => People.Person(ctx.Scene, o, "Look", ctx.Pal, Vector3.Zero, 0, 2).Transform.LocalPosition = Vector3.Zero,
            // The camera's point on him is "Joribo", left standing while he dances.
            targetName: "Joribo", heading: Vector3.UnitZ,
            // His reach: a step round him, clear of the road below and of the car's side at its window. A child of
            // its own, so what his body stands in (the fine point at the window) does not count as near the bus.
            reach: r => r.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(1.4f, 1.4f, 1.4f); c.Center = new(0, 1.2f, 0); }));
        officer.Body.Tag = Tags.Challan;
        return officer;
    }

    /// <summary>The buses' door points and checkpoint reaches, stepping out and in, the dance, and the HUD while on foot.</summary>
    void Wire(LevelContext ctx, CheckHud hud, CheckedCarParts car, WalkingCharacter officer, SceneObject dancer)
    {
        var (scene, root) = (ctx.Scene, ctx.Root);
        var (bodies, targets) = OnFootKit.BusParts(ctx.Buses);
        var doors = new Transform?[4];
        var reaches = new SceneObject?[4];
        for (int i = 0; i < 4 && i < ctx.Buses.Count; i++) (doors[i], reaches[i]) = DoorAndReach(scene, ctx.Buses[i], i);
        root.Add<ShowWhileActive>(s => s.Targets = [hud.Group, reaches[0], reaches[1], reaches[2], reaches[3]]);
        hud.Group.SetActive(false);

        var danceMusic = scene.Create("DanceSound", root).Add<AudioSource>(a =>
        {
            a.Clip = LevelScene.MusicClip; a.Music = true; a.Loop = true; a.Pitch = 1.3f; a.PlayOnEnable = true; a.Enabled = false;
        });
        var exit = OnFootKit.ExitBus(root, officer, hud.OnFoot, doors, bodies, ctx.Hud, e =>
        {
            e.PlayerAnimator = officer.Body;
            e.FakePoliceMan = dancer;
            e.GPsound = ctx.Shared.Music;
            e.Dancesound = danceMusic;
            e.DanceDialog = hud.DanceDialog;
        });
        OnFootKit.EnterBus(officer, hud.OnFoot, targets);
        root.Add<TrafficCheckAutopilot>(a =>
        {
            a.Drive = [.. plan.DemoDrive, CheckPoint];
            a.Walker = officer.Body; a.Stick = hud.OnFoot.Joystick; a.FinePoint = car.FinePoint.Transform; a.View = ctx.MainCamera.Transform;
        });
        OnFootKit.HideNitroOnFoot(root, hud.OnFoot, ctx.Hud);
        hud.Stop.OnClick.Add(car.Car.GetComponent<TrafficStop>()!.StopCarClicked);
        hud.FineOk.OnClick.Add(exit.OkButtonclicked);
        hud.Yes.OnClick.Add(exit.DanceDialogYesButtonClicked);
        hud.No.OnClick.Add(exit.DanceDialogNoButtonClicked);
    }

    /// <summary>Where the officer steps out of a bus, and its checkpoint reach (on only in this level).</summary>
    static (Transform Door, SceneObject Reach) DoorAndReach(Scene scene, SceneObject bus, int i)
    {
        var style = Buses.Styles[i % Buses.Styles.Length];
        float ride = bus.Transform.Position.Y;
        var door = scene.Create("DoorPoint", bus);
        door.Transform.LocalPosition = new Vector3(Buses.Width / 2 + 0.9f, -ride, style.Length / 2 - 1.6f);
        var reach = scene.Create("CheckPointReach", bus, active: false);
        reach.Tag = Tags.Checkpoint;
        reach.Transform.LocalPosition = new Vector3(0, HighY - ride, 0);
        reach.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(1f, 1f, 1f); });
        return (door.Transform, reach);
    }

    /// <summary>
    /// The car that gets checked. It comes down the x = 0 street in the oncoming lane and waits in the
    /// holding zone; after a release it drives round the block and comes back to the zone.
    /// </summary>
    CheckedCarParts CheckedCar(Scene scene, SceneObject root, Palette pal, Button stop, Busway.Game.Streets.StreetRules? streets)
    {
        // Built where it waits, so its guide path and fine point are laid out beside a bus pulled up next to it.
        var car = scene.Create("CheckedCar", root);
        car.Tag = Tags.TrafficStop;
        car.Transform.Position = WaitAt;
        car.Transform.EulerAngles = Vector3.Zero;
        var paint = pal.CarPaint[2 % pal.CarPaint.Length];
        CarBody.Shell(scene, car, pal, paint);
        var wheels = Wheels(scene, car, pal);
        car.Add<Rigidbody>(r => { r.Mass = 1200; r.IsKinematic = true; r.UseGravity = false; });
        // The stop volume: wide enough to reach a bus in the next lane and one standing a little back,
        // high enough to miss a walker.
        car.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(10f, 1.4f, 14f); c.Center = new(0, HighY, -2f); });
        // The solid shell has a body of its own, so its touches are not taken for the stop volume's.
        var solid = scene.Create("Solid", car);
        solid.Tag = Tags.Traffic;
        solid.Add<Rigidbody>(r => { r.Mass = 1200; r.IsKinematic = true; r.UseGravity = false; });
        solid.Add<BoxCollider>(c => { c.Size = new(1.9f, 1.6f, 4.3f); c.Center = new(0, 0.9f, 0); c.Enabled = false; });

        var (path, finePoint) = FineGuide(scene, car, pal);
        var driver = Driver(scene, car, pal);
        // Up the street ahead of the bus to the zone; after a release round the block and back up to it.
        var loop = Traffic.Loop(plan.CarLoop);
        var start = new Vector3(WaitAt.X, 0, WaitAt.Z - 40f);
        Vector3[] points = [start, loop[0], loop[1], loop[2], loop[3], start];
        car.Add<PathMover>(m => { m.Points = points; m.Speed = plan.CarSpeed; m.Loop = true; m.TurnSpeed = 120f; });
        car.Add<Busway.Game.Streets.TrafficDriver>(d => d.Streets = streets);
        car.Add<wheelrotation>(w => { w.wheelFR = wheels[0]; w.wheelFL = wheels[1]; w.wheelRR = wheels[2]; w.wheelRL = wheels[3]; });
        car.Add<TrafficStop>(t => { t.stopcarButton = stop.SceneObject; t.stopcarbuttonimage = stop.SceneObject.GetComponent<Image>(); t.parkingpath = path; });
        return new(car, path, solid.GetComponent<BoxCollider>()!, driver, finePoint);
    }

    /// <summary>The four wheels: each pivot spins about its own x (the axle), the tyre inside lies along it.</summary>
    static SceneObject[] Wheels(Scene scene, SceneObject car, Palette pal)
    {
        var wheels = new SceneObject[4];
        var spots = new[] { (0.9f, 1.4f), (-0.9f, 1.4f), (0.9f, -1.4f), (-0.9f, -1.4f) }; // FR, FL, RR, RL
        for (int i = 0; i < 4; i++)
        {
            var pivot = scene.Create("Wheel", car);
            pivot.Transform.LocalPosition = new(spots[i].Item1, 0.35f, spots[i].Item2);
            var tyre = Part(scene, pivot, "Tyre", pal.Tyre, Vector3.Zero, new(0.7f, 0.25f, 0.7f), Shape.Cylinder);
            tyre.Transform.LocalEulerAngles = new(0, 0, 90);
            Part(scene, pivot, "Hub", pal.Chrome, new(spots[i].Item1 > 0 ? 0.13f : -0.13f, 0, 0), new(0.04f, 0.3f, 0.12f));
            wheels[i] = pivot;
        }
        return wheels;
    }

    /// <summary>Up the gap between the bus and the car, from the bus's door to the driver's window (the car's left), and the fine point there.</summary>
    (SceneObject Path, SceneObject FinePoint) FineGuide(Scene scene, SceneObject car, Palette pal)
    {
        var guides = scene.Create(TrafficStop.GuideParent, car);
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
        ObjectiveBeacon.On(marker, "Walk to the driver's window and fine him");
        marker.SetActive(false);
        path.Add<ShowWhileActive>(s => s.Targets = [marker]);
        return (path, finePoint);
    }

    /// <summary>The driver, who steps out after the fine and waves, with fireworks over the checkpoint; the level controller stops their sound.</summary>
    SceneObject Driver(Scene scene, SceneObject car, Palette pal)
    {
        var driver = People.Person(scene, car, "CarDriver", pal, new(WaitAt.X - 1.5f, 0, WaitAt.Z + 1.4f), 270, 5, AnimationKind.Wave);
        var wave = driver.GetComponent<Animator>()!;
        wave.SetBool("walk", true);
        wave.Enabled = false;
        var fireworks = scene.Create("Fireworksuadio", driver);
        fireworks.Transform.Position = WaitAt + new Vector3(0, 9f, 0);
        fireworks.Add<AudioSource>(a => { a.Clip = LevelScene.FireworksClip; a.PlayOnEnable = true; a.Loop = true; });
        fireworks.Add<ParticleBurst>(b =>
            { b.Color = Color.FromHex(0x64B5F6); b.Count = 90; b.Speed = 7f; b.Lifetime = 1.6f; b.Loop = true; b.PlayOnEnable = true; b.Size = 0.25f; });
        driver.SetActive(false);
        return driver;
    }

    static readonly LevelDialogLook FineLook = new(0.45f, Vector2.Zero, new(600, 340), Color.FromHex(0x1565C0), 80,
        40, new(560, 70), 44, null, -10, new(540, 120), 28);
    static readonly LevelDialogLook DanceLook = new(0.35f, Vector2.Zero, new(600, 320), null, 0,
        50, new(560, 70), 44, ButtonColor, -20, new(540, 60), 30);

    static (SceneObject Dialog, Button Ok) FineDialog(SceneObject ui)
    {
        var (d, p) = LevelDialog.Build(ui, "ChallanDialog", "Challan", FineLook, "TRAFFIC FINE", "The driver ran the checkpoint.\nWrite him a fine.");
        return (d, LevelDialog.Ok(p, "OkButtonclicked", "ISSUE FINE", new(0, -56), new(260, 76), null));
    }

    static (SceneObject Dialog, Button Yes, Button No) DanceDialog(SceneObject ui)
    {
        var (d, p) = LevelDialog.Build(ui, "DanceDialog", "Dance", DanceLook, "JOB DONE!", "Celebrate with a dance?");
        var yes = LevelDialog.Ok(p, "DanceDialogYesButtonClicked", "DANCE", new(-140, -56), new(230, 76), Color.FromHex(0x2ECC71));
        var no = Button(p, "DanceDialogNoButtonClicked", "NO THANKS", Bottom, new(140, -56), new(230, 76), color: Color.FromHex(0x36435A), fontSize: 28);
        no.IsCancel = true;
        return (d, yes, no);
    }

    /// <summary>Cones down the centre line (open beside the checked car), the bus's stopping box and a police booth on the pavement.</summary>
    void Checkpoint(Scene scene, SceneObject root, Palette pal)
    {
        var cone = new Material(Color.FromHex(0xFF6D00)) { Name = "cone" };
        for (float z = CheckPoint.Z - 10; z <= WaitAt.Z + 14; z += 4)
        {
            // The line stays open where the officer crosses it from the bus's door to the driver's window.
            if (z > CheckPoint.Z - 4 && z < WaitAt.Z + 4) continue;
            var c = Part(scene, root, "Cone", cone, new(Street, 0.35f, z), new(0.35f, 0.7f, 0.35f), Shape.Cylinder);
            c.Transform.Position = new(Street, 0.35f, z);
        }
        var box = Part(scene, root, "StopBox", pal.BayMarker, Vector3.Zero, new(3.2f, 0.02f, 12f));
        box.Transform.Position = CheckPoint + new Vector3(0, 0.05f, 0);
        box.GetComponent<MeshRenderer>()!.CastsShadow = false;
        var booth = new Material(Color.FromHex(0x1565C0)) { Name = "police-booth" };
        var b = Part(scene, root, "PoliceBooth", booth, Vector3.Zero, new(2.2f, 2.6f, 2.2f));
        b.Transform.Position = new(Street + Town.RoadHalfWidth + 1.8f, Town.PavementTop + 1.3f, WaitAt.Z + 9);
        // Solid as drawn, as the town's booths are.
        b.Add<BoxCollider>();
        var sign = Part(scene, root, "PoliceSign", pal.Marking, Vector3.Zero, new(2.3f, 0.5f, 2.3f));
        sign.Transform.Position = new(Street + Town.RoadHalfWidth + 1.8f, Town.PavementTop + 2.85f, WaitAt.Z + 9);
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, Shape shape = Shape.Box) =>
        CarBody.Part(scene, parent, name, m, pos, size, shape);
}
