namespace Busway.Engine;

/// <summary>A scene being loaded in the background; done once it has replaced the old one.</summary>
public sealed class AsyncLoad : IWaitable
{
    internal Scene? built;
    public string SceneName { get; }
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : built != null ? 0.9f : 0f;
    internal AsyncLoad(string name, int index) { SceneName = name; BuildIndex = index; }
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

    public Scene? Active { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public string ActiveName => Active?.Name ?? "";
    public int BuildCount => buildList.Count;
    public int LoadCount { get; private set; }

    /// <summary>Raised after a new scene became active.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build) => buildList.Add((name, build));

    public string NameAt(int index) => (uint)index < (uint)buildList.Count ? buildList[index].Name : "";

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++) if (buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Replaces the scene before the next frame.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { rt.Log.Error($"LoadScene: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\""); return; }
        pendingIndex = i;
    }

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
        if (i < 0) { rt.Log.Error($"LoadSceneAsync: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\""); return null; }
        return pendingAsync = new AsyncLoad(name, i);
    }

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
        if (i < 0) { rt.Log.Error($"LoadScene: no scene named \"{name}\" in the build list; staying in \"{ActiveName}\""); return; }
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

    internal void ProcessLoads()
    {
        if (building != null)
        {
            var done = building;
            building = null;
            Swap(done.built!);
            done.IsDone = true;
            return;
        }
        if (pendingIndex >= 0)
        {
            int i = pendingIndex;
            pendingIndex = -1;
            pendingAsync = null;
            Swap(Build(i));
            return;
        }
        if (pendingAsync != null)
        {
            building = pendingAsync;
            pendingAsync = null;
            building.built = Build(building.BuildIndex);
        }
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
        Active = next;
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
        rt.Lifecycle.MoveToScene(o, Persistent, asRoot: true);
        rt.Lifecycle.Refresh(o);
    }

    /// <summary>The first active object with this name, in the running scene, then the persistent one.</summary>
    public SceneObject? Find(string name, bool quiet = false)
    {
        var hit = FindIn(Active, name, static (o, n) => o.Name == n) ?? FindIn(Persistent, name, static (o, n) => o.Name == n);
        if (hit == null && !quiet) rt.Log.Error($"Find: no active object named \"{name}\"");
        return hit;
    }

    public SceneObject? FindWithTag(string tag, bool quiet = false)
    {
        var hit = FindIn(Active, tag, static (o, t) => o.Tag == t) ?? FindIn(Persistent, tag, static (o, t) => o.Tag == t);
        if (hit == null && !quiet) rt.Log.Error($"FindWithTag: no active object tagged \"{tag}\"");
        return hit;
    }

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
