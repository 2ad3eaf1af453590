namespace Busway.Engine;

/// <summary>A thing in a scene: a name, a tag, an active flag, components and a place in the hierarchy.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime => Scene.Runtime;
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

    public IReadOnlyList<Component> Components => components;

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Scene.Runtime.Lifecycle.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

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

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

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

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
