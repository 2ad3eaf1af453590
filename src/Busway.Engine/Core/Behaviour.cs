using System.Collections;

namespace Busway.Engine;

/// <summary>A component with the game's lifecycle hooks and access to the runtime's services.</summary>
public abstract class Behaviour : Component
{
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnOverlay(Overlay overlay) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    // The services, through the runtime this behaviour's scene belongs to.
    public Time Time => Runtime.Time;
    public SettingsStore Settings => Runtime.Settings;
    public SceneManager Scenes => Runtime.Scenes;
    public Log Log => Runtime.Log;
    public AudioService Audio => Runtime.Audio;
    public Device Device => Runtime.Device;
    public Input Input => Runtime.Input;
    public PhysicsWorld Physics => Runtime.Physics;

    // Timed calls run on scaled time, survive deactivation and end with the behaviour or its scene.
    public void Invoke(Action action, float seconds) => Runtime.Scheduler.Add(this, action, seconds, -1f, null);
    public void InvokeRepeating(Action action, float first, float every) => Runtime.Scheduler.Add(this, action, first, every, null);

    /// <summary>A timed call of one of this behaviour's own parameterless operations, by name.</summary>
    public void Invoke(string operation, float seconds)
    {
        var action = Runtime.Scheduler.Bind(this, operation);
        if (action != null) Runtime.Scheduler.Add(this, action, seconds, -1f, operation);
    }

    public void InvokeRepeating(string operation, float first, float every)
    {
        var action = Runtime.Scheduler.Bind(this, operation);
        if (action != null) Runtime.Scheduler.Add(this, action, first, every, operation);
    }

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public void CancelInvoke(string operation) => Runtime.Scheduler.Cancel(this, operation);
    public bool IsInvoking(string operation) => Runtime.Scheduler.IsPending(this, operation);

    // Sequences end when their object is deactivated or the behaviour destroyed.
    public Sequence? StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => Runtime.Sequences.Stop(sequence);
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    // Lookups, as the scene sees them.
    public SceneObject? Find(string name) => Runtime.Scenes.Find(name);
    public SceneObject? FindWithTag(string tag) => Runtime.Scenes.FindWithTag(tag);
    public T? FindActive<T>() where T : Component => Runtime.Scenes.FindActive<T>();

    public void Destroy(SceneObject obj) => Runtime.Lifecycle.Destroy(obj);
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Runtime.Lifecycle.Instantiate(template, parent);
}
