/*
 * Drives components through created, enabled, started and destroyed by comparing flags with what
 * the object and scene now call for, and running a hook only where the two differ. Scene loads,
 * activation, reparenting and cloning come in through Refresh, which walks a tree from parent to
 * child and hands each component to Update. Update fills the live list and the start queue;
 * RunStarts drains the queue and Compact closes the gaps that disabling leaves. Destroy works from
 * the children up and lets Update run the disabling before OnDestroy.
 */
using System.Collections;
using System.Reflection;
using System.Diagnostics.CodeAnalysis;

namespace Busway.Engine;

/// <summary>Keeps every component's created / enabled / started state in step with its object and scene.</summary>
public sealed class Lifecycle
{
    readonly Runtime rt;
    /// <summary>
    /// In enabling order, which is the order hooks run in. A behaviour that stops being live leaves
    /// null in its slot, so the other indices hold until Compact.
    /// </summary>
    internal readonly List<Behaviour?> live = new(256);
    /// <summary>
    /// May hold a behaviour twice, or one disabled since it was queued; RunStarts sorts that out.
    /// </summary>
    internal readonly List<Behaviour> startQueue = new(64);
    int holes;

    internal Lifecycle(Runtime runtime) { rt = runtime; }

    /// <summary>How many behaviours are live (enabled on active objects).</summary>
    public int LiveCount => live.Count - holes;

    /// <summary>
    /// Relies on the parent's ActivatedState being up to date, hence the object before its
    /// children. Repeating it is harmless, since Update acts only on differences.
    /// </summary>
    internal void Refresh(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var parent = o.Transform.Parent;
        bool now = o.Scene.IsLoaded && o.ActiveSelf && (parent == null || parent.SceneObject.ActivatedState);
        if (now != o.ActivatedState)
        {
            o.ActivatedState = now;
            // Comes before the components' OnDisable calls below.
            if (!now) rt.Sequences.StopAllOn(o);
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) Update(comps[i]);
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Refresh(kids[i].SceneObject);
    }

    internal void Refresh(Component c) => Update(c);

    internal void ComponentAdded(Component c) => Update(c);

    /// <summary>
    /// Keeps the rule that only parentless objects are in a scene's roots, then refreshes, since
    /// the new parent may be active where the old one was not.
    /// </summary>
    internal void ParentChanged(SceneObject o)
    {
        var parent = o.Transform.Parent;
        var oldScene = o.Scene;
        if (parent == null)
        {
            if (!oldScene.roots.Contains(o)) oldScene.roots.Add(o);
        }
        else
        {
            oldScene.roots.Remove(o);
            if (parent.SceneObject.Scene != oldScene) MoveToScene(o, parent.SceneObject.Scene, asRoot: false);
        }
        Refresh(o);
    }

