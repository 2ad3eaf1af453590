using Busway.Game.Play;
using Busway.Game.Demo;
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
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
public static class HotelLevel
{
    /// <summary>The route of the level, for its guide chevrons and for drivers; it has no ordinary bays.</summary>
    public static readonly Route Route = new([new(0, 14), new(0, 160), new(220, 160), new(220, 0)]);
    /// <summary>The drop-off bay in the right lane in front of the hotel, and the valet bay beside the car park.</summary>
    public static readonly Stop DropOffStop = new(1, 147.5f, StopKind.Pickup);
    public static readonly Stop ValetStop = new(2, 42.5f, StopKind.Final);

    /// <summary>The hotel with its forecourt, and the car park: kept free of the town's generated houses, trees and lamps.</summary>
    public static readonly GroundRect HotelLot = new(122, 100, 178, 156);
    public static readonly GroundRect CarParkLot = new(182, 86, 216, 142);

    public const float FacadeZ = 146f;
    /// <summary>Where the valet waits under the canopy, on the forecourt.</summary>
    public static readonly Vector3 ValetSpot = new(150f, Town.PavementTop, 148.6f);

    public static (Vector3 Position, Vector3 Dir) DropOff => Route.StopPose(DropOffStop);
    public static (Vector3 Position, Vector3 Dir) ValetBay => Route.StopPose(ValetStop);

    /// <summary>Beside the bus door when the bus stands in the drop-off bay: on the pavement, clear of the bay's trigger.</summary>
    public static Vector3 DoorSpot
    {
        get
        {
            var (p, d) = DropOff;
            return p + d * 3.4f + Route.RightOf(d) * 3.1f + new Vector3(0, Town.PavementTop, 0);
        }
    }

    /// <summary>
    /// The bays' trigger: a slab across the lane at the bay's front line. The hold starts when the bus's front
    /// reaches it, with the bus about in the middle of the bay; a volume the size of the bay would start it as the
    /// bus noses in and freeze it half outside a second later. Narrow, so the guest steps out clear of it (anything
    /// leaving resets the bay).
    /// </summary>
    public static readonly Vector3 BayTrigger = new(3f, 3f, 1f), BayTriggerAt = new(0, 1.5f, 5.7f);

    public static void Reserve(Town town)
    {
        town.Reserved.Add(HotelLot);
        town.Reserved.Add(CarParkLot);
    }

    static readonly Material Stone = new(Color.FromHex(0xE9D9B8)) { Name = "hotel-stone" };
    static readonly Material Trim = new(Color.FromHex(0x8C2F39)) { Name = "hotel-trim" };
    static readonly Material Soffit = new(Color.FromHex(0xF3E3C4)) { Name = "hotel-soffit", Lit = false };
    static readonly Material Gold = new(Color.FromHex(0xF5C542)) { Name = "hotel-gold", Lit = false, Emission = Color.FromHex(0xF5C542) };
    static readonly Material Carpet = new(Color.FromHex(0xB3202A)) { Name = "hotel-carpet" };
    static readonly Material Uniform = new(Color.FromHex(0xA4161A)) { Name = "valet-uniform" };
    static readonly Material Suit = new(Color.FromHex(0x2B2D42)) { Name = "guest-suit" };
    static readonly Material KeyMetal = new(Color.FromHex(0xFFD447)) { Name = "bus-key", Lit = false, Emission = Color.FromHex(0xB08A10) };
    static readonly Material LotPaint = new(Color.FromHex(0x42464E)) { Name = "car-park" };

