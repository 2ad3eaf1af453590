namespace Busway.Engine;

/// <summary>A scene being loaded in the background; done once it has replaced the old one.</summary>
public sealed class AsyncLoad : IWaitable
{
    internal Scene? built;
    /// <summary>The name of the scene being loaded.</summary>
    public string SceneName { get; }
    /// <summary>Its position in the build list.</summary>
    public int BuildIndex { get; }
    /// <summary>True once the new scene runs.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>0 while waiting, 0.9 once built, 1 when swapped in.</summary>
    public float Progress => IsDone ? 1f : built != null ? 0.9f : 0f;
    internal AsyncLoad(string name, int index)
    {
        SceneName = name;
        BuildIndex = index;
    }
}

/// <summary>The build list, the running scene, loads by name or position, and objects that survive loads.</summary>
public sealed class SceneManager
{
    readonly Runtime rt;
    readonly List<(string Name, Action<Scene> Build)> buildList = new();
    int pendingIndex = -1;
    AsyncLoad? pendingAsync;
    AsyncLoad? building;

    internal SceneManager(Runtime runtime)
    {
        rt = runtime;
        Persistent = new Scene(runtime, "Persistent", -1) { IsLoaded = true };
    }

    /// <summary>The running scene; null before the first load.</summary>
    public Scene? Active { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The running scene's build position; -1 when none.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    /// <summary>The running scene's name; empty when none.</summary>
    public string ActiveName => Active?.Name ?? "";
    /// <summary>How many scenes the build list holds.</summary>
    public int BuildCount => buildList.Count;
    /// <summary>How many scenes have been swapped in since start.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a new scene became active.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Adds a scene to the end of the build list, with the builder that makes its objects.</summary>
    public void Register(string name, Action<Scene> build) => buildList.Add((name, build));

    /// <summary>The name at a build position; empty when there is none.</summary>
    public string NameAt(int index) => (uint)index < (uint)buildList.Count ? buildList[index].Name : "";

    /// <summary>The build position of a name; -1 when it is not in the list.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++) if (buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Replaces the scene before the next frame.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            rt.Log.Error($"LoadScene: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\"");
            return;
        }
        pendingIndex = i;
    }

    /// <summary>Replaces the scene before the next frame; a position outside the list is logged and ignored.</summary>
    public void Load(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
        {
            rt.Log.Error($"LoadScene: no scene at build position {buildIndex} (the list has {buildList.Count}); staying in \"{ActiveName}\"");
            return;
        }
        pendingIndex = buildIndex;
    }

    /// <summary>Builds the scene in the background while the old one runs, then swaps it in.</summary>
    public AsyncLoad? LoadAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            rt.Log.Error($"LoadSceneAsync: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\"");
            return null;
        }
        return pendingAsync = new AsyncLoad(name, i);
    }

    /// <summary>Builds the scene at this position in the background while the old one runs; null (and an error line) when there is none.</summary>
    public AsyncLoad? LoadAsync(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
        {
            rt.Log.Error($"LoadSceneAsync: no scene at build position {buildIndex} (the list has {buildList.Count}); staying in \"{ActiveName}\"");
            return null;
        }
        return pendingAsync = new AsyncLoad(buildList[buildIndex].Name, buildIndex);
    }

    /// <summary>Loads at once, outside the frame loop (hosts starting up, tests).</summary>
    public void LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            rt.Log.Error($"LoadScene: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\"");
            return;
        }
        Swap(Build(i));
    }

    /// <summary>Runs a scene built by hand (fixture scenes in tests) as the active scene.</summary>
    public Scene LoadBuilt(string name, Action<Scene> build)
    {
        var s = new Scene(rt, name, -1);
        build(s);
        Swap(s);
        return s;
    }

    /// <summary>Swaps in a scene due this frame; true when one was swapped in.</summary>
    internal bool ProcessLoads()
    {
        if (building != null)
        {
            var done = building;
            building = null;
            Swap(done.built!);
            done.IsDone = true;
            return true;
        }
        if (pendingIndex >= 0)
        {
            int i = pendingIndex;
            pendingIndex = -1;
            pendingAsync = null;
            Swap(Build(i));
            return true;
        }
        if (pendingAsync != null)
        {
            building = pendingAsync;
            pendingAsync = null;
            building.built = Build(building.BuildIndex);
        }
        return false;
    }

    Scene Build(int index)
    {
        var (name, build) = buildList[index];
        var s = new Scene(rt, name, index);
        try { build(s); }
        catch (Exception e) { rt.ReportFailure($"Scene \"{name}\" failed to build: {e.GetType().Name}: {e.Message}"); }
        return s;
    }

    void Swap(Scene next)
    {
        var old = Active;
        if (old != null)
        {
            rt.Scheduler.CancelScene(old);
            rt.Lifecycle.Unload(old);
        }
        rt.Settings.SaveInBackground();
        // A toggled nitro or look does not carry into the next scene.
        rt.Input.ReleaseToggles();
        Active = next;
        rt.RestartPhysicsClock();
        LoadCount++;
        rt.Log.Info($"Scene \"{next.Name}\" loaded");
        rt.Lifecycle.Activate(next);
        Loaded?.Invoke(next);
    }

    /// <summary>Moves a root object (and its children) to the persistent scene.</summary>
    public void KeepOnLoad(SceneObject o)
    {
        if (o.Scene == Persistent) return;
        if (o.Transform.Parent != null) o.Transform.DetachFromParent();
        Lifecycle.MoveToScene(o, Persistent, asRoot: true);
        rt.Lifecycle.Refresh(o);
    }

    /// <summary>The first active object with this name, in the running scene, then the persistent one.</summary>
    public SceneObject? Find(string name, bool quiet = false)
    {
        var hit = FindIn(Active, name, static (o, n) => o.Name == n) ?? FindIn(Persistent, name, static (o, n) => o.Name == n);
        if (hit == null && !quiet) rt.Log.Error($"Find: no active object named \"{name}\"");
        return hit;
    }

    /// <summary>The first active object with this tag, in the running scene, then the persistent one; null (logged unless quiet) when none.</summary>
    public SceneObject? FindWithTag(string tag, bool quiet = false)
    {
        var hit = FindIn(Active, tag, static (o, t) => o.Tag == t) ?? FindIn(Persistent, tag, static (o, t) => o.Tag == t);
        if (hit == null && !quiet) rt.Log.Error($"FindWithTag: no active object tagged \"{tag}\"");
        return hit;
    }

    /// <summary>Adds every active object with this tag to the list.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        Collect(Active, tag, into);
        Collect(Persistent, tag, into);
    }

    /// <summary>The first enabled instance of T on an active object.</summary>
    public T? FindActive<T>(bool quiet = false) where T : Component
    {
        var hit = FindComp<T>(Active) ?? FindComp<T>(Persistent);
        if (hit == null && !quiet) rt.Log.Error($"FindActive: no active {typeof(T).Name}");
        return hit;
    }

    /// <summary>Adds every enabled T on an active object to the list.</summary>
    public void FindAllActive<T>(List<T> into) where T : Component
    {
        CollectComp(Active, into);
        CollectComp(Persistent, into);
    }

    static SceneObject? FindIn(Scene? s, string key, Func<SceneObject, string, bool> match)
    {
        if (s == null) return null;
        foreach (var root in s.roots)
        {
            var hit = FindIn(root, key, match);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string key, Func<SceneObject, string, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o, key)) return o;
        foreach (var c in o.Transform.children)
        {
            var hit = FindIn(c.SceneObject, key, match);
            if (hit != null) return hit;
        }
        return null;
    }

    static void Collect(Scene? s, string tag, List<SceneObject> into)
    {
        if (s == null) return;
        foreach (var root in s.roots) Collect(root, tag, into);
    }

    static void Collect(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.children) Collect(c.SceneObject, tag, into);
    }

    static T? FindComp<T>(Scene? s) where T : Component
    {
        if (s == null) return null;
        foreach (var root in s.roots)
        {
            var hit = FindComp<T>(root);
            if (hit != null) return hit;
        }
        return null;
    }

    static T? FindComp<T>(SceneObject o) where T : Component
    {
        if (!o.ActiveInHierarchy) return null;
        foreach (var c in o.components) if (c is T t && c.Enabled) return t;
        foreach (var c in o.Transform.children)
        {
            var hit = FindComp<T>(c.SceneObject);
            if (hit != null) return hit;
        }
        return null;
    }

    static void CollectComp<T>(Scene? s, List<T> into) where T : Component
    {
        if (s == null) return;
        foreach (var root in s.roots) CollectComp(root, into);
    }

    static void CollectComp<T>(SceneObject o, List<T> into) where T : Component
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.components) if (c is T t && c.Enabled) into.Add(t);
        foreach (var c in o.Transform.children) CollectComp(c.SceneObject, into);
    }
}
