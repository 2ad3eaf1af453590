/*
 * Drives the on-screen steering wheel with pointer events and follows its angle through to the
 * graphic and the bus's steering input. Each test calls Build first, which fills the wheel, input
 * and graphic fields, and then places a finger with Touch. Angles are in degrees, positive to the
 * right, and the steering value is the angle divided by the maximum. Released, the wheel turns
 * back at its release speed as host time advances.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Play;

public sealed class SteeringWheelTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    SteeringWheel wheel = null!;
    VehicleInput input = null!;
    Image graphic = null!;
    // The wheel sits 200 px wide with its centre at (300, 500).
    static readonly Vector2 Centre = new(300, 500);

    void Build(float max = 180f, float speed = 360f)
    {
        host.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            var o = s.Create("Wheel", canvas);
            // With a zero anchor the offset is the wheel's centre on screen, which Touch relies on
            // for its offsets.
            o.Add<UiRect>(r => { r.Anchor = Vector2.Zero; r.Offset = Centre; r.Size = new(200, 200); });
            graphic = o.Add<Image>();
            var bus = s.Create("Bus");
            input = bus.Add<VehicleInput>();
            // The script sits on its own object, apart from the image it turns, and is handed the
            // bus object as the target of its steering.
            wheel = s.Create("SteeringWheel").Add<SteeringWheel>(w =>
            {
                w.UI_Element = graphic; w.maximumSteeringAngle = max; w.wheelReleasedSpeed = speed; w.InputController = bus;
            });
        });
    }

    /// <summary>
    /// Takes an offset from the wheel's centre. Screen Y grows downwards, so (0, -80) is straight
    /// above the centre and (80, 0) to its right.
    /// </summary>
    void Touch(float dx, float dy, bool down) => host.Pointer(Centre.X + dx, Centre.Y + dy, down);

    [Fact]
    public void Dragging_clockwise_turns_right_and_the_wheel_follows_on_screen()
    {
        Build();
        Assert.Equal(Centre, wheel.centerPoint);
        Touch(0, -80, true);
        Assert.True(wheel.wheelBeingHeld);
        Touch(80, 0, true);
        // From above to the right is a quarter turn clockwise: 90 degrees, and 90 / 180 = 0.5. The
        // graphic turns the other way about Z, hence -90, wrapped before it is compared.
        Assert.Equal(90f, wheel.GetAngle(), 1);
        Assert.Equal(0.5f, wheel.GetClampedValue(), 2);
        Assert.Equal(EulerMath.Wrap(-90f), graphic.Transform.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void Within_20_pixels_of_the_centre_the_wheel_does_not_turn()
    {
        Build();
        Touch(0, -80, true);
        // Both points lie about 15.8 pixels from the centre (the root of 15² + 5²), inside the 20
        // pixel limit though in different directions.
        Touch(15, 5, true);
        Assert.Equal(0f, wheel.wheelAngle);
        Touch(-5, -15, true);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Fact]
    public void The_wheel_never_turns_beyond_its_maximum()
    {
        Build(max: 60f);
        Touch(0, -80, true);
        Touch(80, 0, true);
        Touch(10, 80, true);
        Assert.Equal(60f, wheel.wheelAngle);
        // The finger first goes on clockwise, then turns back a quarter turn and about 83 degrees
        // more. From 60 that gives -113, held at -60. Had the turning beyond 60 been stored up,
        // the wheel would not get that far.
        Touch(-80, 0, true);
        Touch(0, -80, true);
        Touch(-80, 0, true);
        Touch(-10, 80, true);
        Assert.Equal(-60f, wheel.wheelAngle);
        Touch(-80, 0, false);
        Assert.False(wheel.wheelBeingHeld);
        Assert.True(wheel.wheelAngle >= -60f);
    }

    [Fact]
    public void A_released_wheel_at_90_degrees_is_straight_a_quarter_second_later()
    {
        Build(max: 180f, speed: 360f);
        Touch(0, -80, true);
        Touch(80, 0, true);
        Assert.Equal(0.5f, input.SteerInput, 2);
        Touch(80, 0, false);
        Assert.False(wheel.wheelBeingHeld);
        float after = wheel.wheelAngle;
        // The release frame may already have turned the wheel back a little, so a range is
        // accepted.
        Assert.InRange(after, 70f, 90f);
        // At 360 degrees a second, 0.1 s takes off 36 degrees, leaving at most 54, a value of 0.3.
        // The next 0.2 s goes past the quarter second needed, so the angle must be exactly 0.
        host.Advance(0.1f);
        Assert.InRange(wheel.GetClampedValue(), 0.01f, 0.45f);
        Assert.Equal(wheel.GetClampedValue(), input.SteerInput, 4);
        host.Advance(0.2f);
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, input.SteerInput);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wheel_hidden_while_turned_straightens_and_stops_steering_the_bus(bool stillHeld)
    {
        Build(max: 180f, speed: 360f);
        Touch(0, -80, true);
        Touch(80, 0, true);
        if (!stillHeld)
        {
            // In this case the wheel is already on its way back when it is hidden; 0.05 s is too
            // short for it to straighten.
            Touch(80, 0, false);
            host.Advance(0.05f);
        }
        // Makes sure the bus is still being steered, or the zeros below would prove nothing.
        Assert.True(input.SteerInput > 0.2f);
        // The player picks the buttons layout while the wheel is still off centre.
        wheel.SceneObject.SetActive(false);
        // Checked without a step in between, so hiding itself must straighten the wheel and clear
        // the bus's input.
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, input.SteerInput);
        Assert.False(wheel.wheelBeingHeld);
        // A finger lifted later, elsewhere, does not turn the hidden wheel.
        Touch(-80, 0, false);
        host.Advance(0.2f);
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, input.SteerInput);
    }
}
