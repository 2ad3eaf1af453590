/*
 * Builds a level with an intermediate and a final parking bay, so that tests can run the bay
 * scripts and reach the objects through public fields. The constructor hands Make to LevelFixture
 * as its Extra step and calls Build, during which Make creates the scene objects and fills the
 * fields. The final bay is made first because the intermediate bay's script takes it as its
 * FinalPosition. Each bay gets a walker whose path ends in the middle of that bay's passenger
 * trigger.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Tests.Play;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Objectives;

/// <summary>A level with four buses under "Cars", one intermediate bay and a final bay after it.</summary>
public sealed class BayFixture
{
    public readonly LevelFixture Level;
    /// <summary>
    /// The fields marked null! are filled by Make inside the constructor, so they are set before a
    /// test sees the fixture.
    /// </summary>
    public SceneObject Cars = null!, MainCamera = null!, ParkingCamera = null!, Gate = null!;
    public SceneObject Bay = null!, FinalBay = null!, FinalGroup = null!, Walker = null!, FinalWalker = null!;
    public ParkingPositionScript Stop = null!;
    public FinalPositionScript Final = null!;
    public Image Fill = null!, FinalFill = null!;
    public PassengerEndPosition Door = null!;
    public PassengerEndPositionFinalPosition Terminal = null!;
    public readonly SceneObject[] Buses = new SceneObject[4];

    public SceneObject Player => Buses[0];

    public BayFixture(HeadlessHost host)
    {
        // Extra has to be set before Build runs, or the level would come up without the bays.
        Level = new LevelFixture(host) { Extra = Make };
        Level.Build();
    }

    void Make(Scene scene)
    {
        Cars = scene.Create("Cars");
        Cars.Tag = "Cars";
        for (int i = 0; i < 4; i++)
        {
            var bus = scene.Create("Bus" + (i + 1), Cars, active: i == 0);
            bus.Tag = "Player";
            // The buses stand at x 0, 10, 20 and 30, well short of both bays, so none is parked
            // until a test moves it. Without gravity they keep their height of 0.5.
            bus.Transform.Position = new Vector3(i * 10, 0.5f, -20);
            bus.Add<Rigidbody>(r => r.UseGravity = false);
            bus.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 3, 10));
            Buses[i] = bus;
        }
        MainCamera = scene.Create("FollowCamera");
        ParkingCamera = scene.Create("ParkingCamera", active: false);
        // LevelFixture must have made the canvas before it calls Make.
        var canvas = scene.FindAny("Canvas")!;
        Gate = scene.Create("DoorOpenButtonClicked", canvas, active: false);
        Gate.Add<Button>();
        Fill = scene.Create("parkingImage", canvas, active: false).Add<Image>(i => i.FillAmount = 0);
        FinalFill = scene.Create("finalParkingImage", canvas, active: false).Add<Image>(i => i.FillAmount = 0);

        FinalBay = scene.Create("FinalBay", active: false);
        // The bay is placed before its group is created, because Passenger reads the group's
        // position to lay out the path.
        FinalBay.Transform.Position = new Vector3(50, 0, 80);
        scene.Create("marker", FinalBay);
        scene.Create("arrow", FinalBay);
        FinalGroup = scene.Create("Characters", FinalBay, active: false);
        FinalWalker = Passenger(scene, FinalGroup);
        var terminal = scene.Create("Terminal", FinalBay);
        Trigger(terminal, FinalBay.Transform.Position + new Vector3(4, 0, 0));
        Terminal = terminal.Add<PassengerEndPositionFinalPosition>();
        Final = FinalBay.Add<FinalPositionScript>(b =>
        {
            b.parkingImage = FinalFill; b.MainCamera = MainCamera; b.ParkingCamera = ParkingCamera; b.Characters = FinalGroup;
        });

        Bay = scene.Create("Bay");
        Bay.Transform.Position = new Vector3(5, 0, 30);
        Bay.Transform.EulerAngles = new Vector3(0, 90, 0);
        scene.Create("marker", Bay);
        scene.Create("arrow", Bay);
        var group = scene.Create("Characters", Bay);
        Walker = Passenger(scene, group);
        var door = scene.Create("BusDoor", Bay);
        // The offset is in world axes, so the bay's 90 degree turn does not affect it: the door
        // lands at (9, 0, 30), where the walker's path ends.
        Trigger(door, Bay.Transform.Position + new Vector3(4, 0, 0));
        Door = door.Add<PassengerEndPosition>();
        Stop = Bay.Add<ParkingPositionScript>(b =>
        {
            b.parkingImage = Fill; b.MainCamera = MainCamera; b.ParkingCamera = ParkingCamera;
            b.OpenGateButton = Gate; b.FinalPosition = FinalBay;
        });
        // Bound last, since the handler belongs to the bay script created just above.
        Gate.GetComponent<Button>()!.OnClick.Add(Stop.DoorOpenButtonClicked);
    }

    // Walks 4 m along +x from the group to the matching passenger trigger.
    static SceneObject Passenger(Scene scene, SceneObject group)
    {
        var p = scene.Create("Passenger", group);
        p.Tag = "passengers";
        p.Add<Animator>();
        p.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        p.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
        var at = group.Transform.Position;
        // The mover starts disabled, so the walker stands still until something enables it; the 4
        // m then take 2 seconds at speed 2.
        p.Add<PathMover>(m => { m.Points = [at, at + new Vector3(4, 0, 0)]; m.Speed = 2f; m.Enabled = false; });
        return p;
    }

    /// <summary>
    /// The box reaches 0.5 m either way along x, so a walker of radius 0.3 touches it after 4 - 0.5
    /// - 0.3 = 3.2 m, before its path ends.
    /// </summary>
    static void Trigger(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        o.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1, 2, 1); });
    }
}
