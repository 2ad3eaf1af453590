namespace Busway.Engine;

/// <summary>A thing in a scene: a name, a tag, an active flag, components and a place in the hierarchy.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf = true;

    /// <summary>The name that lookups by name use.</summary>
    public string Name { get; set; }
    /// <summary>The tag that lookups by tag and trigger handlers compare.</summary>
    public string Tag { get; set; } = Untagged;
    /// <summary>The tag of an object nobody gave one.</summary>
    public const string Untagged = "Untagged";
    /// <summary>Position, rotation, scale and the parent.</summary>
    public Transform Transform { get; }
    /// <summary>The scene the object belongs to (the persistent one once kept across loads).</summary>
    public Scene Scene { get; internal set; }
    /// <summary>True once destroyed; a destroyed object is never used again.</summary>
    public bool IsDestroyed { get; internal set; }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The runtime of its scene.</summary>
    public Runtime Runtime => Scene.Runtime;
    /// <summary>Its own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active here and in every parent, in a scene that is running.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || !Scene.IsLoaded) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>The state the lifecycle last acted on (hooks ran for it); it trails ActiveInHierarchy during a change.</summary>
    internal bool ActivatedState;

    /// <summary>Its components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>Activates or deactivates it; its behaviours get OnEnable or OnDisable when that changes whether they run.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Scene.Runtime.Lifecycle.Refresh(this);
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds this component; on an active object its lifecycle starts at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("component already attached");
        component.SceneObject = this;
        components.Add(component);
        component.Attached();
        Scene.Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds and sets up a component in one expression, for scene builders.</summary>
    public T Add<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T();
        c.SceneObject = this;
        components.Add(c);
        c.Attached();
        setup?.Invoke(c);
        Scene.Runtime.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Its first component that is a T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    /// <summary>Its first component that is a T; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every one of its components that is a T to the list.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsLoaded) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every T on this object and below it to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Whether the object carries this tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Its name.</summary>
    public override string ToString() => Name;
}
