using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Levels;

/// <summary>
/// The hotel level: drive the guest up the first street and right along the z = 160 street to the hotel's
/// drop-off bay, walk to the valet at the entrance and hand him the key, then walk the valet back to the bus
/// and park it in the valet bay beside the hotel's car park, round the corner on the x = 220 street.
/// </summary>
public sealed class HotelLevel(HotelPlan plan)
{
    Route Route => plan.Route;
    Vector3 ValetSpot => plan.ValetSpot;
    float FacadeZ => plan.FacadeZ;
    (Vector3 Position, Vector3 Dir) DropOff => plan.DropOff;
    (Vector3 Position, Vector3 Dir) ValetBay => plan.ValetBay;
    Vector3 DoorSpot => plan.DoorSpot;

    /// <summary>
    /// The bays' trigger: as every bay's, high over the bay's middle where only the bus's counting parts reach, so only
    /// a bus that stops in the lines is held, and the guest and the valet walking round the bus never reset it.
    /// </summary>
    static readonly Vector3 BayTrigger = BayPrefab.TriggerSize, BayTriggerAt = BayPrefab.TriggerAt;

    static readonly Material Stone = new(Color.FromHex(0xE9D9B8)) { Name = "hotel-stone" };
    static readonly Material Trim = new(Color.FromHex(0x8C2F39)) { Name = "hotel-trim" };
    // The front faces north, away from the sun, where a wall gets a quarter of its colour: the walking view
    // under the canopy looks up at it, and in plain shade it showed as black wedges. Floodlit, as hotels are.
    static readonly Material FrontStone = new(Color.FromHex(0xE9D9B8)) { Name = "hotel-front", Emission = Color.FromHex(0x6E6250) };
    static readonly Material FrontTrim = new(Color.FromHex(0x8C2F39)) { Name = "hotel-front-trim", Emission = Color.FromHex(0x4A1C22) };
    static readonly Material Soffit = new(Color.FromHex(0xF3E3C4)) { Name = "hotel-soffit", Lit = false };
    static readonly Material Gold = new(Color.FromHex(0xF5C542)) { Name = "hotel-gold", Lit = false, Emission = Color.FromHex(0xF5C542) };
    static readonly Material Carpet = new(Color.FromHex(0xB3202A)) { Name = "hotel-carpet" };
    static readonly Material Uniform = new(Color.FromHex(0xA4161A)) { Name = "valet-uniform" };
    static readonly Material Suit = new(Color.FromHex(0x2B2D42)) { Name = "guest-suit" };
    static readonly Material KeyMetal = new(Color.FromHex(0xFFD447)) { Name = "bus-key", Lit = false, Emission = Color.FromHex(0xB08A10) };
    static readonly Material LotPaint = new(Color.FromHex(0x42464E)) { Name = "car-park" };

    /// <summary>Where the guest and the valet stand for the key hand-over, facing each other by the doors.</summary>
    Vector3 GuestAt => ValetSpot + new Vector3(-0.55f, 0, 0.3f);
    Vector3 ValetAt => ValetSpot + new Vector3(0.55f, 0, 0.3f);

    /// <summary>The level's HUD under "Hud" (so the pause and result screens draw above it).</summary>
    sealed record HotelHud(OnFootControls OnFoot, Image DropFill, Image ValetFill, SceneObject HotelDialog, Button HotelOk,
        SceneObject ValetDialog, Button ValetOk);

    /// <summary>The valet at the entrance, the hand-over scene and the two characters the player walks.</summary>
    sealed record Cast(SceneObject Valet, SceneObject FakeBoy, SceneObject Arrow, SceneObject HandOver, SceneObject HandOverCamera,
        SceneObject GuestKey, SceneObject BoyKey, WalkingCharacter Guest, WalkingCharacter ValetWalker);

    /// <summary>The guidance of each leg and the two bays.</summary>
    sealed record Ways(SceneObject HotelPath, SceneObject BoyPath, SceneObject DropBay, SceneObject DropMark, SceneObject FinalPath,
        SceneObject FinalBay);

