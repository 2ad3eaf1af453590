/*
 * Checks that the player is led to the next objective by the text line, the arrow with its
 * distance and the map's goal dot. The first tests load real scenes and compare what is on screen
 * with the current beacon and the bus's position. The later ones take the parts alone: the bearing
 * sum, the choice among several beacons and the distance texts. Start brings a level to the point
 * where driving begins, and Objective reads the line.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Scenes;

/// <summary>The way to the next objective: the objective line, the arrow with its distance, and the map.</summary>
public sealed class GuidanceTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Dismisses the briefing, waits out the start sequence and steps once more, so the guidance
    /// has had a frame after play began.
    /// </summary>
    void Start(int level)
    {
        host = SceneHost.New(level);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
        host.Step();
    }

    /// <summary>
    /// Gives an empty text when the line is not found, so a missing line shows up as a plain
    /// mismatch. The host must already be made.
    /// </summary>
    string Objective() => host!.Find("ObjectiveLine") == null ? "" : host.Get("ObjectiveText").GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(1, "Pick up at stop 1", 0f)]
    [InlineData(2, "Pick up at stop 1", 0f)]
    [InlineData(4, "Drop your guest at the hotel", 45f)]
    [InlineData(8, "Stop at the police check", 0f)]
    [InlineData(13, "Jump the gap and reach the finish", 0f)]
    public void Each_level_opens_with_its_first_objective_and_the_arrow_points_at_it(int level, string line, float bearing)
    {
        Start(level);
        Assert.Equal(line, Objective());
        var beacon = ObjectiveBeacon.Current!;
        var bus = host!.Get("Main Camera").GetComponent<Busway.Packages.Vehicles.FollowCamera>()!.Target!;
        // Height is dropped, so the distance is measured along the ground: 84.6 m rounds to 85,
        // and the label must hold the text for 85.
        var to = beacon.Position - bus.Position; to.Y = 0;
        Assert.Equal(Metres.Text((int)MathF.Round(to.Length())), host.Get("ObjectiveDistance").GetComponent<Label>()!.Text);
        // Up the start street the arrow points up the screen; the hotel lies ahead and to the right, round the
        // first corner, and the arrow turns clockwise (a negative turn on screen).
        float z = host.Get("ObjectiveArrowPivot").Transform.LocalEulerAngles.Z;
        // Brings the angle to between -180 and 180. A clockwise turn of 45 degrees reads as 315,
        // becomes -45, and is negated below to 45, inside the hotel's range of 25 to 65.
        if (z > 180f) z -= 360f;
        Assert.InRange(-z, bearing - 20f, bearing + 20f);
        // The map's goal dot sits above the player's (north is up, the goal lies north).
        var map = host.Get("MiniMap").GetComponent<MiniMap>()!;
        // A smaller Y offset is higher on the map.
        Assert.True(map.GoalDot!.Offset.Y < map.PlayerDot!.Offset.Y);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void Nothing_is_shown_before_play_starts_and_the_city_points_at_its_first_job()
    {
        host = SceneHost.New(1);
        host.Load("GamePlay");
        host.Step(3);
        Assert.Null(host.Find("ObjectiveLine"));
        Assert.Null(host.Find("ObjectiveArrow"));
        // Released by hand, because the field is about to take a second host and Dispose only
        // reaches the last one.
        host.Dispose();

        host = SceneHost.New(0, mode: 1);
        host.Load("CityStuntMode");
        host.Step(3);
        // In the city the goal also waits for the briefing to be dismissed.
        Assert.Null(host.Find("ObjectiveLine"));
        Assert.Null(host.Find("MiniMapGoal"));
        Assert.True(host.Click("OkButtonClicked"));
        host.Step(3);
        Assert.Equal("Pick up at the marked stop", host.Get("ObjectiveText").GetComponent<Label>()!.Text);
        Assert.NotNull(host.Find("ObjectiveArrow"));
        Assert.NotNull(host.Find("MiniMapPlayer"));
        Assert.NotNull(host.Find("MiniMapGoal"));
    }

    /// <summary>
    /// View direction, offset to the goal, and expected degrees, positive to the right. Since +X is
    /// right of +Z, the right of +X is -Z, which makes the fifth row 90. The last row has the goal
    /// on the spot and must give 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Bearings() => new()
    {
        { Vector3.UnitZ, new(0, 0, 10), 0f },
        { Vector3.UnitZ, new(10, 0, 0), 90f },   // +X is the right of +Z in this world
        { Vector3.UnitZ, new(-10, 0, 0), -90f },
        { Vector3.UnitZ, new(0, 0, -10), 180f },
        { Vector3.UnitX, new(0, 0, -5), 90f },
        { Vector3.UnitZ, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void The_arrow_turns_by_the_bearing_from_the_view(Vector3 view, Vector3 to, float degrees)
    {
        float got = GuideHud.Bearing(view, to);
        // Straight behind is ±180.
        if (degrees == 180f) got = MathF.Abs(got);
        Assert.Equal(degrees, got, 3);
    }

    [Fact]
    public void An_action_on_screen_outranks_a_place_and_the_latest_place_wins_among_places()
    {
        host = SceneHost.New(1);
        ObjectiveBeacon first = null!, button = null!, second = null!;
        host.Build(s =>
        {
            first = ObjectiveBeacon.On(s.Create("First"), "Go to A");
            button = ObjectiveBeacon.On(s.Create("Button"), "Press B", point: false, priority: 1);
            // Created inactive, so it does not compete until it is switched on below.
            second = ObjectiveBeacon.On(s.Create("Second", active: false), "Go to C");
        });
        // Priority 1 beats the place at the default priority.
        Assert.Same(button, ObjectiveBeacon.Current);
        button.SceneObject.SetActive(false);
        Assert.Same(first, ObjectiveBeacon.Current);
        second.SceneObject.SetActive(true);
        // Both places have the same priority, so the one activated later wins.
        Assert.Same(second, ObjectiveBeacon.Current);
        // Only the object passed in is destroyed; first merely makes the call. The step lets the
        // removal take effect before Current is read.
        first.Destroy(second.SceneObject);
        host.Step();
        Assert.Same(first, ObjectiveBeacon.Current);
        first.SceneObject.SetActive(false);
        // The button is off, the second place destroyed and the first now off, so no beacon is
        // left to choose.
        Assert.Null(ObjectiveBeacon.Current);
    }

    [Fact]
    public void The_distance_texts_are_made_once()
    {
        // Negative distances are shown as zero.
        Assert.Equal("0 m", Metres.Text(-3));
        Assert.Equal("245 m", Metres.Text(245));
        // The same string object must come back, not just an equal one, so a label refreshed each
        // frame need not build a new text.
        Assert.Same(Metres.Text(245), Metres.Text(245));
        // Long distances switch to kilometres with one decimal: 1234 m becomes 1.2 km.
        Assert.Equal("1.2 km", Metres.Text(1234));
    }
}
