using System.Numerics;
using Busway.Desktop.Ui;
using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Desktop.Tests;

/// <summary>UI elements turn with their transform's z angle about their pivot, and carry their children along.</summary>
public class UiRotationTests
{
    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null, float z = 0f)
    {
        var o = parent.Scene.Create(name, parent);
        o.Add<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; r.Pivot = pivot ?? new(0.5f, 0.5f); });
        o.Add<Image>();
        if (z != 0f) o.Transform.LocalEulerAngles = new Vector3(0, 0, z);
        return o;
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Theory]
    // needle angle → where its tip (62 px above the dial centre when upright) lands
    [InlineData(0f, 640f, 298f)]      // upright
    [InlineData(-90f, 702f, 360f)]    // negative turns clockwise: right
    [InlineData(90f, 578f, 360f)]     // positive turns counter-clockwise: left
    [InlineData(180f, 640f, 422f)]
    public void A_needle_swings_about_its_pivot_at_the_dial_centre(float z, float tipX, float tipY)
    {
        using var host = new HeadlessHost();
        SceneObject needle = null!;
        host.Build(s =>
        {
            var c = s.Create("Canvas"); c.Add<Canvas>();
            var dial = Element(c, "Dial", new(0.5f, 0.5f), Vector2.Zero, new(150, 150));
            needle = Element(dial, "Needle", new(0.5f, 0.5f), Vector2.Zero, new(8, 62), pivot: new(0.5f, 1f), z: z);
        });
        var ui = host.Runtime.Ui;
        var rect = ui.RectOf(needle);
        Near(new(tipX, tipY), UiPose.OnScreen(ui, needle, new(rect.X + rect.Width / 2, rect.Y)));
        // The pivot itself stays put.
        Near(new(640, 360), UiPose.OnScreen(ui, needle, new(640, 360)));
    }

    [Theory]
    // window, parent turn, child's own turn → the child's centre and its right-edge middle on screen (window pixels)
    [InlineData(1280, 720, 90f, 0f, 640f, 310f, 640f, 290f)]     // parent a quarter turn left: the child's offset (50, 0) points up
    [InlineData(1280, 720, 90f, -90f, 640f, 310f, 660f, 310f)]   // the child turns back: upright again, still moved
    [InlineData(1280, 720, -45f, 0f, 675.355f, 395.355f, 689.497f, 409.497f)]
    [InlineData(1920, 1080, 90f, 0f, 960f, 465f, 960f, 435f)]    // the same layout scaled by 1.5
    public void A_child_at_an_offset_from_a_turned_parent_turns_around_the_parent_pivot(int w, int h, float parentZ, float childZ,
        float cx, float cy, float ex, float ey)
    {
        using var host = new HeadlessHost();
        SceneObject child = null!;
        host.Build(s =>
        {
            var c = s.Create("Canvas"); c.Add<Canvas>();
            var parent = Element(c, "Parent", new(0.5f, 0.5f), Vector2.Zero, new(200, 100), z: parentZ);
            child = Element(parent, "Child", new(0.5f, 0.5f), new(50, 0), new(40, 20), z: childZ);
        });
        var ui = host.Runtime.Ui;
        ui.SetWindowSize(w, h);
        var rect = ui.RectOf(child);
        Near(new(cx, cy), UiPose.OnScreen(ui, child, rect.Center));
        Near(new(ex, ey), UiPose.OnScreen(ui, child, new(rect.X + rect.Width, rect.Y + rect.Height / 2)));
    }

    [Fact]
    public void Turns_nest_through_an_element_without_a_rect_and_a_canvas_ignores_its_own()
    {
        using var host = new HeadlessHost();
        SceneObject leaf = null!;
        host.Build(s =>
        {
            var c = s.Create("Canvas"); c.Add<Canvas>();
            c.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            var group = s.Create("Group", c);                       // fills the screen, turns about its centre
            group.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
            leaf = Element(group, "Leaf", new(0.5f, 0.5f), new(0, -100), new(10, 10));
        });
        var ui = host.Runtime.Ui;
        // 100 px above the screen centre, turned a quarter clockwise: 100 px right of it.
        Near(new(740, 360), UiPose.OnScreen(ui, leaf, ui.RectOf(leaf).Center));
    }

    [Theory]
    // stored speed (m/s) → the needle's tip direction, clockwise from up, in degrees
    [InlineData(0f, 0f)]
    [InlineData(100f / 3f, 80f)]    // a displayed 100 turns the needle to -80: 80 degrees clockwise
    [InlineData(-50f / 3f, 40f)]    // reversing shows a positive speed
    public void The_speedometer_needle_sweeps_clockwise_as_the_speed_rises(float storedSpeed, float clockwiseFromUp)
    {
        using var host = new HeadlessHost();
        SceneObject needle = null!;
        host.Build(s =>
        {
            var c = s.Create("Canvas"); c.Add<Canvas>();
            var dial = Element(c, "Dial", new(0.5f, 0.5f), Vector2.Zero, new(150, 150));
            needle = Element(dial, "Needle", new(0.5f, 0.5f), Vector2.Zero, new(8, 62), pivot: new(0.5f, 1f));
            dial.Add<SpeedMeter>(m => m.needle = needle.Transform);
        });
        host.Settings.SetFloat("BusSpeed", storedSpeed);
        host.Step();
        var ui = host.Runtime.Ui;
        var rect = ui.RectOf(needle);
        var tip = UiPose.OnScreen(ui, needle, new(rect.X + rect.Width / 2, rect.Y)) - new Vector2(640, 360);
        float a = clockwiseFromUp * MathF.PI / 180f;
        Near(new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 62f, tip);
    }
}