    public static void Build(LevelContext c)
    {
        var scene = c.Scene;
        var root = c.Root;
        var pal = c.Pal;
        var (drop, dropDir) = DropOff;
        var (valetBay, valetDir) = ValetBay;

        var batch = new MeshBatch();
        var solids = scene.Create("HotelColliders", root);
        Hotel(scene, solids, batch, pal);
        CarPark(scene, solids, batch, pal, valetBay);
        batch.Build(scene, root, "HotelScenery");

        var cars = scene.FindAny("Cars");
        var buses = new SceneObject?[4];
        for (int i = 0; i < 4; i++) buses[i] = cars != null && i < cars.Transform.ChildCount ? cars.Transform.GetChild(i).SceneObject : null;
        Rigidbody? BodyOf(int i) => buses[i]?.GetComponent<Rigidbody>();
        SceneObject? TargetOf(int i) => buses[i] == null ? null : VehicleManager.CameraTargetOf(buses[i]!).SceneObject;

        // The hotel's HUD: under "Hud", so the pause and result screens draw above it.
        var hud = Group(scene.FindAny("Hud") ?? scene.FindAny("Canvas")!, "HotelUi");
        var (joystick, exitButton, enterButton) = OnFootHud(scene, hud);
        var dropFill = HoldRing(scene, hud, "HotelParkingFill");
        var valetFill = HoldRing(scene, hud, "ValetParkingFill");
        var (hotelDialog, hotelOk) = Dialog(hud, "HotelParkingDialog", "OKhotelparkingobjectivedialougeclicked", "WELCOME TO THE HOTEL",
            "Leave the bus and walk to the valet\nat the hotel entrance to hand over the keys.");
        var (valetDialog, valetOk) = Dialog(hud, "ParkingBoyDialog", "parkingboyokbuttonclicked", "VALET",
            "\"Good day! Your keys, please.\"\nThen walk the valet back to the bus\nand park it in the valet bay.");

        // Guidance: chevrons up the lane to the drop-off bay, then footsteps from the bus door to the valet.
        var hotelPath = scene.Create("hotelparkingpath", root);
        GuideArrows.Along(scene, hotelPath, pal, [LevelSet.Spawn + new Vector3(0, 0, 6), Route.LanePoints()[1], drop - dropDir * 7f]);
        var boyPath = scene.Create("parkingboypath", root, active: false);
        Footsteps(scene, boyPath, pal, [DoorSpot, new(ValetSpot.X + 1.4f, Town.PavementTop, 151.2f), ValetSpot + new Vector3(0.4f, 0, 1.1f)]);

        // The drop-off bay: its marker and pointer go when the bay is taken and come back if the bus leaves.
        var bay = scene.Create("HotelParking", root);
        bay.Transform.Position = drop;
        bay.Transform.EulerAngles = new(0, Route.Yaw(dropDir), 0);
        Colliders.Trigger(bay, BayTrigger, BayTriggerAt);
        var bayMark = BayMark(scene, bay, "HotelParkingMarker", pal, pal.BayMarker);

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
        var guestAt = ValetSpot + new Vector3(-0.55f, 0, 0.3f);
        var valetAt = ValetSpot + new Vector3(0.55f, 0, 0.3f);
        var guest = Guest(scene, handOver, "Businessman", pal, guestAt, 90);
        var boy = Valet(scene, handOver, "ParkingBoyFigure", pal, valetAt, -90);
        var guestKey = Key(scene, guest, "businessmankey");
        var boyKey = Key(scene, boy, "valletboykey");
        guestKey.SetActive(false);
        boyKey.SetActive(false);
        var handOverCamera = scene.Create("ParkingBoyCamera", root, active: false);
        handOverCamera.Tag = "MainCamera";
        // From the west, where the sun lights the valet's face and the guest holding out the key.
        handOverCamera.Transform.Position = ValetSpot + new Vector3(-3.6f, 1.7f, 3.6f);
        handOverCamera.Transform.LookAt(ValetSpot + new Vector3(0.2f, 1.1f, 0.3f));
        handOverCamera.Add<Camera>(k => { k.FieldOfView = 45; k.Far = 900; k.Background = Color.FromHex(0x8EC5EE); });

        // The player on foot and, after the hand-over, the valet: both walk from the joystick.
        var player = Walker(scene, root, "PlayerOnFoot", pal, DoorSpot, Route.Yaw(Route.RightOf(dropDir)), guestLook: true, c.Wiring.MainCamera.Transform);
        player.Tag = "parkingboy";
        var playable = Walker(scene, root, "ParkingBoyPlayer", pal, valetAt, 0, guestLook: false, c.Wiring.MainCamera.Transform);
        var pivot = playable.Transform.Find("CameraTarget")!.SceneObject;

        // The way to the valet bay: footsteps back to the bus, chevrons round the corner, and the bay itself.
        var finalPath = scene.Create("finalparkingpath", root, active: false);
        Footsteps(scene, finalPath, pal, [valetAt + new Vector3(0.3f, 0, 0.9f), new(ValetSpot.X + 2.2f, Town.PavementTop, 151.6f), DoorSpot]);
        GuideArrows.Along(scene, finalPath, pal, [drop + dropDir * 8f, Route.LanePoints()[2], valetBay - valetDir * 7f]);
        var finalBay = scene.Create("HotelFinalParking", finalPath);
        finalBay.Transform.Position = valetBay;
        finalBay.Transform.EulerAngles = new(0, Route.Yaw(valetDir), 0);
        Colliders.Trigger(finalBay, BayTrigger, BayTriggerAt);
        BayMark(scene, finalBay, "parking path", pal, pal.FinalMarker);
        // The level controller stops the fireworks sound by name when the complete screen opens; here none plays.
        LevelScene.Sound(scene, finalBay, "Fireworksuadio", LevelScene.FireworksClip);

        var camera = c.Wiring.MainCamera;
        var dropScript = bay.Add<HotelParkingScript>(h =>
        {
            h.parkingimage = dropFill; h.parkingimageobject = bayMark; h.exitcarbutton = exitButton;
            h.hotelparkingpath = hotelPath; h.hotelparkingobjectivedialouge = hotelDialog; h.parkingboypath = boyPath;
            h.car1 = BodyOf(0); h.car2 = BodyOf(1); h.car3 = BodyOf(2); h.car4 = BodyOf(3);
        });
        hotelOk.OnClick.Add(dropScript.OKhotelparkingobjectivedialougeclicked);
        var boyScript = valet.Add<ParkingboyScript>(p =>
        {
            p.fakeparkingboy = fakeBoy; p.parkingboyoriginal = playable; p.myplayer = player; p.parkingboydialouge = valetDialog;
            p.parkingboycamerapivot = pivot; p.parkingboypath = boyPath; p.finalparkingpath = finalPath; p.parkingboyoriginalcom = pivot;
            p.arrow = arrow; p.parkingcharacters = handOver; p.parkingcamera = handOverCamera; p.maincamerahandle = camera;
            p.businessmankey = guestKey; p.valletboykey = boyKey;
        });
        valetOk.OnClick.Add(boyScript.parkingboyokbuttonclicked);
        // Leaving the bus: the guest steps out beside the door of whichever bus stands in the bay.
        var doors = new Transform?[4];
        for (int i = 0; i < 4; i++)
        {
            if (buses[i] == null) continue;
            var door = scene.Create("GuestDoor", buses[i]);
            door.Transform.LocalPosition = new Vector3(3.3f, 0, 3.4f);
            door.Transform.Position = door.Transform.Position with { Y = Town.PavementTop + 0.15f };
            doors[i] = door.Transform;
        }
        var exit = root.Add<ExitCarScript>(e =>
        {
            e.playerPos1 = doors[0]; e.playerPos2 = doors[1]; e.playerPos3 = doors[2]; e.playerPos4 = doors[3];
            e.player = player; e.joystick = joystick; e.MyJoystick = joystick; e.playerCom = player.Transform.Find("CameraTarget")!.SceneObject;
            e.carKinematic1 = BodyOf(0); e.carKinematic2 = BodyOf(1); e.carKinematic3 = BodyOf(2); e.carKinematic4 = BodyOf(3);
            e.exitCarButton = exitButton; e.speedmeter = scene.FindAny("Speedometer");
        });
        exitButton.GetComponent<Button>()!.OnClick.Add(exit.ExitCarClicked);
        // The result screens take the on-foot controls away with the rest of the HUD.
        foreach (var screen in new[] { "GameCompleteDialog", "GameFailDialog" })
        {
            var hide = scene.FindAny(screen)?.GetComponent<ResultScreenHud>();
            if (hide != null) hide.Hide = [.. hide.Hide, joystick, exitButton, enterButton, dropFill.SceneObject, valetFill.SceneObject];
        }
        foreach (var walker in new[] { player, playable })
        {
            var sit = walker.Transform.Find("SitTrigger")!.SceneObject.Add<PlayerSitInCar>(p =>
            {
                p.carCom1 = TargetOf(0); p.carCom2 = TargetOf(1); p.carCom3 = TargetOf(2); p.carCom4 = TargetOf(3);
                p.player = walker; p.enterCarButton = enterButton; p.joystick = joystick; p.exitButton = exitButton;
            });
            // One button, two characters: only the one walking is active to take the click.
            enterButton.GetComponent<Button>()!.OnClick.Add(() => { if (sit.IsActiveAndEnabled) sit.EnterButtonClicked(); });
        }

        root.Add<HotelAutopilot>(a => { a.Guest = player; a.Valet = playable; });
        var valetBayScript = finalBay.Add<Hotelfinallparking>(f =>
        {
            f.parkingimage = valetFill;
            f.car1 = buses[0]; f.car2 = buses[1]; f.car3 = buses[2]; f.car4 = buses[3];
            f.car1com = TargetOf(0); f.car2com = TargetOf(1); f.car3com = TargetOf(2); f.car4com = TargetOf(3);
        });
        finalBay.Add<ValetBayExit>(v => { v.bay = valetBayScript; v.exitButton = exitButton; });
        root.Add<OnFootHud>(n =>
        {
            n.joystick = joystick; n.exitButton = exitButton;
            n.nitroButton = scene.FindAny("NitroButtonClickedDown"); n.nitroBar = scene.FindAny("nitrobar");
        });
    }

