using System.Collections;

namespace Busway.Engine;

/// <summary>
/// A component with the game's lifecycle hooks and access to the runtime's services.
/// </summary>
/// <remarks>
/// One frame runs: pointer and buttons; physics steps (each: <see cref="OnPhysicsStep"/>, the simulation, then
/// contacts and triggers); pending <see cref="OnStart"/> calls; <see cref="OnFrame"/>; timed calls; sequences;
/// <see cref="OnLateFrame"/>; scene loads. Within one hook, behaviours run in the order they were enabled.
/// A hook that throws is logged and reported (<see cref="Runtime.ReportFailure"/>); the others still run.
/// While a full-window ad suspends the game no hook runs at all.
/// </remarks>
public abstract class Behaviour : Component
{
    /// <summary>Once, the first time the object is active in a loaded scene (even if this component is disabled). Wiring that must exist before anyone
    /// starts.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the behaviour becomes live: enabled on an active object of a loaded scene. Runs right after <see cref="OnCreate"/> the first
    /// time.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time it stops being live: disabled, its object deactivated, destroyed or its scene unloaded. Timed calls go on; a deactivated object's
    /// sequences stop.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, in the first frame after it became live, after that frame's physics steps and before its <see cref="OnFrame"/>. By then every active
    /// object of a loaded scene has had its OnCreate.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while live and started, whatever the time scale: read <see cref="Time"/>.Delta (scaled, 0 while paused) or RealDelta.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame after all <see cref="OnFrame"/> calls, timed calls and sequences: for what follows what moved (cameras, markers).</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Each fixed physics step, before the simulation. Steps follow scaled time: none while the time scale is 0, fewer in slow motion.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After a physics step, when another collider first overlaps this object's trigger (or, on a body, one of its triggers).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After each physics step while the overlap lasts, so on scaled time like the steps.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>After a physics step, when the overlap ends. A collider switched off or destroyed mid-overlap sends none.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>After a physics step, once when two solid colliders start touching; the contact names the other one.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>Once per drawn frame, after the frame's work, from the window host, to started behaviours: immediate-mode overlay text.</summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }

    /// <summary>When the window loses (true) or regains (false) focus, to every live behaviour, started or not.</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>Once, when its object is destroyed or its scene unloaded, after <see cref="OnDisable"/>; only if <see cref="OnCreate"/> ran. Its timed calls
    /// are cancelled.</summary>
    protected internal virtual void OnDestroy() { }

    // The services, through the runtime this behaviour's scene belongs to.
    /// <summary>The runtime's clock: scaled and real frame time, the time scale, the frame count.</summary>
    public Time Time => Runtime.Time;
    /// <summary>The runtime's settings store.</summary>
    public SettingsStore Settings => Runtime.Settings;
    /// <summary>The runtime's scene manager.</summary>
    public SceneManager Scenes => Runtime.Scenes;
    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;
    /// <summary>The runtime's audio.</summary>
    public AudioService Audio => Runtime.Audio;
    /// <summary>The runtime's device services.</summary>
    public Device Device => Runtime.Device;
    /// <summary>This frame's input.</summary>
    public Input Input => Runtime.Input;
    /// <summary>The runtime's physics world.</summary>
    public PhysicsWorld Physics => Runtime.Physics;

    // Timed calls run on scaled time, survive deactivation and end with the behaviour or its scene.
    /// <summary>Calls the action once after this many scaled seconds.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Scheduler.Add(this, action, seconds, -1f, null);
    /// <summary>Calls the action after first scaled seconds, then every every seconds.</summary>
    public void InvokeRepeating(Action action, float first, float every) => Runtime.Scheduler.Add(this, action, first, every, null);

    /// <summary>A timed call of one of this behaviour's own parameterless operations, by name.</summary>
    public void Invoke(string operation, float seconds)
    {
        var action = Runtime.Scheduler.Bind(this, operation);
        if (action != null) Runtime.Scheduler.Add(this, action, seconds, -1f, operation);
    }

    /// <summary>A repeating timed call of one of its own parameterless operations, by name.</summary>
    public void InvokeRepeating(string operation, float first, float every)
    {
        var action = Runtime.Scheduler.Bind(this, operation);
        if (action != null) Runtime.Scheduler.Add(this, action, first, every, operation);
    }

    /// <summary>Cancels all of its timed calls.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    /// <summary>Cancels its timed calls of this operation.</summary>
    public void CancelInvoke(string operation) => Runtime.Scheduler.Cancel(this, operation);
    /// <summary>Whether a timed call of this operation is pending.</summary>
    public bool IsInvoking(string operation) => Runtime.Scheduler.IsPending(this, operation);

    // Sequences end when their object is deactivated or the behaviour destroyed.
    /// <summary>Starts a sequence on this behaviour; null (and an error line) when its object is inactive.</summary>
    public Sequence? StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);
    /// <summary>Stops one of its sequences.</summary>
    public void StopSequence(Sequence? sequence) => Sequences.Stop(sequence);
    /// <summary>Stops all of its sequences.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    // Lookups, as the scene sees them.
    /// <summary>The first active object with this name, in the running scene, then the persistent one; logged when none.</summary>
    public SceneObject? Find(string name) => Runtime.Scenes.Find(name);
    /// <summary>The first active object with this tag; logged when none.</summary>
    public SceneObject? FindWithTag(string tag) => Runtime.Scenes.FindWithTag(tag);
    /// <summary>The first enabled T on an active object; logged when none.</summary>
    public T? FindActive<T>() where T : Component => Runtime.Scenes.FindActive<T>();

    /// <summary>Destroys an object and everything below it.</summary>
    public void Destroy(SceneObject obj) => Runtime.Lifecycle.Destroy(obj);
    /// <summary>Copies a template object (and its children) under parent, or at the top of the running scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Runtime.Lifecycle.Instantiate(template, parent);
}
