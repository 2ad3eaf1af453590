/*
 * Builds the small hotel level that the valet tests run in and exposes its objects as fields. The
 * constructor hands Make to LevelFixture as its Extra callback and calls Build, so the fields
 * declared as null! are filled by the time the constructor returns; starting play is left to the
 * test. Make works in dependency order: buses and camera first, then the drop-off bay, the valet
 * and the exit script, and last the valet bay, because the later scripts are given references to
 * the earlier objects. Tests then use Park, or trigger calls on Bay, ParkingBoy and Final, to move
 * through the level.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Tests.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Objectives;

/// <summary>
/// A hotel level in miniature: four buses under "Cars" with their "sitcar" triggers and camera targets, the
/// follow camera, the drop-off bay, the valet with his hand-over scene, and the valet bay.
/// </summary>
public sealed class ValetFixture
{
    public readonly LevelFixture Level;
    public SceneObject Cars = null!, MainCamera = null!, ParkingCamera = null!;
    /// <summary>
    /// Both arrays count from zero, so index 0 is "Bus1", while Bus(n), Body(n) and the saved bus
    /// selection count from one.
    /// </summary>
    public readonly SceneObject[] Buses = new SceneObject[4];
    public readonly SceneObject[] Targets = new SceneObject[4];
    public FollowCamera Follow = null!;

    public SceneObject DropOff = null!, DropOffMarker = null!, ExitButton = null!, HotelPath = null!, HotelDialog = null!, BoyPath = null!;
    public HotelParkingScript Bay = null!;
    public Image Fill = null!, FinalFill = null!;

    public SceneObject Valet = null!, FakeBoy = null!, Boy = null!, BoyPivot = null!, BoyCom = null!, Walker = null!, BoyDialog = null!;
    public SceneObject FinalPath = null!, Arrow = null!, Characters = null!, HandOverCamera = null!, BusinessmanKey = null!, ValetKey = null!;
    public ParkingboyScript ParkingBoy = null!;

    public SceneObject FinalBay = null!, FinalPathEnd = null!;
    public Hotelfinallparking Final = null!;
    public ExitCarScript Exit = null!;
    public SceneObject GuestCom = null!, Door = null!;

    /// <summary>
    /// Extra has to be set before Build, since Build is what leads to Make being run.
    /// </summary>
    public ValetFixture(HeadlessHost host)
    {
        Level = new LevelFixture(host) { Extra = Make };
        Level.Build();
    }

    /// <summary>
    /// Takes 1 to 4; anything else falls outside the array and throws.
    /// </summary>
    public SceneObject Bus(int n) => Buses[n - 1];
    public Rigidbody Body(int n) => Buses[n - 1].GetComponent<Rigidbody>()!;
    /// <summary>
    /// Belongs to bus 1 whatever bus is selected, and is found by child name on each call.
    /// </summary>
    public SceneObject SitCar => Buses[0].Transform.Find("SitCar")!.SceneObject;

    void Make(Scene scene)
    {
        Cars = scene.Create("Cars");
        Cars.Tag = "Cars";
        for (int i = 0; i < 4; i++)
        {
            // Just the first bus is created active. The others still carry bodies and targets, so
            // tests can check which of them a script picked. They are 20 units apart, from z = -40
            // for Bus1 to z = -100 for Bus4.
            var bus = scene.Create("Bus" + (i + 1), Cars, active: i == 0);
            bus.Transform.Position = new Vector3(0, 0.5f, -40 - i * 20);
            // Without gravity a bus stays at the height it is given, so the level needs no ground
            // under it.
            bus.Add<Rigidbody>(r => r.UseGravity = false);
            // Every bus has two colliders: this solid one tagged "Player", and below it a trigger
            // tagged "sitcar". A bay may be entered by either, so its script has to tell them
            // apart by tag.
            var solid = scene.Create("BodyCollider", bus);
            solid.Tag = "Player";
            solid.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 2.5f, 12));
            var reach = scene.Create("SitCar", bus);
            reach.Tag = "sitcar";
            reach.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.8f, 2.3f, 12.3f); });
            Targets[i] = scene.Create("CameraTarget", bus);
            Targets[i].Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            Buses[i] = bus;
        }

        // The camera hangs under a handle because the valet script is given the handle to switch
        // off; the camera then goes inactive through its parent, with its own flag unchanged.
        var rig = scene.Create("MainCameraHandle");
        MainCamera = scene.Create("Main Camera", rig);
        MainCamera.Tag = "MainCamera";
        // FollowVelocity starts true so that a test can see the full valet bay turn it off.
        Follow = MainCamera.Add<FollowCamera>(f => { f.Target = Targets[0].Transform; f.FollowVelocity = true; });

        var canvas = scene.FindAny("Canvas")!;
        // Both fill images start empty and disabled, so enabling the image and raising its amount
        // can be checked separately.
        Fill = scene.Create("HotelFill", canvas).Add<Image>(i => { i.FillAmount = 0; i.Enabled = false; });
        FinalFill = scene.Create("ValetFill", canvas).Add<Image>(i => { i.FillAmount = 0; i.Enabled = false; });
        ExitButton = Button(scene, canvas, "ExitCarClicked");
        HotelDialog = scene.Create("HotelDialog", canvas, active: false);
        // The button itself is active but hidden with its dialog, so it becomes clickable when the
        // dialog is opened.
        Button(scene, HotelDialog, "OKhotelparkingobjectivedialougeclicked", active: true);
        BoyDialog = scene.Create("ParkingBoyDialog", canvas, active: false);
        Button(scene, BoyDialog, "parkingboyokbuttonclicked", active: true);

        // The drop-off bay, 30 m up the road.
        DropOff = scene.Create("HotelParking");
        DropOff.Transform.Position = new Vector3(0, 0, 30);
        // At z = 30 a length of 13.5 reaches from 23.25 to 36.75, which takes in the 12-unit bus
        // with 0.75 to spare at both ends. The raised centre makes the box stand on y = 0.
        DropOff.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4.2f, 3f, 13.5f); c.Center = new Vector3(0, 1.5f, 0); });
        // A separate child, so the marker can be hidden without touching the trigger on its
        // parent.
        DropOffMarker = scene.Create("Marker", DropOff);
        HotelPath = scene.Create("hotelparkingpath");
        BoyPath = scene.Create("parkingboypath", active: false);
        Bay = DropOff.Add<HotelParkingScript>(b =>
        {
            b.parkingimage = Fill; b.parkingimageobject = DropOffMarker; b.exitcarbutton = ExitButton; b.hotelparkingpath = HotelPath;
            b.hotelparkingobjectivedialouge = HotelDialog; b.parkingboypath = BoyPath;
            // This bay is given the rigid bodies, since freezing a bus means making its body
            // kinematic; the valet bay further down receives the bus objects instead.
            b.car1 = Body(1); b.car2 = Body(2); b.car3 = Body(3); b.car4 = Body(4);
        });

        // The valet at the entrance, 10 m to the right of the bay; his trigger is off until the hotel dialog's OK.
        Valet = scene.Create("ParkingBoy");
        Valet.Transform.Position = new Vector3(10, 0, 30);
        Valet.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); c.Center = new Vector3(0, 1, 0); c.Enabled = false; });
        FakeBoy = scene.Create("FakeParkingBoy", Valet);
        Arrow = scene.Create("arrow", Valet, active: false);
        // The playable valet is a root object, not a child of the standing one, so the two can be
        // shown and hidden independently.
        Boy = scene.Create("ParkingBoyPlayable", active: false);
        Boy.Transform.Position = new Vector3(9, 0, 28);
        BoyPivot = scene.Create("CameraPivot", Boy);
        BoyCom = scene.Create("CameraTarget", Boy);
        Characters = scene.Create("HandOver", active: false);
        // The keys are children of the hand-over group: a key is visible only while both it and
        // the group are active.
        BusinessmanKey = scene.Create("BusinessmanKey", Characters, active: false);
        ValetKey = scene.Create("ValetKey", Characters, active: false);
        HandOverCamera = scene.Create("HandOverCamera", active: false);
        FinalPath = scene.Create("finalparkingpath", active: false);
        // The player on foot: a moving body tagged for the valet's trigger, parked far away.
        Walker = scene.Create("Businessman");
        Walker.Tag = "parkingboy";
        Walker.Transform.Position = new Vector3(40, 0, 0);
        // Kinematic and without gravity, so the walker stays where a test puts him yet still has a
        // body for triggers to detect.
        Walker.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // A height of 1.8 around a centre at 0.9 puts his feet at the object's own position.
        Walker.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        ParkingBoy = Valet.Add<ParkingboyScript>(p =>
        {
            p.fakeparkingboy = FakeBoy; p.parkingboyoriginal = Boy; p.myplayer = Walker; p.parkingboydialouge = BoyDialog;
            p.parkingboycamerapivot = BoyPivot; p.parkingboypath = BoyPath; p.finalparkingpath = FinalPath; p.parkingboyoriginalcom = BoyCom;
            p.arrow = Arrow; p.parkingcharacters = Characters; p.parkingcamera = HandOverCamera; p.maincamerahandle = rig;
            p.businessmankey = BusinessmanKey; p.valletboykey = ValetKey;
        });
        // The handlers are attached here because they are methods of script instances that have to
        // exist first. Without them a click by name would reach a button that does nothing.
        HotelDialog.Transform.Find("OKhotelparkingobjectivedialougeclicked")!.SceneObject.GetComponent<Button>()!.OnClick.Add(Bay.OKhotelparkingobjectivedialougeclicked);
        BoyDialog.Transform.Find("parkingboyokbuttonclicked")!.SceneObject.GetComponent<Button>()!.OnClick.Add(ParkingBoy.parkingboyokbuttonclicked);

        // Leaving the bus: the guest (later the valet) steps out at the door of bus 1.
        GuestCom = scene.Create("GuestCameraTarget", Walker);
        Door = scene.Create("Door", Buses[0]);
        // The door is 3.3 to the side, well clear of the bus's half width of 1.25, and as a child
        // of the bus it moves along with it.
        Door.Transform.LocalPosition = new Vector3(3.3f, 0, 3.4f);
        Exit = scene.Create("ExitCar").Add<ExitCarScript>(e =>
        {
            // The guest is the first player here; the hand-over later replaces both this object
            // and its camera target with the valet's.
            e.player = Walker; e.playerCom = GuestCom; e.playerPos1 = Door.Transform; e.exitCarButton = ExitButton;
            e.carKinematic1 = Body(1); e.carKinematic2 = Body(2); e.carKinematic3 = Body(3); e.carKinematic4 = Body(4);
        });

        // The valet bay, 60 m up the road.
        FinalBay = scene.Create("HotelFinalParking");
        FinalBay.Transform.Position = new Vector3(0, 0, 90);
        FinalBay.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4.2f, 3f, 13.5f); c.Center = new Vector3(0, 1.5f, 0); });
        // The name counts: the bay script gets no reference to this object and reports an error
        // quoting "parking path" when no child has that name.
        FinalPathEnd = scene.Create("parking path", FinalBay);
        Final = FinalBay.Add<Hotelfinallparking>(f =>
        {
            f.parkingimage = FinalFill;
            f.car1 = Buses[0]; f.car2 = Buses[1]; f.car3 = Buses[2]; f.car4 = Buses[3];
            // These camera targets are what the full bay turns, one per bus and in the same order
            // as the cars.
            f.car1com = Targets[0]; f.car2com = Targets[1]; f.car3com = Targets[2]; f.car4com = Targets[3];
        });
    }

    /// <summary>
    /// Inactive unless asked otherwise, and with no click handler; the caller adds one where it is
    /// needed.
    /// </summary>
    static SceneObject Button(Scene scene, SceneObject parent, string name, bool active = false)
    {
        var o = scene.Create(name, parent, active);
        o.Add<Button>();
        return o;
    }

    /// <summary>Puts the active bus on a spot and lets the physics step report what it overlaps now.</summary>
    public void Park(HeadlessHost host, Vector3 at)
    {
        // The spot is given at ground level and the bus is set 0.5 above it, its usual height. It
        // is bus 1 that moves, whichever bus is selected, and the bay hears of it only when the
        // host is advanced afterwards.
        Buses[0].Transform.Position = at + new Vector3(0, 0.5f, 0);
        Body(1).Velocity = Vector3.Zero;
    }
}
