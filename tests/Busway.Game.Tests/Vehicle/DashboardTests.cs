/*
 * Tests the small components that copy or animate something each frame: speedometer, bus pointer,
 * scrolling textures, billboard, visibility followers, rotators and a mirrored label. Each test
 * creates just the objects it needs in the host.Build callback, which also fills the locals
 * declared as null!, then steps frames and reads the result from transforms, labels or materials.
 * Inputs arrive as stored settings or as changes made to the objects between steps.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class DashboardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each row of a theory also gets its own
    /// host and settings.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The text is the speed times three without its sign, and the needle turns -0.8 degrees per
    /// unit shown: 10 gives 30 and -24. At 33.35 the product is 100.05, shown as 100, but the angle
    /// is -80.04, so the needle follows the unrounded value.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 0f)]
    [InlineData(10f, "30", -24f)]
    [InlineData(-10f, "30", -24f)]
    [InlineData(33.35f, "100", -80.04f)]
    [InlineData(50f, "150", -120f)]
    public void Speedometer_shows_three_times_the_stored_speed_and_turns_the_needle(float stored, string text, float angle)
    {
        SpeedMeter meter = null!;
        Transform needle = null!;
        Label digits = null!;
        host.Build(s =>
        {
            needle = s.Create("needle").Transform;
            digits = s.Create("speed").Add<Label>();
            meter = s.Create("SpeedMeter").Add<SpeedMeter>(m => { m.needle = needle; m.busSpeedText = digits; });
        });
        host.Settings.SetFloat("BusSpeed", stored);
        host.Step();
        Assert.Equal(text, digits.Text);
        Assert.Equal(angle, meter.finalAngle, 1);
        // finalAngle keeps its negative value, while the angle read from the transform is compared
        // in wrapped form.
        Assert.Equal(EulerMath.Wrap(angle), needle.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Car_pointer_follows_the_selected_bus_on_the_ground()
    {
        host.Settings.SetInt("SelectedBus", 2);
        SceneObject bus2 = null!, marker = null!;
        host.Build(s =>
        {
            var cars = s.Create("Cars");
            s.Create("Bus1", cars);
            bus2 = s.Create("Bus2", cars);
            marker = s.Create("Marker");
            marker.Transform.Position = new Vector3(0, 40, 0);
            marker.Add<CarPointerScript>();
        });
        // Only Bus2 is moved, and only after the build, so the marker can match it only by reading
        // the selected bus during the step.
        bus2.Transform.Position = new Vector3(12, 1, -7);
        bus2.Transform.EulerAngles = new Vector3(0, 135, 0);
        host.Step();
        // X and Z come from the bus; the height stays the marker's own 40, not the bus's 1.
        Assert.Equal(new Vector3(12, 40, -7), marker.Transform.Position);
        Assert.Equal(135f, marker.Transform.EulerAngles.Y, 1);
        // The test never sets this quarter turn about Z; the pointer script applies it along with
        // the bus's heading.
        Assert.Equal(90f, marker.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Arrow_texture_scrolls_half_a_width_a_second()
    {
        MeshRenderer quad = null!;
        host.Build(s =>
        {
            var q = s.Create("quad");
            quad = q.Add<MeshRenderer>();
            s.Create("Arrow").Add<Arrow>(a => a.quadGameObject = q);
        });
        host.Advance(2f);
        // The expected offset uses the host's clock, as whole frames need not add up to exactly
        // two seconds. The range below pins the result near 2 * -0.5 = -1, so a clock that hardly
        // moved can't pass.
        Assert.Equal(host.Time.Now * -0.5f, quad.Material.TextureOffset.X, 3);
        Assert.InRange(quad.Material.TextureOffset.X, -1.1f, -0.9f);
    }

    [Fact]
    public void The_texture_scroller_moves_only_a_drawn_texture_and_the_billboard_turns_with_the_camera()
    {
        MeshRenderer shown = null!, hidden = null!;
        SceneObject board = null!, cam = null!;
        host.Build(s =>
        {
            var a = s.Create("shown");
            shown = a.Add<MeshRenderer>();
            a.Add<Animationtexture>();
            var b = s.Create("hidden");
            hidden = b.Add<MeshRenderer>(r => r.Enabled = false);
            b.Add<Animationtexture>();
            cam = s.Create("Cam");
            cam.Tag = Busway.Game.Core.Tags.MainCamera;
            cam.Add<Camera>();
            board = s.Create("board");
            board.Add<BillBoard>();
        });
        cam.Transform.EulerAngles = new Vector3(10, 140, 0);
        host.Advance(1f);
        Assert.Equal(host.Time.Now * -0.5f, shown.Material.TextureOffset.X, 2);
        Assert.Equal(Vector2.Zero, hidden.Material.TextureOffset);
        // The dot product of two unit quaternions is 1 when they are equal, and 0.9999 allows
        // about 1.6 degrees between them. The same rotation with all signs flipped would give -1
        // and fail.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, board.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Visibility_followers_track_only_the_change_to_inactive()
    {
        SceneObject p1 = null!, p2 = null!, p3 = null!, follower = null!, mirror = null!, watched = null!;
        host.Build(s =>
        {
            p1 = s.Create("p1", active: false);
            p2 = s.Create("p2", active: false);
            p3 = s.Create("p3", active: false);
            follower = s.Create("follower");
            follower.Add<_active>(a => { a.p1 = p1; a.p2 = p2; a.p3 = p3; });
            watched = s.Create("watched");
            mirror = s.Create("mirror");
            mirror.Add<active_if>(a => a._object = watched);
        });
        host.Step(3);
        Assert.True(follower.ActiveSelf);
        // One of the three watched objects becoming active is enough to switch the follower off.
        p2.SetActive(true);
        host.Step();
        Assert.False(follower.ActiveSelf);
        // The switch is one-way: with all three inactive again, the follower stays off.
        p2.SetActive(false);
        host.Step(3);
        Assert.False(follower.ActiveSelf);

        Assert.True(mirror.ActiveSelf);
        watched.SetActive(false);
        host.Step();
        Assert.False(mirror.ActiveSelf);
        // The mirror copies the change to inactive but does not come back with the watched object.
        watched.SetActive(true);
        host.Step();
        Assert.False(mirror.ActiveSelf);
    }

    [Fact]
    public void Rotators_and_the_mirrored_label()
    {
        SceneObject spin = null!, turn = null!, world = null!, parent = null!;
        Label source = null!, copy = null!;
        Image backdrop = null!;
        host.Build(s =>
        {
            spin = s.Create("spin"); spin.Add<buttonRotate>();
            turn = s.Create("turn"); turn.Add<BusRotation>();
            world = s.Create("world"); world.Add<RotationScript>(r => r.RotateFactor = new Vector3(0, 1, 0));
            source = s.Create("Y").Add<Label>();
            parent = s.Create("plate");
            backdrop = parent.Add<Image>();
            var child = s.Create("text", parent);
            copy = child.Add<Label>();
            child.Add<Bustext>(b => b.Y = source);
        });
        host.Advance(0.3f);
        // The angles are worked out from the time that really passed. At 0.3 s they would be 300
        // degrees for the button, 9 for the bus and 15 for the world rotator, whose factor of 1
        // means 50 degrees a second.
        float t = host.Time.Now;
        Assert.Equal(EulerMath.Wrap(1000f * t), spin.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(30f * t, turn.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(50f * t, world.Transform.EulerAngles.Y, 1);
        // The plate's image stays hidden until the source label is given a text; the next step
        // then shows it and copies the text.
        Assert.False(backdrop.Enabled);
        source.Text = "Bus 2";
        host.Step();
        Assert.True(backdrop.Enabled);
        Assert.Equal("Bus 2", copy.Text);
    }
}