    internal static void MoveToScene(SceneObject o, Scene target, bool asRoot)
    {
        // Must precede SetScene, which overwrites the scene whose roots still list the object.
        o.Scene.roots.Remove(o);
        SetScene(o, target);
        if (asRoot && !target.roots.Contains(o)) target.roots.Add(o);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.children) SetScene(c.SceneObject, s);
    }

    void Update(Component c)
    {
        var o = c.SceneObject;
        bool objActive = o.ActivatedState && !c.destroyed;
        if (objActive && c is Behaviour b0 && !b0.created)
        {
            // Set before the call, so a hook that toggles Enabled and re-enters Update cannot run
            // OnCreate twice; a hook that throws is not retried either.
            b0.created = true;
            Call(b0, static b => b.OnCreate(), "OnCreate");
        }
        // Read after OnCreate, so a behaviour that disables itself there gets no OnEnable.
        bool shouldLive = o.ActivatedState && c.Enabled && !c.destroyed && !o.IsDestroyed;
        if (shouldLive && !c.enabledCalled)
        {
            c.enabledCalled = true;
            if (c is Behaviour b)
            {
                b.liveIndex = live.Count;
                live.Add(b);
                // Re-enabling a started behaviour does not queue it again: OnStart runs once.
                if (!b.started) startQueue.Add(b);
                Call(b, static x => x.OnEnable(), "OnEnable");
            }
            else Guard(c, static x => x.OnActivated());
        }
        else if (!shouldLive && c.enabledCalled)
        {
            c.enabledCalled = false;
            if (c is Behaviour b)
            {
                if (b.liveIndex >= 0)
                {
                    live[b.liveIndex] = null;
                    b.liveIndex = -1;
                    holes++;
                }
                Call(b, static x => x.OnDisable(), "OnDisable");
            }
            else Guard(c, static x => x.OnDeactivated());
        }
    }

    /// <summary>
    /// Slides entries down in order and renumbers them: [A, null, C] becomes [A, C], with C's
    /// liveIndex going from 2 to 1. Entries shift, so a loop indexing the live list must not be
    /// under way.
    /// </summary>
    internal void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var b = live[r];
            if (b == null) continue;
            b.liveIndex = w;
            live[w++] = b;
        }
        live.RemoveRange(w, live.Count - w);
        holes = 0;
    }

    internal void RunStarts()
    {
        // Count is read on each pass, so behaviours enabled by an OnStart are started in this same
        // run.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Skips duplicates and those disabled while waiting; the latter are queued again when
            // next enabled, as started is still false.
            if (b.started || !b.enabledCalled) continue;
            b.started = true;
            Call(b, static x => x.OnStart(), "OnStart");
        }
        startQueue.Clear();
    }

    /// <summary>Destroys the object and everything below it: OnDisable, then OnDestroy; timed calls and sequences end.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var kids = o.Transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) Destroy(kids[i].SceneObject);
        // All are marked before any hook runs, so an OnDisable already sees its sibling components
        // as not active.
        foreach (var c in o.components) c.destroyed = true;
        foreach (var c in o.components) Update(c);
        rt.Sequences.StopAllOn(o);
        foreach (var c in o.components)
        {
            // After OnDisable, so timed calls added there are cancelled too.
            rt.Scheduler.CancelOwner(c);
            if (c is Behaviour b && b.created) Call(b, static x => x.OnDestroy(), "OnDestroy");
            Guard(c, static x => x.OnDestroyed());
        }
        o.IsDestroyed = true;
        o.ActivatedState = false;
        if (o.Transform.Parent != null) o.Transform.DetachSilently();
        else o.Scene.roots.Remove(o);
    }

    /// <summary>Unloads a scene: every component is disabled, then destroyed.</summary>
    internal void Unload(Scene s)
    {
        // Cleared first, as this is what makes Refresh deactivate the roots. The whole scene is
        // disabled before its first OnDestroy; the arrays are snapshots because Destroy edits
        // roots.
        s.IsLoaded = false;
        foreach (var root in s.roots.ToArray()) Refresh(root);
        foreach (var root in s.roots.ToArray()) Destroy(root);
    }

    internal void Activate(Scene s)
    {
        s.IsLoaded = true;
        foreach (var root in s.roots.ToArray()) Refresh(root);
    }

    /// <summary>Copies an object with its children and components; references inside the copy point into the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? rt.Scenes.Active ?? template.Scene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, scene, parent, map);
        // Needs the complete map: a component may refer to an object cloned after it.
        foreach (var pair in map)
            if (pair.Value is Component comp) Remap(comp, map);
        // Copies start their lifecycle only now that every reference points into the copy.
        foreach (var pair in map)
            if (pair.Value is Component comp) comp.Attached();
        Refresh(copy);
        return copy;
    }

    static SceneObject CloneTree(SceneObject src, Scene scene, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(scene, src.Name) { Tag = src.Tag };
        dst.SetActiveSilently(src.ActiveSelf);
        if (parent != null) dst.Transform.AttachUnder(parent); else scene.roots.Add(dst);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            // A shallow copy still points at the template's objects until Remap. The reset clears
            // lifecycle state but keeps enabled, and nulls SceneObject, so that is assigned
            // afterwards.
            var cc = c.CloneShallow();
            cc.ResetForClone();
            cc.SceneObject = dst;
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.children) CloneTree(child.SceneObject, scene, dst.Transform, map);
        return dst;
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // A cloned component gets its own copy of each list it holds; List<T>'s constructor is kept for that.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "the list's type exists (it holds an instance) and List<T>'s constructor is kept above")]
    static void Remap(Component comp, Dictionary<object, object> map)
    {
        var type = comp.GetType();
        FieldInfo[] fields;
        // The cache is static and so shared between runtimes.
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out fields!))
            {
                var list = new List<FieldInfo>();
                // Walks the base types because reflection does not return a base class's private
                // fields.
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
                fields = list.Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && f.Name != "<SceneObject>k__BackingField").ToArray();
                FieldCache[type] = fields;
            }
        }
        foreach (var f in fields)
        {
            var v = f.GetValue(comp);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped))
            {
                f.SetValue(comp, mapped);
                continue;
            }
            // Arrays of other element types stay shared with the template.
            if (v is Array arr && IsRef(arr.GetType().GetElementType()))
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(comp, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                // Elements outside the copied tree are kept: [child, outsider] becomes [child's
                // copy, outsider].
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(comp, copy);
            }
        }
    }

    static bool IsRef(Type? t) => t != null
        && (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object));

    /// <summary>
    /// Turns a hook's exception into a reported failure, so the caller's loop goes on to the next
    /// component.
    /// </summary>
    internal void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try { hook(b); }
        catch (Exception e) { rt.ReportFailure($"{b.GetType().Name}.{name} on \"{b.SceneObject.Name}\" failed: {e.GetType().Name}: {e.Message}"); }
    }

    // Static hooks, not method groups: a method group makes a new delegate on every call.
    void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { rt.ReportFailure($"{c.GetType().Name} on \"{c.SceneObject.Name}\" failed: {e.GetType().Name}: {e.Message}"); }
    }
}
