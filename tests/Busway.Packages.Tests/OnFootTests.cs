/*
 * Checks the on-screen joystick and the walking character, which meet through two stored settings,
 * JoyStickValX and JoyStickValY. The joystick tests work keys or the pointer and read those values
 * back. The walking test writes the values itself and watches position, heading and the walk flag.
 * It builds no joystick, because one would overwrite the values at the next frame.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Packages.OnFoot;

namespace Busway.Packages.Tests;

public class OnFootTests
{
    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    public void Joystick_keys_write_the_two_values_every_frame(Key key, float x, float y)
    {
        using var host = new HeadlessHost();
        host.Build(s => Joystick.Build(s.Create("Canvas").AddComponent(new Canvas()).SceneObject));
        // The NaN fallback would fail the comparison if nothing were stored, so the 0 must have
        // been written by the joystick before any key is pressed.
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValX", float.NaN));
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValY", float.NaN));
        host.KeyDown(key);
        host.Step();
        Assert.Equal(x, host.Settings.GetFloat("JoyStickValX", float.NaN));
        Assert.Equal(y, host.Settings.GetFloat("JoyStickValY", float.NaN));
        host.KeyUp(key);
        host.Settings.SetFloat("JoyStickValX", 5f); // overwritten at the next frame
        host.Step();
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValX", float.NaN));
    }

    [Fact]
    public void Dragging_the_knob_deflects_it_within_its_base_and_releasing_centres_it()
    {
        using var host = new HeadlessHost();
        Joystick stick = null!;
        host.Build(s => stick = Joystick.Build(s.Create("Canvas").AddComponent(new Canvas()).SceneObject));
        var centre = host.Runtime.Ui.RectOf(stick.SceneObject).Center;
        host.Pointer(centre.X, centre.Y, true);
        host.Pointer(centre.X + 500, centre.Y, true); // far right: clamped to full deflection
        Assert.Equal(1f, host.Settings.GetFloat("JoyStickValX", 0f), 3);
        // The fallback of 9 plays the same part: only a stored value can give 0.
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValY", 9f), 3);
        Assert.Equal(stick.Radius, stick.Knob!.Offset.X, 2);
        // Screen y grows downward while the stored value is positive upward, so half a radius less
        // in y reads as +0.5.
        host.Pointer(centre.X, centre.Y - stick.Radius / 2, true); // half way up
        Assert.Equal(0.5f, host.Settings.GetFloat("JoyStickValY", 0f), 3);
        // Released at the very point where it was held, so the return to zero comes from letting
        // go and not from the position.
        host.Pointer(centre.X, centre.Y - stick.Radius / 2, false);
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValY", 9f));
        Assert.Equal(Vector2.Zero, stick.Knob.Offset);
    }

    /// <summary>Hidden until the pointer is used: the keys still walk it unseen; the mouse brings it up, a key leaves it up until the pointer is left.</summary>
    [Fact]
    public void A_joystick_hidden_until_the_pointer_is_used_still_reads_the_keys()
    {
        using var host = new HeadlessHost();
        Joystick stick = null!;
        host.Build(s => stick = Joystick.Build(s.Create("Canvas").AddComponent(new Canvas()).SceneObject));
        stick.HideUntilPointer = true;
        host.Step();
        Assert.False(stick.Drawn);
        Assert.False(stick.GetComponent<Image>()!.Enabled);
        host.KeyDown(Key.Up);
        host.Step();
        Assert.Equal(1f, host.Settings.GetFloat("JoyStickValY", 0f));
        Assert.False(stick.Drawn);
        host.KeyUp(Key.Up);
        var centre = host.Runtime.Ui.RectOf(stick.SceneObject).Center;
        // A move without a press, 300 to the side of the centre, is enough to bring the stick up.
        host.Pointer(centre.X + 300, centre.Y, false);
        host.Step();
        Assert.True(stick.Drawn);
        Assert.True(stick.Knob!.SceneObject.GetComponent<Image>()!.Enabled);
        // The next key press hides it again, within one step.
        host.KeyDown(Key.Up);
        host.Step();
        Assert.False(stick.Drawn);
    }

    [Fact]
    public void Character_walks_and_turns_from_the_stored_values_with_the_walk_flag()
    {
        using var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Build(s =>
        {
            VehicleTests.Road(s, 200f);
            walker = OnFootController.Build(s, null, "Walker", Color.White, new Vector3(0, 0.05f, 0));
        });
        // Lets the walker settle from its start 0.05 above the road before the idle flag is read.
        host.Advance(0.5f);
        var animator = walker.GetComponentInChildren<Animator>()!;
        Assert.False(animator.GetBool("walk"));

        host.Settings.SetFloat("JoyStickValX", 1f); // right
        host.Settings.SetFloat("JoyStickValY", 0f);
        host.Advance(2f);
        Assert.True(animator.GetBool("walk"));
        // More than 4 m in 2 s also shows that stored X moves it along world +X, whichever way it
        // faced at first.
        Assert.True(walker.Transform.Position.X > 4f, $"at {walker.Transform.Position}");
        Assert.True(walker.Transform.Forward.X > 0.95f, $"facing {walker.Transform.Forward}");
        Assert.True(walker.Transform.Up.Y > 0.999f); // stays upright

        host.Settings.SetFloat("JoyStickValX", 0f);
        // Three steps let the stop take effect before the resting place is noted; after that, less
        // than 0.1 m of drift is allowed in a second.
        host.Step(3);
        var stopped = walker.Transform.Position;
        host.Advance(1f);
        Assert.False(animator.GetBool("walk"));
        Assert.True(Vector3.Distance(stopped, walker.Transform.Position) < 0.1f);
    }
}
