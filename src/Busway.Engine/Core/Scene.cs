namespace Busway.Engine;

/// <summary>One screen of the game: a set of root objects built by its builder.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    /// <summary>The name the build list gives it.</summary>
    public string Name { get; }
    /// <summary>Its position in the build list; -1 for the persistent scene and scenes built by hand.</summary>
    public int BuildIndex { get; }
    /// <summary>The runtime it runs in.</summary>
    public Runtime Runtime { get; }

    /// <summary>True while the scene runs; objects of a scene still being built get no lifecycle calls.</summary>
    public bool IsLoaded { get; internal set; }

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>Its top-level objects.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>A new object under parent (or at the root), active unless told otherwise.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name);
        if (!active) obj.SetActiveSilently(false);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("parent belongs to another scene");
            obj.Transform.AttachUnder(parent.Transform);
        }
        else roots.Add(obj);
        Runtime.Lifecycle.Refresh(obj);
        return obj;
    }

    /// <summary>Creates an object under this transform's object (or at the top when null).</summary>
    public SceneObject Create(string name, Transform? parent, bool active = true) => Create(name, parent?.SceneObject, active);

    /// <summary>Visits every object of the scene, parents before children, active or not.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        foreach (var root in roots.ToArray()) Visit(root, visit);
    }

    static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (var c in o.Transform.children.ToArray()) Visit(c.SceneObject, visit);
    }

    /// <summary>An object anywhere in this scene by name, active or not (scene builders wire with it).</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var root in roots)
        {
            var hit = FindAny(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? FindAny(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var hit = FindAny(c.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Its name.</summary>
    public override string ToString() => Name;
}
