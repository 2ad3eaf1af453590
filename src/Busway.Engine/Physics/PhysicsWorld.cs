using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Busway.Engine;

/// <summary>
/// The physics world of a runtime, on Jitter2. Steps at a fixed 0.02 s of scaled time. Bodies and
/// colliders join and leave as their components are switched on and off; the world catches up at
/// the start of the next step. Solid contacts come from Jitter's collision events; triggers are our
/// own overlap tests between colliders that move with a body and whatever lies near them.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Earth's gravity, 9.81 m/s² down.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly Runtime rt;
    World? world;
    int nextId = 1;

    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> bodies = new();
    // Colliders with a body of their own: world geometry and every trigger.
    readonly List<Collider> standalone = new();
    // Colliders that move with a body: the ones whose overlaps are tested each step.
    readonly List<Collider> moving = new();
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly TriggerPairs triggers;
    readonly List<IDynamicTreeProxy> candidates = new(64);

    // Contacts that began during the step, delivered after it. Sized for a busy step so that
    // play does not grow them.
    readonly List<(ulong a, ulong b, Vector3 point, Vector3 normalTowardB)> newContacts = new(64);
    readonly HashSet<(ulong, ulong)> contactKeys = new(64);
    readonly Action<Arbiter> onBeginCollide;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    Rigidbody? rayIgnore;
    bool rayTriggers, rayStaticOnly;
    float rayMinFootprint;

    internal PhysicsWorld(Runtime runtime)
    {
        rt = runtime;
        triggers = new TriggerPairs(this);
        onBeginCollide = OnBeginCollide;
        rayFilter = RayFilter;
    }

    /// <summary>Gravity of the world (default 9.81 m/s² down).</summary>
    public Vector3 Gravity
    {
        get => world == null ? gravity : Convert.ToVector(world.Gravity);
        set { gravity = value; if (world != null) world.Gravity = Convert.ToJ(value); }
    }
    Vector3 gravity = DefaultGravity;

    /// <summary>Milliseconds of the last step: the whole Simulate, and the trigger tests within it.</summary>
    public double LastStepMilliseconds { get; private set; }
    /// <summary>Milliseconds of the last step's trigger tests.</summary>
    public double LastTriggerMilliseconds { get; private set; }

    /// <summary>The Jitter world underneath, once a body made it; for measuring against a bare one, not for play.</summary>
    public World? JitterWorld => world;

    /// <summary>True for the Jitter bodies that are trigger volumes (our own overlap tests, not contacts).</summary>
    public static bool IsTriggerBody(RigidBody b) => b.Tag is Collider { IsTrigger: true };

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => bodies.Count;
    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => byShape.Count;
    /// <summary>Overlaps that involve a trigger, as of the last step.</summary>
    public int TriggerPairCount => triggers.Count;

    World World
    {
        get
        {
            if (world != null) return world;
            WarmNarrowPhase();
            world = new World
            {
                // Sleeping would hide resting bodies from the trigger tests; the scenes are small.
                AllowDeactivation = false,
                Gravity = Convert.ToJ(gravity),
                BroadPhaseFilter = new SkipTriggers(this),
                // Contacts are solved in a fixed order, so a drive plays out the same on every run.
                SolveMode = SolveMode.Deterministic,
            };
            return world;
        }
    }

    [ThreadStatic] static bool narrowPhaseWarm;

    /// <summary>
    /// Jitter's penetration solver takes its scratch memory (about 35 KB, once per thread) the first
    /// time two shapes overlap deeply; a bus hitting a barrier would pay for it mid-play. One deep
    /// overlap test when the first world is made takes it at load instead.
    /// </summary>
    static void WarmNarrowPhase()
    {
        if (narrowPhaseWarm) return;
        narrowPhaseWarm = true;
        var q = JQuaternion.Identity;
        NarrowPhase.MprEpa(WarmBox, WarmBox, q, q, JVector.Zero, new JVector(0.1f, 0.2f, 0.05f), out _, out _, out _, out _, 0.01f);
    }

    // One shape for every thread: shapes take process-wide numbers that order contacts, so making one per
    // thread would make the same scene play out differently depending on which thread built it.
    static readonly RigidBodyShape WarmBox = new BoxShape(1f);

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.dirtyQueued) return;
        rb.dirtyQueued = true;
        dirtyBodies.Add(rb);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.dirtyQueued) return;
        c.dirtyQueued = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Brings the Jitter world up to date with the components switched on and off since the last call.</summary>
    internal void Flush()
    {
        if (dirtyBodies.Count == 0 && dirtyColliders.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.dirtyQueued = false;
            bool live = rb.IsActiveAndEnabled && !rb.SceneObject.IsDestroyed;
            if (live && rb.body == null) AddBody(rb);
            else if (!live && rb.body != null) RemoveBody(rb);
        }
        dirtyBodies.Clear();
        // Colliders may be queued again while this runs (a body that left hands its colliders back).
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.dirtyQueued = false;
            Detach(c);
            if (c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed) Attach(c);
        }
        dirtyColliders.Clear();
    }

    void AddBody(Rigidbody rb)
    {
        var b = World.CreateRigidBody();
        b.Tag = rb;
        b.Position = Convert.ToJ(rb.Transform.Position);
        b.Orientation = Convert.ToJ(rb.Transform.Rotation);
        rb.Configure(b);
        rb.syncedVersion = rb.Transform.Version;
        b.BeginCollide += onBeginCollide;
        bodies.Add(rb);
        ClaimColliders(rb.SceneObject);
    }

    void RemoveBody(Rigidbody rb)
    {
        var b = rb.body!;
        // Its colliders leave with it; those still switched on come back as world geometry.
        hosted.Clear();
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].AttachedRigidbody == rb) hosted.Add(moving[i]);
        foreach (var c in hosted)
        {
            Detach(c);
            MarkDirty(c);
        }
        ClaimColliders(rb.SceneObject);
        b.BeginCollide -= onBeginCollide;
        rb.Release();
        World.Remove(b);
        bodies.Remove(rb);
    }
    readonly List<Collider> hosted = new();

    void ClaimColliders(SceneObject o)
    {
        // Indexed: a foreach over the read-only list interfaces would box an enumerator per object.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) MarkDirty(c);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) ClaimColliders(kids[i].SceneObject);
    }

    static Rigidbody? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindBody(c.SceneObject);
        c.AttachedRigidbody = rb;
        c.Id = nextId++;
        var tf = c.Transform;
        var scale = tf.LossyScale;
        var baseShape = c.CreateShape(scale);
        var center = c.Center * scale;
        if (c.IsTrigger || rb == null)
        {
            // A body of its own, placed by its transform: world geometry, or a trigger volume.
            RigidBodyShape shape = center == Vector3.Zero ? baseShape : new TransformedShape(baseShape, Convert.ToJ(center));
            var b = World.CreateRigidBody();
            b.Tag = c;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Position = Convert.ToJ(tf.Position);
            b.Orientation = Convert.ToJ(tf.Rotation);
            b.MotionType = MotionType.Static;
            if (!c.IsTrigger) b.BeginCollide += onBeginCollide;
            c.ownBody = b;
            c.shape = shape;
            c.syncedVersion = tf.Version;
            standalone.Add(c);
        }
        else
        {
            // Part of the body's shape, at its place relative to the body.
            var inv = Quaternion.Inverse(rb.Transform.Rotation);
            var relRot = Quaternion.Normalize(inv * tf.Rotation);
            var relPos = Vector3.Transform(tf.Position - rb.Transform.Position, inv) + Vector3.Transform(center, relRot);
            RigidBodyShape shape = relPos.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.999999f
                ? baseShape
                : new TransformedShape(baseShape, Convert.ToJ(relPos), JMatrix.CreateFromQuaternion(Convert.ToJ(relRot)));
            var b = rb.body!;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.solidShapes++;
            b.SetMassInertia(rb.Mass);
            c.hostBody = rb;
            c.shape = shape;
        }
        byShape[c.shape.ShapeId] = c;
        if (rb != null) moving.Add(c);
    }

    void Detach(Collider c)
    {
        if (c.shape == null) return;
        byShape.Remove(c.shape.ShapeId);
        triggers.Forget(c);
        if (c.ownBody != null)
        {
            if (!c.IsTrigger) c.ownBody.BeginCollide -= onBeginCollide;
            World.Remove(c.ownBody);
            c.ownBody = null;
            standalone.Remove(c);
        }
        else if (c.hostBody?.body is { } b)
        {
            b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.hostBody.solidShapes--;
            b.SetMassInertia(c.hostBody.Mass);
        }
        if (c.AttachedRigidbody != null) moving.Remove(c);
        c.shape = null;
        c.hostBody = null;
        c.AttachedRigidbody = null;
    }

    /// <summary>One step: catch up with the scene, apply forces, step Jitter, move the transforms, test the triggers.</summary>
    internal void Simulate(float dt)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        if (world == null) return;
        newContacts.Clear();
        contactKeys.Clear();

        // Transforms moved by the game move their bodies.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var tf = rb.Transform;
            if (tf.Version != rb.syncedVersion)
            {
                MoveTo(rb.body!, tf);
                rb.syncedVersion = tf.Version;
            }
            rb.ApplyForces(dt);
            if (rb.IsKinematic)
            {
                rb.body!.Velocity = JVector.Zero;
                rb.body.AngularVelocity = JVector.Zero;
            }
        }
        SyncStandalone();

        world.Step(dt, false);

        // Bodies move their transforms (and with them the triggers they carry).
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var tf = rb.Transform;
            tf.Position = Convert.ToVector(rb.body!.Position);
            tf.Rotation = Convert.ToQuaternion(rb.body.Orientation);
            rb.syncedVersion = tf.Version;
        }
        SyncStandalone();
        long beforeTriggers = System.Diagnostics.Stopwatch.GetTimestamp();
        triggers.Update(moving, candidates);
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        LastTriggerMilliseconds = (end - beforeTriggers) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastStepMilliseconds = (end - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>
    /// Puts a body where its transform is. Each pose set is a broad-phase update in Jitter, so a part
    /// that did not change (a car sliding along a straight path keeps its rotation) is not set again.
    /// </summary>
    static void MoveTo(RigidBody b, Transform tf)
    {
        var p = tf.Position;
        var q = tf.Rotation;
        if (Convert.ToVector(b.Position) != p) b.Position = Convert.ToJ(p);
        if (Convert.ToQuaternion(b.Orientation) != q) b.Orientation = Convert.ToJ(q);
    }

    /// <summary>
    /// Puts a trigger volume where its transform is. It never makes contacts, so there are none to
    /// discard and no body to wake: the pose is written straight in and the broad phase is told once,
    /// where the setters would update it for the position and again for the rotation.
    /// </summary>
    void PlaceTrigger(RigidBody b, RigidBodyShape shape, Transform tf)
    {
        var p = Convert.ToJ(tf.Position);
        var q = Convert.ToJ(tf.Rotation);
        ref var data = ref b.Data;
        if (data.Position == p && data.Orientation == q) return;
        data.Position = p;
        data.Orientation = q;
        world!.DynamicTree.Update(shape);
    }

    void SyncStandalone()
    {
        for (int i = 0; i < standalone.Count; i++)
        {
            var c = standalone[i];
            var tf = c.Transform;
            if (tf.Version == c.syncedVersion) continue;
            if (c.IsTrigger) PlaceTrigger(c.ownBody!, c.shape!, tf);
            else MoveTo(c.ownBody!, tf);
            c.syncedVersion = tf.Version;
        }
    }

    /// <summary>Delivers the step's new contacts and trigger changes to the behaviours of both objects.</summary>
    internal void DispatchEvents()
    {
        for (int i = 0; i < newContacts.Count; i++)
        {
            var (ka, kb, point, n) = newContacts[i];
            if (!byShape.TryGetValue(ka, out var a) || !byShape.TryGetValue(kb, out var b)) continue;
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Deliver(a, b, new Contact(b, point, -n));
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Deliver(b, a, new Contact(a, point, n));
        }
        newContacts.Clear();
        triggers.Dispatch();
    }

    void Deliver(Collider to, Collider other, Contact contact)
    {
        DeliverContact(to.SceneObject, contact);
        var host = to.AttachedRigidbody?.SceneObject;
        if (host != null && host != to.SceneObject) DeliverContact(host, contact);
    }

    void DeliverContact(SceneObject o, Contact contact)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnContact(contact); }
            catch (Exception e) { rt.ReportFailure($"{b.GetType().Name}.OnContact on \"{o.Name}\" failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal enum TriggerHook { Enter, Stay, Exit }

    internal void DeliverTrigger(Collider to, Collider other, TriggerHook hook)
    {
        DeliverTrigger(to.SceneObject, other, hook);
        var host = to.AttachedRigidbody?.SceneObject;
        if (host != null && host != to.SceneObject) DeliverTrigger(host, other, hook);
    }

    void DeliverTrigger(SceneObject o, Collider other, TriggerHook hook)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case TriggerHook.Enter: b.OnTriggerEnter(other); break;
                    case TriggerHook.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { rt.ReportFailure($"{b.GetType().Name}.OnTrigger{hook} on \"{o.Name}\" failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!contactKeys.Add(key)) return; // raised on both bodies
        if (!byShape.TryGetValue(key.Key1, out var c1) || !byShape.TryGetValue(key.Key2, out _)) return;
        ContactData.Contact contact;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) contact = data.Contact0;
        else if ((mask & ContactData.MaskContact1) != 0) contact = data.Contact1;
        else if ((mask & ContactData.MaskContact2) != 0) contact = data.Contact2;
        else contact = data.Contact3;
        var point = Convert.ToVector(arbiter.Body1.Position + contact.RelativePosition1);
        // Jitter's normal points from body 1 toward body 2; key order is the shape order.
        var n = Convert.ToVector(contact.Normal);
        bool firstIsBody1 = BodyOf(c1) == arbiter.Body1;
        newContacts.Add((key.Key1, key.Key2, point, firstIsBody1 ? n : -n));
    }

    static RigidBody? BodyOf(Collider c) => c.ownBody ?? c.hostBody?.body;

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal World? Jitter => world;

    /// <summary>
    /// The nearest collider along a ray within maxDistance. Triggers are skipped unless asked for;
    /// ignore skips one body's own colliders (a vehicle casting its wheel rays); staticOnly skips
    /// everything that moves with a body (a camera looking past cars and people at the buildings);
    /// minFootprint skips colliders whose world box is narrower than that both across and along the ground
    /// (a camera looking past lamp posts and signal posts, which hide little).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Rigidbody? ignore = null, bool hitTriggers = false,
        bool staticOnly = false, float minFootprint = 0f)
    {
        hit = default;
        Flush();
        if (world == null || !Convert.IsFinite(origin) || !Convert.IsFinite(direction) || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        var dir = direction / len;
        rayIgnore = ignore;
        rayTriggers = hitTriggers;
        rayStaticOnly = staticOnly;
        rayMinFootprint = minFootprint;
        bool found = world.DynamicTree.RayCast(Convert.ToJ(origin), Convert.ToJ(dir), maxDistance, rayFilter, null, out var proxy, out var normal,
            out var lambda);
        rayIgnore = null;
        if (!found || ColliderOf(proxy!) is not { } c) return false;
        hit = new RayHit(c, origin + dir * lambda, Convert.ToVector(normal), lambda);
        return true;
    }

    bool RayFilter(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null) return false;
        if (c.IsTrigger && !rayTriggers) return false;
        if (rayStaticOnly && c.AttachedRigidbody != null) return false;
        if (rayMinFootprint > 0f)
        {
            var box = proxy.WorldBoundingBox;
            if (box.Max.X - box.Min.X < rayMinFootprint && box.Max.Z - box.Min.Z < rayMinFootprint) return false;
        }
        return rayIgnore == null || c.AttachedRigidbody != rayIgnore;
    }

    /// <summary>Frees the physics engine's world.</summary>
    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    /// <summary>Trigger shapes never make contacts; the overlap tests report them instead.</summary>
    sealed class SkipTriggers(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = owner.ColliderOf(a);
            var cb = owner.ColliderOf(b);
            return ca != null && cb != null && !ca.IsTrigger && !cb.IsTrigger;
        }
    }
}