    public void Build(LevelContext c)
    {
        Scenery(c);
        var hud = Hud(c);
        var (hotelPath, boyPath, dropBay, dropMark) = DropOffLeg(c);
        var cast = Characters(c);
        var (finalPath, finalBay) = ValetBayLeg(c);
        var ways = new Ways(hotelPath, boyPath, dropBay, dropMark, finalPath, finalBay);
        WireDropOffAndValet(c, hud, cast, ways);
        WireWalking(c, hud, cast, ways);
        Objectives(c, hud, cast, ways);
    }

    /// <summary>What the objective line says at each step, and where the arrow points.</summary>
    void Objectives(LevelContext c, HotelHud hud, Cast cast, Ways ways)
    {
        ObjectiveBeacon.On(ways.DropMark, "Drop your guest at the hotel");
        ObjectiveBeacon.On(cast.Arrow, "Hand the key to the valet");
        var busDoor = c.Scene.Create("BusDoorSpot", c.Root);
        busDoor.Transform.Position = DoorSpot;
        ObjectiveBeacon.On(cast.ValetWalker.Body, "Walk the valet back to the bus", priority: 1, at: busDoor.Transform);
        ObjectiveBeacon.On(ways.FinalBay, "Park in the valet bay");
        ObjectiveBeacon.On(hud.OnFoot.Exit, "Step out of the bus with your guest", point: false, priority: 2);
        ObjectiveBeacon.On(hud.OnFoot.Enter, "Get back in the bus", point: false, priority: 2);
    }

    void Scenery(LevelContext c)
    {
        var batch = new MeshBatch();
        var solids = c.Scene.Create("HotelColliders", c.Root);
        Hotel(c.Scene, solids, batch, c.Pal);
        CarPark(c.Scene, solids, batch, c.Pal, ValetBay.Position);
        batch.Build(c.Scene, c.Root, "HotelScenery");
    }

    static HotelHud Hud(LevelContext c)
    {
        var hud = Group(c.Hud.Root, "HotelUi");
        var onFoot = OnFootKit.Controls(hud, new(-150, -70), Color.FromHex(0x2F80ED), new(-150, 40));
        var dropFill = HoldRing(c.Scene, hud, "HotelParkingFill");
        var valetFill = HoldRing(c.Scene, hud, "ValetParkingFill");
        var (hotelDialog, hotelOk) = Dialog(hud, "HotelParkingDialog", "OKhotelparkingobjectivedialougeclicked", "WELCOME TO THE HOTEL",
            "Leave the bus and walk to the valet\nat the hotel entrance to hand over the keys.");
        var (valetDialog, valetOk) = Dialog(hud, "ParkingBoyDialog", "parkingboyokbuttonclicked", "VALET",
            "\"Good day! Your keys, please.\"\nThen walk the valet back to the bus\nand park it in the valet bay.");
        return new(onFoot, dropFill, valetFill, hotelDialog, hotelOk, valetDialog, valetOk);
    }

    /// <summary>
    /// Chevrons up the lane to the drop-off bay, footsteps from the bus door to the valet (shown later), and the bay
    /// with its marker and pointer: they go when the bay is taken and come back if the bus leaves.
    /// </summary>
    (SceneObject HotelPath, SceneObject BoyPath, SceneObject Bay, SceneObject Mark) DropOffLeg(LevelContext c)
    {
        var (scene, root, pal) = (c.Scene, c.Root, c.Pal);
        var (drop, dropDir) = DropOff;
        var hotelPath = scene.Create("hotelparkingpath", root);
        GuideArrows.Along(scene, hotelPath, pal, [LevelSet.Spawn + new Vector3(0, 0, 6), Route.LanePoints()[1], drop - dropDir * 7f]);
        var boyPath = scene.Create("parkingboypath", root, active: false);
        Footsteps(scene, boyPath, pal, [DoorSpot, new(ValetSpot.X + 1.4f, Town.PavementTop, FacadeZ + 5.2f), ValetSpot + new Vector3(0.4f, 0, 1.1f)]);
        var bay = scene.Create("HotelParking", root);
        bay.Transform.Position = drop;
        bay.Transform.EulerAngles = new(0, Route.Yaw(dropDir), 0);
        Colliders.Trigger(bay, BayTrigger, BayTriggerAt);
        var mark = BayMark(scene, bay, "HotelParkingMarker", pal, pal.BayMarker, c.Hud.Gauges.Stop);
        return (hotelPath, boyPath, bay, mark);
    }

