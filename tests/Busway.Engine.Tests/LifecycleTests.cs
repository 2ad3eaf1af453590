/*
 * Pins down the order in which scene objects and behaviours are created, enabled, started, run,
 * disabled and destroyed, together with copying, transforms, lookups and failure handling. Most
 * tests give Probe behaviours a shared journal, build a scene on a HeadlessHost and compare the
 * journal with the exact expected sequence. Build runs one frame unless told step: false, so
 * counts of frames and failures include that frame. The host also turns failures the runtime
 * swallowed into exceptions, unless the test announced them with ExpectFailure.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class LifecycleTests
{
    static (HeadlessHost host, List<string> journal) Host() => (new HeadlessHost(), new List<string>());

    [Fact]
    public void Object_inactive_at_load_is_created_only_when_first_activated()
    {
        var (host, j) = Host();
        SceneObject hidden = null!;
        host.Build(s =>
        {
            hidden = s.Create("Hidden", active: false);
            // The journal is set in Add's callback because create and enable may run before Build
            // returns.
            hidden.Add<Probe>(p => { p.Journal = j; p.Id = "h"; });
        });
        Assert.Empty(j);

        hidden.SetActive(true);
        Assert.Equal(["h.create", "h.enable"], j);
        // Start waits for the first frame after enabling; activation alone brings only create and
        // enable.
        host.Step();
        Assert.Equal(["h.create", "h.enable", "h.start", "h.frame"], j);

        hidden.SetActive(false);
        hidden.SetActive(true);
        host.Step();
        // Create and start happen once in a lifetime, while enable follows each activation. No
        // second "h.frame" appears although another frame ran, because the probe journals only its
        // first frame and counts the rest in Frames.
        Assert.Equal(["h.create", "h.enable", "h.start", "h.frame", "h.disable", "h.enable"], j);
    }

    [Fact]
    public void Nested_activation_enables_parent_before_child_and_respects_inactive_children()
    {
        var (host, j) = Host();
        SceneObject root = null!, off = null!;
        host.Build(s =>
        {
            root = s.Create("Root", active: false);
            root.Add<Probe>(p => { p.Journal = j; p.Id = "root"; });
            var child = s.Create("Child", root);
            child.Add<Probe>(p => { p.Journal = j; p.Id = "child"; });
            off = s.Create("Off", child, active: false);
            off.Add<Probe>(p => { p.Journal = j; p.Id = "off"; });
        });

        root.SetActive(true);
        // A parent gets both create and enable before its child gets either. Off stays out
        // altogether because its own flag is false.
        Assert.Equal(["root.create", "root.enable", "child.create", "child.enable"], j);
        Assert.False(off.ActiveInHierarchy);

        j.Clear();
        root.SetActive(false);
        // Deactivation also goes from parent to child, unlike destruction, which takes the
        // children first.
        Assert.Equal(["root.disable", "child.disable"], j);

        j.Clear();
        off.SetActive(true); // parent still inactive: nothing happens yet
        Assert.Empty(j);
        root.SetActive(true);
        // Root and Child were created earlier and are only enabled again. Off becomes active in
        // the hierarchy for the first time, so its create comes now.
        Assert.Equal(["root.enable", "child.enable", "off.create", "off.enable"], j);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_enabled_or_started()
    {
        var (host, j) = Host();
        Probe probe = null!;
        // Disabled before the object goes live: the object is active, so the behaviour is created,
        // but enable, start and frame wait for the flag.
        host.Build(s => probe = s.Create("A").Add<Probe>(p => { p.Journal = j; p.Id = "a"; p.Enabled = false; }));
        host.Step(3);
        Assert.Equal(["a.create"], j);
        probe.Enabled = true;
        // Start and the first frame share one Step, so two steps give Frames = 2.
        host.Step(2);
        Assert.Equal(["a.create", "a.enable", "a.start", "a.frame"], j);
        Assert.Equal(2, probe.Frames);
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame()
    {
        var (host, j) = Host();
        Probe probe = null!;
        // Without the built-in frame, create and enable can be seen to belong to Build, and the
        // five steps below are the only frames counted.
        host.Build(s => probe = s.Create("A").Add<Probe>(p => { p.Journal = j; p.Id = "a"; }), step: false);
        Assert.Equal(["a.create", "a.enable"], j);
        host.Step(5);
        Assert.Equal(1, j.Count(x => x == "a.start"));
        Assert.True(j.IndexOf("a.start") < j.IndexOf("a.frame"));
        Assert.Equal(5, probe.Frames);
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_and_removes_the_object()
    {
        var (host, j) = Host();
        SceneObject root = null!;
        host.Build(s =>
        {
            root = s.Create("Root");
            root.Add<Probe>(p => { p.Journal = j; p.Id = "root"; });
            s.Create("Kid", root).Add<Probe>(p => { p.Journal = j; p.Id = "kid"; });
        });
        // Drops the creation entries so that the journal holds only what Destroy causes.
        j.Clear();
        root.Runtime.Lifecycle.Destroy(root);
        // No Step comes between, so Destroy acts at once. The child is disabled and destroyed
        // before the parent is disabled, so a child's last hooks still find a live parent.
        Assert.Equal(["kid.disable", "kid.destroy", "root.disable", "root.destroy"], j);
        Assert.True(root.IsDestroyed);
        Assert.Null(host.Find("Root"));
        Assert.DoesNotContain(root, host.Scene!.Roots);
    }

    [Fact]
    public void Copy_of_a_template_has_its_own_components_children_and_remapped_references()
    {
        var (host, j) = Host();
        SceneObject template = null!;
        host.Build(s =>
        {
            template = s.Create("Tile", active: false);
            var label = s.Create("Caption", template);
            label.Add<Label>(l => l.Text = "template");
            // Caption points inside the template. In a copy it must point to the matching label of
            // the copy, or changing one tile's text would change the template.
            template.Add<Holder>(h => { h.Caption = label.GetComponent<Label>(); h.Journal = j; });
        });
        var parent = host.Scene!.Create("List");
        // The template is inactive, so its own OnCreate never ran; the single "holder.create"
        // checked below comes from the copy.
        var copy = host.Runtime.Lifecycle.Instantiate(template, parent.Transform);
        copy.SetActive(true);

        var holder = copy.GetComponent<Holder>()!;
        Assert.NotSame(template.GetComponent<Holder>(), holder);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Label>(), holder.Caption);
        holder.Caption!.Text = "copy";
        Assert.Equal("template", template.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(["holder.create"], holder.Journal); // lists are copied, like every other field
        // The hook wrote to the copy's own list, so the list that the template was given stays
        // empty.
        Assert.Empty(j);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    public sealed class Holder : Behaviour
    {
        public Label? Caption;
        public List<string> Journal = null!;
        protected internal override void OnCreate() => Journal.Add("holder.create");
    }

    [Fact]
    public void Transform_hierarchy_keeps_world_pose_on_detach_and_finds_children()
    {
        var (host, _) = Host();
        host.Build(s => { });
        var s = host.Scene!;
        var parent = s.Create("P");
        // Position is in world space and LocalPosition in the parent's. A yaw of 90 degrees turns
        // local +Z into world +X, so the child ends at x = 10 + 2 = 12.
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = s.Create("C", parent);
        child.Transform.LocalPosition = new(0, 0, 2); // 2 m ahead of the parent, which faces +X

        AssertNear(new(12, 0, 0), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("C"));
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
        // A failed search by name returns null and also logs an error naming what was missed.
        Assert.Null(parent.Transform.Find("Nope"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Nope\""));

        child.Transform.DetachFromParent();
        // Detaching rewrites the local values so that the world pose stays: still x = 12, and the
        // parent's 90 degrees become the child's own.
        AssertNear(new(12, 0, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Y, 3);
        Assert.Contains(child, s.Roots);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    /// <summary>
    /// The triples are angles in degrees from 0 up to 360, the range ToEuler has to answer in: 330
    /// must come back as 330, not -30, since the last check compares them number by number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(330, 0, 0)]
    [InlineData(10, 45, 0)]
    [InlineData(0, 270, 90)]
    [InlineData(20, 200, 355)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)}");
        AssertNear(new(x, y, z), EulerMath.ToEuler(q));
    }

    [Fact]
    public void Lookups_see_active_objects_and_log_what_they_miss()
    {
        var (host, _) = Host();
        host.Build(s =>
        {
            s.Create("Seen").Tag = "Cars";
            s.Create("Hidden", active: false).Tag = "Hidden";
            // The object is active but its label is switched off, so FindActive must not return
            // it.
            s.Create("Off").Add<Label>(l => l.Enabled = false);
        });
        var scenes = host.Scenes;
        Assert.NotNull(scenes.Find("Seen"));
        Assert.NotNull(scenes.FindWithTag("Cars"));
        Assert.Null(scenes.Find("Hidden"));
        Assert.Null(scenes.FindWithTag("Hidden"));
        Assert.Null(scenes.FindActive<Label>());
        // A lookup that finds nothing still has to leave a message, and each one must name what
        // was sought.
        var errors = host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains(errors, e => e.Contains("\"Hidden\"") && e.StartsWith("Find:"));
        Assert.Contains(errors, e => e.Contains("tagged \"Hidden\""));
        Assert.Contains(errors, e => e.Contains("Label"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var (host, j) = Host();
        // Announced before Build, because the frame that Build runs already fails and would throw
        // here.
        host.ExpectFailure("boom");
        host.Build(s =>
        {
            s.Create("Bad").Add<Thrower>();
            s.Create("Good").Add<Probe>(p => { p.Journal = j; p.Id = "good"; });
        });
        host.Step(2);
        // The failing object was created first, so this shows that its exception did not cut the
        // frame short for the objects after it.
        Assert.Contains("good.frame", j);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Thrower.OnFrame") && l.Text.Contains("boom"));
        // One failure in Build's frame and two from Step(2). A behaviour that throws is not
        // switched off; it is called again next frame.
        Assert.Equal(3, host.Failures.Count);
        Assert.Equal(3, host.Runtime.FailureCount);
    }

    [Fact]
    public void A_host_fails_the_test_on_a_swallowed_failure_it_was_not_told_to_expect()
    {
        var (host, j) = Host();
        // Expecting one text does not excuse another: the failure's message has to match what was
        // announced.
        host.ExpectFailure("some other fault");
        var e = Assert.Throws<UnexpectedFailureException>(() => host.Build(s =>
        {
            s.Create("Bad").Add<Thrower>();
            s.Create("Good").Add<Probe>(p => { p.Journal = j; p.Id = "good"; });
        }));
        Assert.Contains("Thrower.OnFrame on \"Bad\" failed: InvalidOperationException: boom", e.Message);
        // The frame itself went on; each failure is reported once.
        Assert.Contains("good.frame", j);
        // Calling the runtime directly skips the host's check, so nothing is thrown here; the next
        // call on the host throws.
        host.Runtime.Frame(HeadlessHost.DefaultFrameTime);
        Assert.Throws<UnexpectedFailureException>(() => host.Step());
        // Once the text is expected, the same failing frame passes.
        host.ExpectFailure("boom");
        host.Step();
    }

    [Fact]
    public void A_failure_after_the_last_host_call_fails_the_test_when_the_host_is_disposed()
    {
        var (host, _) = Host();
        host.Build(s => s.Create("Quiet"));
        // Reported with no host call left to notice it, so Dispose is the last place where it can
        // fail the test.
        host.Runtime.ReportFailure("Button \"Ok\" click action failed: late");
        var e = Assert.Throws<UnexpectedFailureException>(host.Dispose);
        Assert.Contains("late", e.Message);
        // The second call must not throw: the failure was already reported, and a using block may
        // dispose again.
        host.Dispose();
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Compares by distance with an absolute tolerance of 0.001, since rotations leave small
    /// rounding errors that exact equality would reject.
    /// </summary>
    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

public class HierarchyVisibilityTests
{
    sealed class Seeker : Behaviour
    {
        public Label? Found;
        /// <summary>
        /// Looks for the label once, while being created, so the result depends on whether the
        /// children exist by then.
        /// </summary>
        protected internal override void OnCreate() => Found = SceneObject.GetComponentInChildren<Label>();
    }

    [Fact]
    public void A_parent_sees_its_active_children_from_its_own_creation()
    {
        using var host = new HeadlessHost();
        Seeker seeker = null!;
        host.Build(s =>
        {
            var parent = s.Create("Parent");
            // Added before the child exists. Found can only be set if hooks wait until Build's
            // callback has finished making the hierarchy.
            seeker = parent.Add<Seeker>();
            s.Create("Caption", parent).Add<Label>();
        });
        Assert.NotNull(seeker.Found);
    }

    [Fact]
    public void Fetch_in_a_headless_host_is_done_by_the_next_frame()
    {
        using var host = new HeadlessHost();
        var file = Path.Combine(TempDir.Make(), "picture.jpg");
        File.WriteAllBytes(file, [1, 2, 3]);
        var r = host.Device.Fetch(new Uri(file).AbsoluteUri);
        // Asked with no Step and no wait after Fetch, so a headless host has to complete a local
        // fetch within the call itself.
        Assert.True(r.IsDone);
        Assert.Equal([1, 2, 3], r.Bytes);
    }
}
