/*
 * Plays level 4 of the GamePlay scene in a headless runtime and checks the hotel hand-over, from
 * the briefing to the complete screen. Load builds the host through SceneHost and leaves it in the
 * field that the tests and Dispose share. The short tests inspect the scene a few frames after
 * loading, cast rays for the camera views, or load level 1 to show that the hotel is missing
 * there. In the long test the demo driver drives and walks while the test clicks the buttons, so
 * its steps build on one another and must keep their order.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Scenes;

/// <summary>Level 4, the hotel, in the real GamePlay scene.</summary>
public sealed class HotelLevelTests : IDisposable
{
    /// <summary>
    /// Null until Load, or a test that picks its own level, fills it. The null check in Dispose
    /// covers a test that throws before that.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The bus number counts from 1, so bus 3 is child 2 under "Cars". The autopilot key is read as
    /// play starts, so setting it before the scene loads is early enough.
    /// </summary>
    void Load(int bus = 1, bool demo = false)
    {
        host = SceneHost.New(level: 4, bus: bus);
        if (demo) host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
    }

    [Fact]
    public void Level_four_opens_with_the_drop_off_bay_and_no_ordinary_bays()
    {
        Load();
        host.Step(3);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        Assert.NotNull(host.Find("Level4"));
        Assert.NotNull(host.Find("HotelParking"));
        Assert.NotNull(host.Find("hotelparkingpath"));
        Assert.NotNull(host.Find("FakeParkingBoy"));
        Assert.Null(host.Find("ParkingPosition1"));
        Assert.Null(host.Find("FinalPosition"));
        // The valet bay, the dialogs, the on-foot controls and the walkers wait for their turn.
        foreach (var name in new[] { "HotelFinalParking", "parkingboypath", "HotelParkingDialog", "ParkingBoyDialog", "ExitCarClicked",
            "EnterButtonClicked", "Joystick", "PlayerOnFoot", "ParkingBoyPlayer", "ParkingCharacters", "ParkingBoyCamera", "arrow" })
            Assert.True(host.Find(name) == null, name + " shows at the start");
        // These objects are present from the start, so it is the component's Enabled flag that
        // tells whether they are in use, not whether Find returns them.
        Assert.False(host.Get("HotelParkingFill").GetComponent<Image>()!.Enabled);
        Assert.False(host.Get("ValetParkingFill").GetComponent<Image>()!.Enabled);
        Assert.False(host.Get("ParkingBoy").GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("LEVEL 4", host.Get("MeterText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_hand_over_camera_and_the_walking_view_see_the_valet_past_every_solid()
    {
        Load();
        host.Step(2);
        // The hotel is solid to the ray (so the clear views below mean something).
        Assert.True(host.Runtime.Physics.RayCast(new(150, 10, 170), -Vector3.UnitZ, 40, out var wall));
        // The ray runs from z = 170 to z = 130 at a height of 10 m, so the hotel's wall must lie
        // in that span.
        Assert.Equal("Hotel", wall.Collider.SceneObject.Name);
        // FindAny is needed because the camera is still switched off here, and Find returns null
        // for it at the start of the level.
        var cam = host.Scene!.FindAny("ParkingBoyCamera")!.Transform;
        // The list of levels counts from 0, so index 3 is level 4. The aim is 1.1 m above the
        // valet's spot, at the body and not the feet.
        var at = LevelSet.All[3].Hotel!.ValetSpot + new Vector3(0, 1.1f, 0.3f);
        var d = at - cam.Position;
        // A dot product of 0.95 allows the valet to be about 18 degrees off the camera's axis.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(d)) > 0.95f, "the hand-over camera looks away");
        // The ray is only as long as the distance to the valet, so solids behind him do not count.
        Assert.False(host.Runtime.Physics.RayCast(cam.Position, Vector3.Normalize(d), d.Length(), out var hit), $"the hand-over camera looks through something at {hit.Point}");
        // Walking, the camera stands 6 m back along the street from the walker's target, 2.2 m up.
        foreach (var walker in new[] { LevelSet.All[3].Hotel!.DoorSpot, LevelSet.All[3].Hotel!.ValetSpot })
        {
            var target = walker + new Vector3(0, 1.4f, 0);
            // With the target 1.4 m above the ground spot, the eye ends up 3.6 m above it and the
            // ray is about 6.4 m long.
            var from = target - Vector3.UnitX * 6f + Vector3.UnitY * 2.2f;
            var w = target - from;
            Assert.False(host.Runtime.Physics.RayCast(from, Vector3.Normalize(w), w.Length(), out hit), $"the walking view from {from} is blocked at {hit.Point}");
        }
    }

    [Fact]
    public void The_hotel_is_absent_from_the_other_levels()
    {
        host = SceneHost.New(level: 1);
        host.Load("GamePlay");
        host.Step(2);
        Assert.Null(host.Find("HotelParking"));
        Assert.Null(host.Scenes.FindActive<ParkingboyScript>(quiet: true));
        // The fill image belongs to the HUD of level 1 as well, where it must stay disabled.
        Assert.False(host.Get("HotelParkingFill").GetComponent<Image>()!.Enabled);
        Assert.Null(host.Find("OKhotelparkingobjectivedialougeclicked"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_demo_driver_plays_the_hotel_from_the_briefing_to_the_complete_screen(int bus)
    {
        Load(bus, demo: true);
        // Known starting values for the checks at the end: 50 plus the reward of 400 gives 450,
        // and finishing level 4 raises totalLevels from 4 to 5.
        host.Settings.SetInt("UserCash", 50);
        host.Settings.SetInt("totalLevels", 4);
        Assert.True(host.Click("OkButtonClicked"));
        // Play does not begin with the click. The flag is set some seconds later, and 4.6 s is
        // long enough for it.
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);

        Assert.True(host.StepUntil(() => host.Find("OKhotelparkingobjectivedialougeclicked") != null, 60f), "the bus was taken at the hotel");
        // Kept in a variable now, because its fill is read again after the guest has left the bus.
        var bay = host.Scenes.FindActive<HotelParkingScript>()!;
        Assert.Null(host.Find("SetRaceInputForward"));
        Assert.True(host.Click("OKhotelparkingobjectivedialougeclicked"));
        Assert.NotNull(host.Find("arrow"));
        // Gives an empty string while the line is hidden, so a missing objective fails the
        // comparison with a readable message instead of a null reference.
        string Objective() => host.Find("ObjectiveLine") == null ? "" : host.Get("ObjectiveText").GetComponent<Label>()!.Text;
        Assert.Equal("Step out of the bus with your guest", Objective());
        var nitro = GameplayScript.instance!.nitrobutton!;
        // Read before stepping out, since the button is hidden on foot and must come back to this
        // same state once the valet is in the bus.
        bool nitroUp = nitro.ActiveSelf;
        Assert.True(host.Click("ExitCarClicked"));
        Assert.Equal("Hand the key to the valet", Objective());
        Assert.False(nitro.ActiveSelf, "the nitro button shows on foot");
        Assert.NotNull(host.Find("PlayerOnFoot"));
        Assert.NotNull(host.Find("Joystick"));
        // The guest steps out clear of the bay: the way to the valet stays up.
        host.Advance(1f);
        // The same 6 m that the walking view test uses for its rays. If this distance changes,
        // that test must change with it.
        Assert.Equal(6f, host.Get("Main Camera").GetComponent<Busway.Packages.Vehicles.FollowCamera>()!.Distance);
        Assert.NotNull(host.Find("parkingboypath"));
        Assert.Null(host.Find("hotelparkingpath"));
        Assert.Null(host.Find("EnterButtonClicked"));
        // Still full a second after stepping out, so leaving the bus has not undone the parking.
        Assert.Equal(1f, bay.parkingimage!.FillAmount);

        Assert.True(host.StepUntil(() => host.Find("parkingboyokbuttonclicked") != null, 20f), "the guest met the valet");
        Assert.True(host.Click("parkingboyokbuttonclicked"));
        Assert.NotNull(host.Find("ParkingCharacters"));
        Assert.NotNull(host.Find("ParkingBoyCamera"));
        Assert.True(host.StepUntil(() => host.Find("ParkingBoyPlayer") != null, 4f), "the valet took over");
        host.Step();
        Assert.Equal("Walk the valet back to the bus", Objective());
        // The script must now hold the valet as its walker. Assert.Same compares the reference, so
        // another object with the same name would not pass.
        Assert.Same(host.Get("ParkingBoyPlayer"), host.Scenes.FindActive<ExitCarScript>()!.player);
        Assert.True(host.StepUntil(() => host.Find("EnterButtonClicked") != null, 20f), "the valet reached the bus");
        Assert.Equal("Get back in the bus", Objective());
        Assert.True(host.Click("EnterButtonClicked"));
        Assert.NotNull(host.Find("SetRaceInputForward"));
        // Back in, the valet drives to the valet bay: nobody is to step out on the way.
        host.Step(2);
        Assert.Null(host.Find("ExitCarClicked"));
        Assert.Equal("Park in the valet bay", Objective());
        Assert.Null(host.Find("ParkingBoyPlayer"));
        Assert.Equal(nitroUp, nitro.ActiveSelf);
        // Taken, the valet bay circles the camera round the bus until the complete screen: no stepping out then.
        var valetBay = host.Scenes.FindActive<Hotelfinallparking>()!;
        // The test is for exactly 1, so the bay has to end on a full fill and not merely near it.
        Assert.True(host.StepUntil(() => valetBay.parkingimage!.FillAmount == 1f, 60f), "the valet bay was taken");
        Assert.Null(host.Find("ExitCarClicked"));
        Assert.Null(host.Find("GameCompleteDialog"));
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 60f), "the complete screen opened");

        Assert.False(GameplayScript.instance!.HasFailed);
        Assert.True(GameplayScript.instance!.currentTime > 0, "finished inside the level time");
        Assert.Equal("Reward: 400", host.Get("RewardText").GetComponent<Label>()!.Text);
        Assert.Equal(450, host.Settings.GetInt("UserCash"));
        Assert.Equal(5, host.Settings.GetInt("totalLevels"));
        var order = new[] { "Exit Car button Clicked", "parking boy is here", "here", "3x", "4x" };
        // Starting at -1 makes the first search begin at index 0. Each later search begins just
        // after the previous match, and a line that is missing gives -1, which is never greater
        // than the last index. The match is on the whole text, so "here" is not satisfied by
        // "parking boy is here".
        int at = -1;
        foreach (var line in order)
        {
            int i = host.LogLines.ToList().FindIndex(at + 1, l => l.Text == line);
            Assert.True(i > at, line + " came out of order or not at all");
            at = i;
        }
        Assert.Single(host.LogLines, l => l.Text == "3x");
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        foreach (var name in new[] { "ExitCarClicked", "EnterButtonClicked", "Joystick" })
            Assert.True(host.Find(name) == null, name + " shows on the complete screen");
        // The bus stands in the valet bay.
        var parked = host.Scene!.FindAny("Cars")!.Transform.GetChild(bus - 1);
        var (p, _) = LevelSet.All[3].Hotel!.ValetBay;
        // Measured on the ground plane, so the height of the bus above the bay does not count.
        Assert.True(Vector2.Distance(new(parked.Position.X, parked.Position.Z), new(p.X, p.Z)) < 2.5f, $"the bus stands at {parked.Position}");
    }
}
