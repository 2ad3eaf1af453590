/*
 * Runs a bus through stunt-level pieces on a headless host and checks the failing, finishing,
 * barrier, obstacle and confetti behaviour. Course writes the level settings, builds the fixture
 * with the pieces a test asks for and starts play, in that order. Some tests then launch the bus
 * and let the physics step find the contacts, stepping until a condition holds or a time limit
 * passes; others hand a contact straight to one behaviour through Contacts.Touch. Outcomes are
 * read from the host's log lines, from scene objects and from the level controller's clock.
 */
using System.Numerics;
using System.Reflection;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;

namespace Busway.Game.Tests.Objectives;

public sealed class StuntCourseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so settings, log lines and time start fresh here
    /// and Dispose ends them with the test.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings are written before the fixture is built, so the level is set up with them
    /// already in place. Cash starts at 0, which lets a test read the reward directly from
    /// UserCash. The extra callback has run by the time this returns, so objects it assigns to a
    /// test's locals can be used from then on.
    /// </summary>
    StuntFixture Course(Action<Scene> extra)
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 2);
        host.Settings.SetInt("UserCash", 0);
        var f = new StuntFixture(host, extra);
        f.Level.StartPlay();
        return f;
    }

    /// <summary>
    /// Compares the whole text and ignores the log level, so a line "ABC1" does not count towards
    /// "ABC".
    /// </summary>
    int Lines(string text)
    {
        int n = 0;
        foreach (var l in host.LogLines) if (l.Text == text) n++;
        return n;
    }

    /// <summary>
    /// The bus body is 10 m long, so a launch at z = -8 puts its front at -3, 2 m short of the
    /// first zone's near face at -1. At 10 m/s the hit comes after about 0.2 s, well inside the 1 s
    /// limit.
    /// </summary>
    [Fact]
    public void A_fail_zone_fails_the_level_in_slow_motion_once_and_a_second_zone_adds_nothing()
    {
        var f = Course(scene =>
        {
            StuntFixture.Zone(scene, "Drop1", "stuntfail", 0);
            StuntFixture.Zone(scene, "Drop2", "stuntfail", 6);
        });
        f.Launch(-8f, 10f);
        Assert.True(host.StepUntil(() => f.Fail.isgamefail, 1f));
        float failedAt = host.Time.RealNow;
        Assert.Equal(1, Lines("coming here"));
        Assert.False(f.Level.Controller.check);
        Assert.True(f.FailedImage.Enabled);
        Assert.Null(f.Follow.Target);
        Assert.Equal(0.5f, host.Time.Scale);
        Assert.False(f.Level.Left.ActiveSelf);
        float clock = f.Level.Controller.currentTime;

        // Through the second zone (at half speed): nothing more happens.
        Assert.True(host.StepUntil(() => f.Bus.Transform.Position.Z > 2f, 1.8f));
        // With the bus centre past 2 its front is past 7, so it has crossed the second zone's span
        // of 5 to 7. The 8 m or so since the failure take 0.8 s of game time, which is 1.6 s real
        // at half speed and explains the 1.8 s limit.
        Assert.Equal(1, Lines("coming here"));
        Assert.True(f.FailedImage.Enabled);
        // One second of the slowed game (two real) shows the picture; 1.5 s more (three real) the fail screen.
        Assert.True(host.StepUntil(() => !f.FailedImage.Enabled, 1f));
        Assert.InRange(host.Time.RealNow - failedAt, 1.95f, 2.05f);
        Assert.False(f.Level.FailDialog.ActiveSelf);
        Assert.True(host.StepUntil(() => f.Level.FailDialog.ActiveSelf, 3.2f));
        Assert.InRange(host.Time.RealNow - failedAt, 4.95f, 5.05f);
        Assert.Equal(0.5f, host.Time.Scale);
        // Exact equality is intended: the clock must not have gained even one step since the
        // failure.
        Assert.Equal(clock, f.Level.Controller.currentTime);
        Assert.Equal(1, f.Level.PlayCount("LevelFailsound"));
        host.Advance(5f);
        Assert.False(f.Level.CompleteDialog.ActiveSelf);
    }

    /// <summary>
    /// Reaching the finish sets off a timed chain whose parts add up to 7.5 s, so the 7.7 s limit
    /// leaves only 0.2 s of slack. The reward of 200 can be compared as it stands because Course
    /// set the cash to 0.
    /// </summary>
    [Fact]
    public void The_finish_stops_the_clock_skids_the_bus_and_completes_the_level()
    {
        var f = Course(scene => StuntFixture.Zone(scene, "Finish", "stuntfinalposition", 0));
        f.Launch(-8f, 10f);
        Assert.True(host.StepUntil(() => StuntFinalPosition.isOver, 1f));
        Assert.False(f.Level.Controller.check);
        Assert.Null(f.Follow.Target);
        Assert.True(f.CompleteText.ActiveSelf);
        Assert.False(f.Level.Gas.ActiveSelf);
        Assert.Equal(-1f, f.Input.SteerInput);
        // Whatever the controls say, the input holds a full left turn on the handbrake.
        f.Input.SetSteerInput(1f);
        f.Input.SetRaceInput(1f);
        host.Step();
        Assert.Equal(-1f, f.Input.Steer);
        Assert.Equal(1f, f.Input.Handbrake);
        float clock = f.Level.Controller.currentTime;

        // 1 s, then 1.5 s, then the 5 s of the completion.
        Assert.True(host.StepUntil(() => f.Level.CompleteDialog.ActiveSelf, 7.7f));
        Assert.False(f.CompleteText.ActiveSelf);
        Assert.Equal(200, host.Settings.GetInt("UserCash"));
        Assert.Equal(clock, f.Level.Controller.currentTime);
        Assert.Equal(1, f.Level.PlayCount("LevelCompleteSound"));
    }

    /// <summary>
    /// The shown zone spans z = 7 to 9, and a centre past 12 means the front has gone beyond 17, so
    /// the bus has driven into it without failing. The other zone begins at 23 and is touched when
    /// the centre reaches about 18; the check for more than 17 therefore proves that this zone
    /// caused the failure.
    /// </summary>
    [Fact]
    public void After_the_finish_the_shown_fail_zone_is_off_and_any_other_still_fails()
    {
        SceneObject show = null!;
        var f = Course(scene =>
        {
            StuntFixture.Zone(scene, "Finish", "stuntfinalposition", 0);
            show = StuntFixture.Zone(scene, "stuntfailshow", "stuntfail", 8);
            StuntFixture.Zone(scene, "Drop", "stuntfail", 24);
        });
        f.Launch(-8f, 10f);
        Assert.True(host.StepUntil(() => f.Bus.Transform.Position.Z > 12f, 2.5f));
        Assert.True(StuntFinalPosition.isOver);
        Assert.False(show.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.Fail.isgamefail);
        Assert.True(host.StepUntil(() => f.Fail.isgamefail, 1f));
        Assert.True(f.Bus.Transform.Position.Z > 17f);
        Assert.Equal(1, Lines("coming here"));
    }

    /// <summary>
    /// The barrier starts kinematic, so its release shows as IsKinematic turning false. Turned 90
    /// degrees about y, its 2.2 m side lies along the bus's path and its near face is at -1.1,
    /// about a third of a second ahead of the bus front at 6 m/s.
    /// </summary>
    [Fact]
    public void A_barrier_hit_once_falls_tilted_and_untagged_and_is_not_tipped_again()
    {
        SceneObject barrier = null!;
        var f = Course(scene =>
        {
            barrier = scene.Create("Barrier");
            barrier.Tag = "barrier";
            barrier.Transform.Position = new Vector3(0, 1, 0);
            barrier.Transform.EulerAngles = new Vector3(0, 90, 0);
            barrier.Add<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 25; r.UseGravity = false; });
            barrier.Add<BoxCollider>(c => c.Size = new Vector3(2.2f, 1.1f, 0.5f));
        });
        var body = barrier.GetComponent<Rigidbody>()!;
        f.Launch(-8f, 6f);
        Assert.True(host.StepUntil(() => Lines("breeeeaaaaaak") > 0, 2f));
        Assert.Equal("Untagged", barrier.Tag);
        Assert.False(body.IsKinematic);

        // Stopped where it is and hit again: no second tilt.
        host.Step();
        // Kinematic again, the barrier keeps its place and rotation under the second hit, so a
        // change in either flag or angle could only come from the script. The tag is left as the
        // first hit made it.
        body.IsKinematic = true;
        barrier.Transform.Position = new Vector3(0, 1, 10);
        barrier.Transform.EulerAngles = Vector3.Zero;
        // From z = 2 the bus front is at 7 and the barrier's face at 9.75, so contact comes after
        // roughly half a second and the 2 s advance covers it.
        f.Launch(2f, 6f);
        host.Advance(2f);
        Assert.Equal(1, Lines("breeeeaaaaaak"));
        Assert.True(body.IsKinematic);
        Assert.Equal(0f, barrier.Transform.EulerAngles.X, 3);
    }

    /// <summary>
    /// The barrier stands at x = 30, out of the bus's way, so the contacts are just the ones given
    /// by hand. 330 degrees is a 30 degree tilt backwards about x.
    /// </summary>
    [Fact]
    public void Tipping_sets_the_barrier_at_330_degrees_about_x()
    {
        var f = Course(_ => { });
        var barrier = host.Scene!.Create("Barrier");
        barrier.Tag = "barrier";
        barrier.Transform.Position = new Vector3(30, 1, 0);
        var body = barrier.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        barrier.Add<BoxCollider>();
        Contacts.Touch(f.Bus.GetComponent<BreakBarriersScript>()!, barrier, barrier.Transform.Position);
        Assert.Equal(new Vector3(330, 0, 0), barrier.Transform.LocalEulerAngles, new Approx(0.01f));
        Assert.False(body.IsKinematic);
        Assert.Equal("Untagged", barrier.Tag);
        // The finish's own release leaves an untagged barrier alone.
        body.IsKinematic = true;
        Contacts.Touch(f.Finish, barrier, barrier.Transform.Position);
        Assert.True(body.IsKinematic);
        // Restoring the tag makes the very same contact release the body, which shows that the tag
        // decides and not an earlier touch.
        barrier.Tag = "barrier";
        Contacts.Touch(f.Finish, barrier, barrier.Transform.Position);
        Assert.False(body.IsKinematic);
        Assert.Equal("Untagged", barrier.Tag);
    }

    /// <summary>
    /// The player's tag sits on the BodyCollider child and not on the bus root, so the child is
    /// what must be passed as the touching object. A contact with the crate still logs "ABC1" but
    /// neither "ABC" nor a push follows; the crate has no gravity, so its velocity stays exactly
    /// zero.
    /// </summary>
    [Fact]
    public void The_obstacle_shoves_only_the_player_with_a_huge_force_toward_its_centre()
    {
        SceneObject post = null!, other = null!;
        var f = Course(scene =>
        {
            post = scene.Create("Post");
            post.Transform.Position = new Vector3(40, 1, 0);
            post.Add<BoxCollider>();
            post.Add<Forcehit>();
            other = scene.Create("Crate");
            other.Transform.Position = new Vector3(-40, 1, 0);
            other.Add<Rigidbody>(r => r.UseGravity = false);
            other.Add<BoxCollider>();
        });
        var hit = post.GetComponent<Forcehit>()!;
        f.Body.Velocity = Vector3.Zero;
        host.Step();
        Contacts.Touch(hit, other, new Vector3(40, 1, -1));
        Assert.Equal(1, Lines("ABC1"));
        Assert.Equal(0, Lines("ABC"));
        // The point lies 1 m behind the post's centre: the push is along +z.
        Contacts.Touch(hit, f.Bus.Transform.Find("BodyCollider")!.SceneObject, new Vector3(40, 1, -1));
        Assert.Equal(2, Lines("ABC1"));
        Assert.Equal(1, Lines("ABC"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Trace && l.Text == "ABC");
        // The force only becomes velocity in the next physics step: 999999 / 1000 * 0.02 gives
        // about 20 m/s.
        host.Step();
        // 999999 N for one 0.02 s step on a 1 t body.
        Assert.Equal(new Vector3(0, 0, 999999f / 1000f * 0.02f), f.Body.Velocity, new Approx(0.05f));
        Assert.Equal(Vector3.Zero, other.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// At x = 4.1 the bus's near side is at 2.85, overlapping the zones' edge at 3 by 0.15 m. The
    /// pre-finish zone lies 4 m before the gate, so its effects are already on once the confetti
    /// shows. It holds three children to prove that the third stays off.
    /// </summary>
    [Fact]
    public void Confetti_and_its_sound_start_on_a_graze_and_a_second_pass_changes_nothing()
    {
        var bursts = new SceneObject[2];
        SceneObject sound = null!, gate = null!, pre = null!;
        var f = Course(scene =>
        {
            gate = StuntFixture.Zone(scene, "FinishGate", "Untagged", 0);
            for (int i = 0; i < 2; i++)
            {
                bursts[i] = scene.Create("Confetti" + i, gate, active: false);
                bursts[i].Add<ParticleBurst>(p => p.PlayOnEnable = true);
            }
            sound = scene.Create("Cheer", gate, active: false);
            sound.Add<AudioSource>(a => { a.Clip = "cheer"; a.PlayOnEnable = true; });
            gate.Add<Confetti>(c => { c.confetti = bursts; c.sound = sound; });
            pre = StuntFixture.Zone(scene, "PreFinish", "Untagged", -4);
            scene.Create("Sparks", pre, active: false);
            scene.Create("Smoke", pre, active: false);
            scene.Create("Spare", pre, active: false);
            pre.Add<Prefinishparticles>();
        });
        // The bus's edge only just overlaps the volumes (zone half-width 3, bus half-width 1.25).
        f.Bus.Transform.Position = new Vector3(4.1f, 1, -12);
        f.Body.Velocity = new Vector3(0, 0, 10);
        Assert.True(host.StepUntil(() => bursts[0].ActiveSelf, 1.5f));
        Assert.True(bursts[1].ActiveSelf);
        Assert.True(bursts[0].GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.True(pre.Transform.GetChild(0).SceneObject.ActiveSelf && pre.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(pre.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.True(host.StepUntil(() => sound.ActiveSelf, 0.2f));
        Assert.Single(host.AudioCalls, c => c == "play Cheer");

        // The bus is put back for a second run through both zones. The sound plays on being
        // enabled, so switching it off and on again would add a second "play Cheer" call.
        f.Bus.Transform.Position = new Vector3(4.1f, 1, -12);
        f.Body.Velocity = new Vector3(0, 0, 10);
        host.Advance(2f);
        Assert.True(bursts[0].ActiveSelf && bursts[1].ActiveSelf && sound.ActiveSelf);
        Assert.Single(host.AudioCalls, c => c == "play Cheer");
    }

    /// <summary>
    /// Two identical contacts with the camera, which is not tagged as the player, must give two
    /// lines: the probe filters neither by tag nor by repetition.
    /// </summary>
    [Fact]
    public void The_probe_writes_a_line_for_every_contact()
    {
        var f = Course(_ => { });
        var probe = f.Bus.Add<CollisionDetection>();
        Contacts.Touch(probe, f.Camera, Vector3.Zero);
        Contacts.Touch(probe, f.Camera, Vector3.Zero);
        Assert.Equal(2, Lines("Colliding"));
    }
}

/// <summary>Reports a solid contact to a behaviour, as the physics step would.</summary>
public static class Contacts
{
    /// <summary>
    /// The handler is not public, so it is looked up by name. Renaming it still compiles, but the
    /// lookup then yields null and the first Touch throws.
    /// </summary>
    static readonly MethodInfo OnContact = typeof(Behaviour).GetMethod("OnContact", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Invoking the base method reaches the target's own override. The normal is fixed as straight
    /// up, and an exception thrown in the handler arrives wrapped in a TargetInvocationException.
    /// </summary>
    public static void Touch(Behaviour target, SceneObject other, Vector3 point) =>
        OnContact.Invoke(target, [new Contact(Triggers.ColliderOn(other), point, Vector3.UnitY)]);
}

/// <summary>
/// Measures the length of the difference vector, not each component, and accepts a distance equal
/// to the tolerance. Nearly equal vectors must share a hash code, so the hash is constant.
/// </summary>
public sealed class Approx(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
