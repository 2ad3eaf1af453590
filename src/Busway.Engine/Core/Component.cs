using System.Diagnostics.CodeAnalysis;

namespace Busway.Engine;

/// <summary>A part of a scene object. Behaviours add the lifecycle hooks; data components (renderers, colliders, UI) only hold state.</summary>
// The scheduler binds operations by name and a clone remaps reference fields, so a native build keeps
// every component's methods and fields.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
    | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    bool enabled = true;
    internal bool created, enabledCalled, started, destroyed;
    internal int liveIndex = -1;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The transform of its object.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The runtime of its object's scene.</summary>
    public Runtime Runtime => SceneObject.Scene.Runtime;
    /// <summary>Its object's name.</summary>
    public string Name => SceneObject.Name;
    /// <summary>Its object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Switches the component on or off; behaviours get OnEnable/OnDisable when this changes on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject != null) Runtime.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object active in a running scene.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && !destroyed;

    internal virtual void Attached() { }

    // Engine-side hooks that data components use to join or leave their systems (physics, UI, audio).
    /// <summary>A data component's object became active (its renderer, collider or body joins the world).</summary>
    protected internal virtual void OnActivated() { }
    /// <summary>A data component's object stopped being active.</summary>
    protected internal virtual void OnDeactivated() { }
    /// <summary>A data component was destroyed with its object.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Copies this component's fields onto a fresh instance for a copied object; references to objects inside the copied tree are remapped by the
    /// caller.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        created = enabledCalled = started = destroyed = false;
        liveIndex = -1;
        SceneObject = null!;
    }

    /// <summary>Another component of the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}