    Cast Characters(LevelContext c)
    {
        var (scene, root, pal) = (c.Scene, c.Root, c.Pal);
        // The valet at the entrance; his trigger is armed by the hotel dialog's OK.
        var valet = scene.Create("ParkingBoy", root);
        valet.Transform.Position = ValetSpot;
        // Ankle-high, so the walker's body meets it but not his reach for the bus (that would show the enter button here).
        valet.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new(3.4f, 0.35f, 3.4f); b.Center = new(0, 0.175f, 0); b.Enabled = false; });
        var fakeBoy = Valet(scene, valet, "FakeParkingBoy", pal, ValetSpot, 0);
        fakeBoy.GetComponent<Animator>()!.Kind = AnimationKind.Wave;
        fakeBoy.GetComponent<Animator>()!.SetBool("walk", true);
        var arrow = BayPrefab.Pointer(scene, valet, "arrow", pal.BayMarker, ValetSpot + new Vector3(0, 3.4f, 0), 0.7f);
        arrow.SetActive(false);

        // The key hand-over: the guest and the valet face each other by the doors, watched by a fixed camera.
        var handOver = scene.Create("ParkingCharacters", root, active: false);
        var guestKey = Key(scene, Guest(scene, handOver, "Businessman", pal, GuestAt, 90), "businessmankey");
        var boyKey = Key(scene, Valet(scene, handOver, "ParkingBoyFigure", pal, ValetAt, -90), "valletboykey");
        guestKey.SetActive(false);
        boyKey.SetActive(false);
        var camera = scene.Create("ParkingBoyCamera", root, active: false);
        camera.Tag = Tags.MainCamera;
        // From the west, where the sun lights the valet's face and the guest holding out the key.
        camera.Transform.Position = ValetSpot + new Vector3(-3.6f, 1.7f, 3.6f);
        camera.Transform.LookAt(ValetSpot + new Vector3(0.2f, 1.1f, 0.3f));
        camera.Add<Camera>(k => { k.FieldOfView = 45; k.Far = 900; k.Background = Sky.Now.Background; });

        // The player on foot and, after the hand-over, the valet: both walk from the joystick.
        var guest = Walker(c, "PlayerOnFoot", DoorSpot, Route.Yaw(Route.RightOf(DropOff.Dir)), guestLook: true);
        guest.Body.Tag = Tags.ParkingBoy;
        var valetWalker = Walker(c, "ParkingBoyPlayer", ValetAt, 0, guestLook: false);
        return new(valet, fakeBoy, arrow, handOver, camera, guestKey, boyKey, guest, valetWalker);
    }

    /// <summary>The way to the valet bay, shown after the hand-over: footsteps back to the bus, chevrons round the corner, and the bay.</summary>
    (SceneObject Path, SceneObject Bay) ValetBayLeg(LevelContext c)
    {
        var (scene, pal) = (c.Scene, c.Pal);
        var (drop, dropDir) = DropOff;
        var (valetBay, valetDir) = ValetBay;
        var path = scene.Create("finalparkingpath", c.Root, active: false);
        Footsteps(scene, path, pal, [ValetAt + new Vector3(0.3f, 0, 0.9f), new(ValetSpot.X + 2.2f, Town.PavementTop, FacadeZ + 5.6f), DoorSpot]);
        GuideArrows.Along(scene, path, pal, [drop + dropDir * 8f, Route.LanePoints()[2], valetBay - valetDir * 7f]);
        var bay = scene.Create("HotelFinalParking", path);
        bay.Transform.Position = valetBay;
        bay.Transform.EulerAngles = new(0, Route.Yaw(valetDir), 0);
        Colliders.Trigger(bay, BayTrigger, BayTriggerAt);
        BayMark(scene, bay, "parking path", pal, pal.FinalMarker, c.Hud.Gauges.Stop);
        // The level controller stops the fireworks sound by name when the complete screen opens; here none plays.
        LevelScene.Sound(scene, bay, "Fireworksuadio", LevelScene.FireworksClip);
        return (path, bay);
    }

    /// <summary>The drop-off bay's script and dialog, and the valet's: the hand-over, then the valet to walk.</summary>
    static void WireDropOffAndValet(LevelContext c, HotelHud hud, Cast cast, Ways ways)
    {
        var (bodies, _) = OnFootKit.BusParts(c.Buses);
        var drop = ways.DropBay.Add<HotelParkingScript>(h =>
        {
            h.parkingimage = hud.DropFill;
            h.parkingimageobject = ways.DropMark;
            h.exitcarbutton = hud.OnFoot.Exit;
            h.hotelparkingpath = ways.HotelPath;
            h.hotelparkingobjectivedialouge = hud.HotelDialog;
            h.parkingboypath = ways.BoyPath;
            h.car1 = bodies[0]; h.car2 = bodies[1]; h.car3 = bodies[2]; h.car4 = bodies[3];
        });
        hud.HotelOk.OnClick.Add(drop.OKhotelparkingobjectivedialougeclicked);
        var pivot = cast.ValetWalker.CameraTarget;
        var boy = cast.Valet.Add<ParkingboyScript>(p =>
        {
            p.fakeparkingboy = cast.FakeBoy;
            p.parkingboyoriginal = cast.ValetWalker.Body;
            p.myplayer = cast.Guest.Body;
            p.parkingboydialouge = hud.ValetDialog;
            p.parkingboycamerapivot = pivot;
            p.parkingboypath = ways.BoyPath;
            p.finalparkingpath = ways.FinalPath; p.parkingboyoriginalcom = pivot; p.arrow = cast.Arrow; p.parkingcharacters = cast.HandOver;
            p.parkingcamera = cast.HandOverCamera;
            p.maincamerahandle = c.MainCamera;
            p.businessmankey = cast.GuestKey;
            p.valletboykey = cast.BoyKey;
        });
        hud.ValetOk.OnClick.Add(boy.parkingboyokbuttonclicked);
    }

    /// <summary>Leaving the bus, getting back in, the valet bay, and the HUD while on foot.</summary>
    void WireWalking(LevelContext c, HotelHud hud, Cast cast, Ways ways)
    {
        var onFoot = hud.OnFoot;
        var (bodies, targets) = OnFootKit.BusParts(c.Buses);
        // The guest steps out beside the door of whichever bus stands in the bay.
        var doors = new Transform?[4];
        for (int i = 0; i < 4 && i < c.Buses.Count; i++)
        {
            var door = c.Scene.Create("GuestDoor", c.Buses[i]);
            door.Transform.LocalPosition = new Vector3(3.3f, 0, 3.4f);
            door.Transform.Position = door.Transform.Position with { Y = Town.PavementTop + 0.15f };
            doors[i] = door.Transform;
        }
        OnFootKit.ExitBus(c.Root, cast.Guest, onFoot, doors, bodies, c.Hud);
        // The result screens take the on-foot controls away with the rest of the HUD.
        c.Ui.Results.HideOnResults(onFoot.Joystick, onFoot.Exit, onFoot.Enter, hud.DropFill.SceneObject, hud.ValetFill.SceneObject);
        OnFootKit.EnterBus(cast.Guest, onFoot, targets);
        OnFootKit.EnterBus(cast.ValetWalker, onFoot, targets);

        c.Root.Add<HotelAutopilot>(a => { a.Guest = cast.Guest.Body; a.Valet = cast.ValetWalker.Body; a.Plan = plan; });
        var bay = ways.FinalBay.Add<Hotelfinallparking>(f =>
        {
            f.parkingimage = hud.ValetFill;
            f.car1 = Bus(c, 0); f.car2 = Bus(c, 1); f.car3 = Bus(c, 2); f.car4 = Bus(c, 3);
            f.car1com = targets[0]; f.car2com = targets[1]; f.car3com = targets[2]; f.car4com = targets[3];
        });
        ways.FinalBay.Add<ValetBayExit>(v => { v.bay = bay; v.exitButton = onFoot.Exit; v.valet = cast.ValetWalker.Body; });
        OnFootKit.HideNitroOnFoot(c.Root, onFoot, c.Hud);
    }

    static SceneObject? Bus(LevelContext c, int i) => i < c.Buses.Count ? c.Buses[i] : null;

    // ---- scenery ----

    void Hotel(Scene scene, SceneObject solids, MeshBatch b, Palette pal)
    {
        float minX = plan.Building.MinX, maxX = plan.Building.MaxX, minZ = plan.Building.MinZ, h = plan.Height;
        float cx = (minX + maxX) / 2, w = maxX - minX, d = FacadeZ - minZ;
        var c = new Vector3(cx, h / 2, (minZ + FacadeZ) / 2);
        b.Box(Stone, c, new(w, h, d));
        // Two lower wings either side give it a grand front.
        b.Box(Stone, new(minX - 5, 6, c.Z + 4), new(10, 12, d - 8));
        b.Box(Stone, new(maxX + 5, 6, c.Z + 4), new(10, 12, d - 8));
        b.Box(Trim, new(minX - 5, 12.2f, c.Z + 4), new(10.4f, 0.4f, d - 7.6f));
        b.Box(Trim, new(maxX + 5, 12.2f, c.Z + 4), new(10.4f, 0.4f, d - 7.6f));
        for (float y = 6.2f; y < h - 2f; y += 3.4f)
        {
            b.Box(pal.Glass, new(cx, y + 0.7f, c.Z), new(w + 0.08f, 1.4f, d - 2f));
            b.Box(pal.Glass, new(cx, y + 0.7f, c.Z), new(w - 2f, 1.4f, d + 0.08f));
        }
        b.Box(pal.Glass, new(minX - 5, 8.2f, c.Z + 4), new(10.08f, 1.4f, d - 10f));
        b.Box(pal.Glass, new(maxX + 5, 8.2f, c.Z + 4), new(10.08f, 1.4f, d - 10f));
        // Crown, the floodlit front between the window bands, ground-floor band and the lit lobby front.
        b.Box(Trim, new(cx, h + 0.4f, c.Z), new(w + 0.8f, 0.8f, d + 0.8f));
        b.Box(FrontStone, new(cx, h / 2, FacadeZ + 0.01f), new(w, h, 0.02f));
        b.Box(FrontTrim, new(cx, 5.3f, FacadeZ + 0.1f), new(w, 0.5f, 0.3f));
        b.Box(pal.Glass, new(cx, 2.4f, FacadeZ + 0.06f), new(w - 8f, 3.6f, 0.1f));
        b.Box(pal.LampGlow, new(cx, 1.7f, FacadeZ + 0.14f), new(4.2f, 3.2f, 0.06f));
        b.Box(Trim, new(cx, 3.45f, FacadeZ + 0.18f), new(4.8f, 0.3f, 0.12f));
        Word(b, Gold, "HOTEL", new(cx, 19f, FacadeZ + 0.12f), 0.75f);
        Colliders.Solid(scene, solids, "Hotel", c, new(w, h, d), 0);
        Colliders.Solid(scene, solids, "HotelWing", new(minX - 5, 6, c.Z + 4), new(10, 12, d - 8), 0);
        Colliders.Solid(scene, solids, "HotelWing", new(maxX + 5, 6, c.Z + 4), new(10, 12, d - 8), 0);

        // The forecourt between the doors and the pavement, level with it, with a red carpet to the kerb.
        var fc = new Vector3(cx, Town.PavementTop / 2, (FacadeZ + FacadeZ + 5f) / 2);
        var fs = new Vector3(26f, Town.PavementTop, 5f);
        b.Box(pal.Pavement, fc, fs);
        Colliders.Solid(scene, solids, "Forecourt", fc, fs, 0);
        b.Box(Carpet, new(cx, Town.PavementTop + 0.01f, FacadeZ + 4.5f), new(2.4f, 0.02f, 9f));

        // The entrance canopy over the forecourt and pavement, on four gold-capped posts.
        float canopyFront = FacadeZ + 8f;
        b.Box(Trim, new(cx, 4.3f, (FacadeZ + canopyFront) / 2), new(14f, 0.45f, canopyFront - FacadeZ));
        // Nothing collides with the roof (the posts stand clear of the lane), but the camera stays under or over it.
        (solids.GetComponent<ViewBlockers>() ?? solids.Add<ViewBlockers>()).AddBox(new(cx, 4.3f, (FacadeZ + canopyFront) / 2),
            new(14f, 0.45f, canopyFront - FacadeZ));
        // The fascia and the underside cover the whole roof: its bare faces are in shade, black from below.
        b.Box(Gold, new(cx, 4.3f, canopyFront + 0.02f), new(14f, 0.47f, 0.06f));
        // Its underside is lit, as a hotel's is: in shade it filled the top of the walking view with black.
        b.Box(Soffit, new(cx, 4.06f, (FacadeZ + canopyFront) / 2 + 0.025f), new(14f, 0.02f, canopyFront - FacadeZ + 0.05f));
        foreach (var x in new[] { cx - 6.5f, cx + 6.5f })
        {
            b.Pole(pal.Metal, new(x, Town.PavementTop, canopyFront - 0.6f), 0.13f, 4.1f);
            b.Pole(pal.Metal, new(x, Town.PavementTop, FacadeZ + 3.5f), 0.13f, 4.1f);
            Colliders.Solid(scene, solids, "CanopyPost", new(x, 2f, canopyFront - 0.6f), new(0.3f, 4f, 0.3f), 0);
            Colliders.Solid(scene, solids, "CanopyPost", new(x, 2f, FacadeZ + 3.5f), new(0.3f, 4f, 0.3f), 0);
        }
        // Planters with low shrubs either side of the doors: trees there stood in the walking camera's view.
        foreach (var x in new[] { cx - 10f, cx + 10f })
        {
            b.Box(Trim, new(x, 0.45f, FacadeZ + 2.5f), new(2.2f, 0.9f, 2.2f));
            b.Ball(pal.Leaves, new(x, 1.35f, FacadeZ + 2.5f), new(1.9f, 1.1f, 1.9f));
            Colliders.Solid(scene, solids, "Planter", new(x, 0.45f, FacadeZ + 2.5f), new(2.2f, 0.9f, 2.2f), 0);
        }
    }

    void CarPark(Scene scene, SceneObject solids, MeshBatch b, Palette pal, Vector3 bay)
    {
        // Asphalt with painted stalls and a row of guests' cars, and the valet's booth by the kerb.
        float minX = plan.Stalls.MinX, maxX = plan.Stalls.MaxX, minZ = plan.Stalls.MinZ, maxZ = plan.Stalls.MaxZ;
        b.Box(LotPaint, new((minX + maxX) / 2, 0.015f, (minZ + maxZ) / 2), new(maxX - minX, 0.02f, maxZ - minZ));
        int n = 0;
        for (float z = minZ + 2; z + 3 <= maxZ - 2; z += 3.2f, n++)
        {
            b.Box(pal.Marking, new(minX + 3f, 0.03f, z), new(5.5f, 0.01f, 0.14f));
            b.Box(pal.Marking, new(maxX - 3f, 0.03f, z), new(5.5f, 0.01f, 0.14f));
            if (n % 3 != 2) ParkedCar(scene, solids, b, pal, new(minX + 3f, 0, z + 1.6f), 90, n);
            if (n % 4 != 1) ParkedCar(scene, solids, b, pal, new(maxX - 3f, 0, z + 1.6f), -90, n + 2);
        }
        var booth = new Vector3(bay.X - 8.2f, Town.PavementTop, bay.Z + 9f);
        b.Box(Trim, booth + new Vector3(0, 1.3f, 0), new(1.8f, 2.6f, 1.8f));
        b.Box(pal.Glass, booth + new Vector3(0.92f, 1.6f, 0), new(0.05f, 1f, 1.4f));
        b.Box(Stone, booth + new Vector3(0, 2.75f, 0), new(2.3f, 0.3f, 2.3f));
        Colliders.Solid(scene, solids, "ValetBooth", booth + new Vector3(0, 1.3f, 0), new(1.8f, 2.6f, 1.8f), 0);
        // The "VALET" board on two posts, facing the street.
        var sign = new Vector3(bay.X - 6.4f, 0, bay.Z - 5f);
        foreach (var z in new[] { -1.6f, 1.6f })
        {
            b.Pole(pal.Metal, sign + new Vector3(0, Town.PavementTop, z), 0.08f, 3.2f);
            Colliders.Post(scene, solids, "SignPost", sign + new Vector3(0, Town.PavementTop, z), 0.16f, 2.6f);
        }
        b.Box(Trim, sign + new Vector3(0, 3.3f, 0), new(0.15f, 1.4f, 4f));
        WordAlongZ(b, Gold, "VALET", sign + new Vector3(0.1f, 2.75f, 0), 0.2f);
    }

    static void ParkedCar(Scene scene, SceneObject solids, MeshBatch b, Palette pal, Vector3 at, float yaw, int look)
    {
        var paint = pal.CarPaint[look % pal.CarPaint.Length];
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        b.Box(paint, P(0, 0.7f, 0), new(1.9f, 0.75f, 4.3f), rot);
        b.Box(paint, P(0, 1.35f, -0.3f), new(1.7f, 0.6f, 2.3f), rot);
        b.Box(pal.CarGlass, P(0, 1.35f, -0.3f), new(1.74f, 0.45f, 2.1f), rot);
        b.Box(pal.Tyre, P(0, 0.32f, 1.4f), new(2f, 0.64f, 0.64f), rot);
        b.Box(pal.Tyre, P(0, 0.32f, -1.4f), new(2f, 0.64f, 0.64f), rot);
        Colliders.SolidRotated(scene, solids, "ParkedCar", P(0, 0.9f, 0), new(1.9f, 1.6f, 4.3f), rot);
    }

    // Letters of three by five cells, enough for the two signs.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['H'] = "101101111101101", ['O'] = "111101101101111", ['T'] = "111010010010010", ['E'] = "111100111100111",
        ['L'] = "100100100100111", ['V'] = "101101101101010", ['A'] = "010101111101101",
    };

    /// <summary>A word of lit cells on a wall facing +Z, centred on 'at'; a reader looking toward -Z has +X on the left.</summary>
    static void Word(MeshBatch b, Material m, string word, Vector3 at, float cell) =>
        Letters(b, m, word, at, cell, (x, y) => new Vector3(-x, y, 0), new Vector3(cell * 0.92f, cell * 0.92f, 0.12f));

    /// <summary>A word on a board facing +X (read from the street to its east, +Z on the reader's right), centred on 'at'.</summary>
    static void WordAlongZ(MeshBatch b, Material m, string word, Vector3 at, float cell) =>
        Letters(b, m, word, at, cell, (x, y) => new Vector3(0, y, x), new Vector3(0.06f, cell * 0.92f, cell * 0.92f));

    static void Letters(MeshBatch b, Material m, string word, Vector3 at, float cell, Func<float, float, Vector3> place, Vector3 size)
    {
        float width = word.Length * 3 * cell + (word.Length - 1) * cell;
        for (int i = 0; i < word.Length; i++)
        {
            var g = Glyphs[word[i]];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (g[row * 3 + col] != '1') continue;
                    float x = -width / 2 + i * 4 * cell + (col + 0.5f) * cell;
                    float y = (4 - row + 0.5f) * cell;
                    b.Box(m, at + place(x, y), size);
                }
        }
    }

    // ---- bays, guidance and people ----

    /// <summary>A bay's painted box on the road with a turning pointer over it, as one child.</summary>
    static SceneObject BayMark(Scene scene, SceneObject bay, string name, Palette pal, Material fill, StopGauge gauge)
    {
        var mark = scene.Create(name, bay);
        BayPrefab.StopZone(bay, pal, gauge, BayPrefab.Paint(scene, mark, pal, fill));
        BayPrefab.Pointer(scene, mark, "Pointer", fill, bay.Transform.Position + new Vector3(0, 6.5f, 0));
        return mark;
    }

    /// <summary>Small scrolling chevrons on the pavement, about a stride apart, for the walks.</summary>
    static void Footsteps(Scene scene, SceneObject parent, Palette pal, IReadOnlyList<Vector3> points)
    {
        var group = scene.Create("Footsteps", parent);
        SceneObject? first = null;
        float carry = 0.4f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var d = points[i + 1] - a;
            d.Y = 0;
            float len = d.Length();
            if (len < 0.01f) continue;
            var dir = d / len;
            float s = carry;
            for (; s < len; s += 1.2f)
            {
                var tile = scene.Create("Footstep", group);
                tile.Transform.Position = new Vector3(a.X, Town.PavementTop + 0.03f, a.Z) + dir * s;
                tile.Transform.EulerAngles = new(0, Route.Yaw(dir), 0);
                tile.Transform.LocalScale = new(1f, 1, 1f);
                tile.Add<MeshRenderer>(r => { r.Shape = Shape.Mesh; r.Mesh = GuideArrows.Quad(); r.Material = pal.Arrow; r.CastsShadow = false; });
                first ??= tile;
            }
            carry = s - len;
        }
        if (first != null) group.Add<Arrow>(a => a.quadGameObject = first);
    }

    /// <summary>The valet: a person in a red uniform with a cap.</summary>
    static SceneObject Valet(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, float yaw)
    {
        var p = People.Person(scene, parent, name, pal, at, yaw, 0, outfit: Uniform);
        var cap = scene.Create("Cap", p);
        cap.Transform.LocalPosition = new(0, 1.8f, 0.03f);
        cap.Transform.LocalScale = new(0.32f, 0.1f, 0.36f);
        cap.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = Uniform; });
        return p;
    }

    /// <summary>The guest: a person in a dark suit.</summary>
    static SceneObject Guest(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, float yaw) =>
        People.Person(scene, parent, name, pal, at, yaw, 0, outfit: Suit);

    /// <summary>The bus key in a person's right hand.</summary>
    static SceneObject Key(Scene scene, SceneObject person, string name)
    {
        var key = scene.Create(name, person);
        key.Transform.LocalPosition = new(0.3f, 0.86f, 0.22f);
        key.Transform.LocalScale = new(0.08f, 0.05f, 0.2f);
        key.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = KeyMetal; });
        return key;
    }

    /// <summary>A walking guest or valet: looking along the street at the hotel front, where the bus, the doors and the walk between are in view.</summary>
    static WalkingCharacter Walker(LevelContext c, string name, Vector3 at, float yaw, bool guestLook) =>
        OnFootKit.Walker(c.Scene, c.Root, name, at, yaw, c.MainCamera.Transform,
            dress: o => { if (guestLook) Guest(c.Scene, o, "Figure", c.Pal, at, yaw); else Valet(c.Scene, o, "Figure", c.Pal, at, yaw); },
            targetName: "CameraTarget", heading: new Vector3(1, 0, 0),
            // The reach for the bus: clear of the ground and pavement, so only what the walker comes up to is in it.
            reach: r => r.Add<SphereCollider>(k => { k.IsTrigger = true; k.Radius = 0.75f; k.Center = new(0, 1.3f, 0); }));

    // ---- HUD ----

    /// <summary>A hold-still ring like the bays' one, drawn only while its bay switches its image on.</summary>
    static Image HoldRing(Scene scene, SceneObject hud, string name)
    {
        var ring = Sprite.Whole(Textures.Ring());
        var fill = Picture(hud, name, Center, new(0, -150), new(130, 130), Color.FromHex(0x2ECC71), sprite: ring);
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        fill.Enabled = false;
        var track = Picture(fill.SceneObject, "ParkingTrack", Center, Vector2.Zero, new(130, 130), new Color(0, 0, 0, 0.28f), sprite: ring);
        _ = track;
        Text(fill.SceneObject, "ParkingLetter", "P", Center, Vector2.Zero, new(90, 90), fontSize: 60, color: Color.White).Bold = true;
        Text(fill.SceneObject, "ParkingHint", "HOLD STILL", Center, new(0, 92), new(300, 40), fontSize: 28, color: Color.White).Bold = true;
        fill.SceneObject.Add<HoldGauge>();
        return fill;
    }

    static readonly LevelDialogLook DialogLook = new(0.35f, new(0, -40), new(600, 330), ButtonColor, 72,
        36, new(560, 64), 36, DarkText, -8, new(560, 140), 26);

    static (SceneObject Dialog, Button Ok) Dialog(SceneObject hud, string name, string okName, string title, string text)
    {
        var (d, p) = LevelDialog.Build(hud, name, name, DialogLook, title, text);
        return (d, LevelDialog.Ok(p, okName, "OK", new(0, -50), new(220, 70), Color.FromHex(0x2ECC71)));
    }
}