    // ---- scenery ----

    static void Hotel(Scene scene, SceneObject solids, MeshBatch b, Palette pal)
    {
        const float minX = 128, maxX = 172, minZ = 110, h = 24f;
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
        // Crown, ground-floor band and the lit lobby front.
        b.Box(Trim, new(cx, h + 0.4f, c.Z), new(w + 0.8f, 0.8f, d + 0.8f));
        b.Box(Trim, new(cx, 5.3f, FacadeZ + 0.1f), new(w, 0.5f, 0.3f));
        b.Box(pal.Glass, new(cx, 2.4f, FacadeZ + 0.06f), new(w - 8f, 3.6f, 0.1f));
        b.Box(pal.LampGlow, new(cx, 1.7f, FacadeZ + 0.14f), new(4.2f, 3.2f, 0.06f));
        b.Box(Trim, new(cx, 3.45f, FacadeZ + 0.18f), new(4.8f, 0.3f, 0.12f));
        Word(b, Gold, "HOTEL", new(cx, 19f, FacadeZ + 0.12f), 0.75f);
        Colliders.Solid(scene, solids, "Hotel", c, new(w, h, d), 0);
        Colliders.Solid(scene, solids, "HotelWing", new(minX - 5, 6, c.Z + 4), new(10, 12, d - 8), 0);
        Colliders.Solid(scene, solids, "HotelWing", new(maxX + 5, 6, c.Z + 4), new(10, 12, d - 8), 0);

        // The forecourt between the doors and the pavement, level with it, with a red carpet to the kerb.
        var fc = new Vector3(cx, Town.PavementTop / 2, (FacadeZ + 151f) / 2);
        var fs = new Vector3(26f, Town.PavementTop, 151f - FacadeZ);
        b.Box(pal.Pavement, fc, fs);
        Colliders.Solid(scene, solids, "Forecourt", fc, fs, 0);
        b.Box(Carpet, new(cx, Town.PavementTop + 0.01f, 150.5f), new(2.4f, 0.02f, 9f));

        // The entrance canopy over the forecourt and pavement, on four gold-capped posts.
        float canopyFront = 154f;
        b.Box(Trim, new(cx, 4.3f, (FacadeZ + canopyFront) / 2), new(14f, 0.45f, canopyFront - FacadeZ));
        // Nothing collides with the roof (the posts stand clear of the lane), but the camera stays under or over it.
        (solids.GetComponent<ViewBlockers>() ?? solids.Add<ViewBlockers>()).AddBox(new(cx, 4.3f, (FacadeZ + canopyFront) / 2), new(14f, 0.45f, canopyFront - FacadeZ));
        b.Box(Gold, new(cx, 4.3f, canopyFront + 0.02f), new(14f, 0.25f, 0.06f));
        // Its underside is lit, as a hotel's is: in shade it filled the top of the walking view with black.
        b.Box(Soffit, new(cx, 4.06f, (FacadeZ + canopyFront) / 2), new(13.6f, 0.02f, canopyFront - FacadeZ - 0.4f));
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
            b.Box(Trim, new(x, 0.45f, 148.5f), new(2.2f, 0.9f, 2.2f));
            b.Ball(pal.Leaves, new(x, 1.35f, 148.5f), new(1.9f, 1.1f, 1.9f));
            Colliders.Solid(scene, solids, "Planter", new(x, 0.45f, 148.5f), new(2.2f, 0.9f, 2.2f), 0);
        }
    }

    static void CarPark(Scene scene, SceneObject solids, MeshBatch b, Palette pal, Vector3 bay)
    {
        // Asphalt with painted stalls and a row of guests' cars, and the valet's booth by the kerb.
        const float minX = 186, maxX = 210, minZ = 92, maxZ = 138;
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
        b.Pole(pal.Metal, sign + new Vector3(0, Town.PavementTop, -1.6f), 0.08f, 3.2f);
        b.Pole(pal.Metal, sign + new Vector3(0, Town.PavementTop, 1.6f), 0.08f, 3.2f);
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
    static SceneObject BayMark(Scene scene, SceneObject bay, string name, Palette pal, Material fill)
    {
        var mark = scene.Create(name, bay);
        BayPrefab.Paint(scene, mark, pal, fill);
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
            var a = points[i]; var d = points[i + 1] - a; d.Y = 0;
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
        var p = People.Person(scene, parent, name, pal, at, yaw, 0);
        Dress(p, Uniform);
        var cap = scene.Create("Cap", p);
        cap.Transform.LocalPosition = new(0, 1.8f, 0.03f);
        cap.Transform.LocalScale = new(0.32f, 0.1f, 0.36f);
        cap.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = Uniform; });
        return p;
    }

    /// <summary>The guest: a person in a dark suit.</summary>
    static SceneObject Guest(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, float yaw)
    {
        var p = People.Person(scene, parent, name, pal, at, yaw, 0);
        Dress(p, Suit);
        return p;
    }

    static void Dress(SceneObject person, Material m)
    {
        foreach (var part in new[] { "Body", "ArmL", "ArmR" })
        {
            var r = person.Transform.Find(part)?.SceneObject.GetComponent<MeshRenderer>();
            if (r != null) r.Material = m;
        }
    }

    /// <summary>The bus key in a person's right hand.</summary>
    static SceneObject Key(Scene scene, SceneObject person, string name)
    {
        var key = scene.Create(name, person);
        key.Transform.LocalPosition = new(0.3f, 0.86f, 0.22f);
        key.Transform.LocalScale = new(0.08f, 0.05f, 0.2f);
        key.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = KeyMetal; });
        return key;
    }

    /// <summary>
    /// A walking character, inactive until its turn: an upright capsule body that the on-foot controller moves
    /// from the joystick, the person's figure, and the camera's target.
    /// </summary>
    static SceneObject Walker(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, float yaw, bool guestLook, Transform view)
    {
        var o = scene.Create(name, parent, active: false);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new(0, yaw, 0);
        o.Add<CapsuleCollider>(k => { k.Radius = 0.35f; k.Height = 1.8f; k.Center = new(0, 0.9f, 0); });
        o.Add<Rigidbody>(r =>
        {
            r.Mass = 70f; r.Friction = 0f;
            r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        if (guestLook) Guest(scene, o, "Figure", pal, at, yaw);
        else Valet(scene, o, "Figure", pal, at, yaw);
        var target = scene.Create("CameraTarget", o);
        target.Transform.LocalPosition = new(0, 1.4f, 0);
        // Looking along the street at the hotel front: from there the bus, the doors and the walk between are in view.
        target.Add<WalkView>(v => v.Heading = new Vector3(1, 0, 0));
        // The reach for the bus: clear of the ground and pavement, so only what the walker comes up to is in it.
        var reach = scene.Create("SitTrigger", o);
        reach.Add<SphereCollider>(k => { k.IsTrigger = true; k.Radius = 0.75f; k.Center = new(0, 1.3f, 0); });
        o.Add<Busway.Packages.OnFoot.OnFootController>(f => f.ViewFrom = view);
        return o;
    }

    // ---- HUD ----

    /// <summary>The on-foot controls: the joystick, and the buttons for leaving and entering the bus, all hidden at first.</summary>
    static (SceneObject Joystick, SceneObject Exit, SceneObject Enter) OnFootHud(Scene scene, SceneObject hud)
    {
        var joystick = Busway.Packages.OnFoot.Joystick.Build(hud, "Joystick").SceneObject;
        joystick.SetActive(false);
        var exit = Button(hud, "ExitCarClicked", "EXIT BUS", Right, new(-150, -70), new(220, 90), null, Color.FromHex(0x2F80ED), 30).SceneObject;
        exit.SetActive(false);
        var enter = Button(hud, "EnterButtonClicked", "ENTER BUS", Right, new(-150, 40), new(220, 90), null, Color.FromHex(0x2ECC71), 30).SceneObject;
        enter.SetActive(false);
        return (joystick, exit, enter);
    }

    /// <summary>A hold-still ring like the bays' one, drawn only while its bay switches its image on.</summary>
    static Image HoldRing(Scene scene, SceneObject hud, string name)
    {
        var ring = Sprite.Whole(Textures.Ring());
        var fill = Picture(hud, name, Center, new(0, -150), new(130, 130), Color.FromHex(0x2ECC71), ring);
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        fill.Enabled = false;
        var track = Picture(fill.SceneObject, "ParkingTrack", Center, Vector2.Zero, new(130, 130), new Color(0, 0, 0, 0.28f), ring);
        _ = track;
        Text(fill.SceneObject, "ParkingLetter", "P", Center, Vector2.Zero, new(90, 90), 60, Color.White).Bold = true;
        Text(fill.SceneObject, "ParkingHint", "HOLD STILL", Center, new(0, 92), new(300, 40), 28, Color.White).Bold = true;
        fill.SceneObject.Add<HoldGauge>();
        return fill;
    }

    static (SceneObject Dialog, Button Ok) Dialog(SceneObject hud, string name, string okName, string title, string text)
    {
        var d = Fullscreen(hud, name, new Color(0, 0, 0, 0.35f), active: false);
        var p = Panel(d, name + "Panel", Center, new(0, -40), new(600, 330));
        Picture(p, name + "Band", Top, new(0, 36), new(600, 72), ButtonColor);
        Text(p, name + "Title", title, Top, new(0, 36), new(560, 64), 36, DarkText).Bold = true;
        Text(p, name + "Text", text, Center, new(0, -8), new(560, 140), 26);
        var ok = Button(p, okName, "OK", Bottom, new(0, -50), new(220, 70), null, Color.FromHex(0x2ECC71), 30);
        ok.IsDefault = true;
        return (d, ok);
    }
}
