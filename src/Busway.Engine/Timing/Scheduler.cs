/*
 * Keeps delayed and repeating calls, each tied to an owning component and due at a time on the
 * scaled clock. Add appends an entry, the cancel methods only flag entries dead, and Run makes the
 * due calls, then drops dead entries into a pool that Add reuses. Entries leave the list only at
 * the end of Run, so an action may add or cancel calls while Run is looping.
 */
using System.Reflection;

namespace Busway.Engine;

/// <summary>Timed and repeating calls on scaled time, owned by a behaviour.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public string? Name;
        public double Due;
        public float Every;
        public bool Dead;
    }

    readonly Runtime rt;
    readonly List<Entry> entries = new();
    readonly Stack<Entry> pool = new();
    readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    internal Scheduler(Runtime runtime) { rt = runtime; }

    /// <summary>How many timed calls are pending.</summary>
    public int Count => entries.Count;

    internal Action? Bind(Behaviour b, string operation)
    {
        var key = (b.GetType(), operation);
        // A failed lookup is cached as null too, so reflection runs once per type and name.
        if (!methods.TryGetValue(key, out var m))
        {
            m = b.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methods[key] = m;
        }
        if (m == null)
        {
            rt.Log.Error($"Invoke: {b.GetType().Name} has no operation \"{operation}\"");
            return null;
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), b, m);
    }

    internal void Add(Component owner, Action action, float delay, float every, string? name)
    {
        if (owner.destroyed) return;
        // A pooled entry keeps its old Name, Due and Every, so each field is set again below.
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Name = name;
        e.Due = rt.Time.NowPrecise + Math.Max(0f, delay);
        e.Every = every;
        e.Dead = false;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Dead = true;
    }

    internal void CancelOwner(Component owner) => Cancel(owner, null);

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in entries) if (!e.Dead && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void CancelScene(Scene s)
    {
        foreach (var e in entries) if (e.Owner.SceneObject.Scene == s) e.Dead = true;
    }

    internal void Run()
    {
        double now = rt.Time.NowPrecise;
        // Fixed before the loop: a call added by an action waits for the next Run, even with zero
        // delay.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Dead || e.Due > now) continue;
            if (e.Owner.destroyed)
            {
                e.Dead = true;
                continue;
            }
            // Set before the action runs, so the action can cancel its own repeat. Missed repeats
            // are not all made up: due at 1.0, every 0.5, run at 3.0, it is next due at 3.0, then
            // 3.5.
            if (e.Every > 0f) e.Due = Math.Max(e.Due + e.Every, now);
            else e.Dead = true;
            try { e.Action(); }
            catch (Exception ex) { rt.ReportFailure($"{e.Owner.GetType().Name}: timed call {e.Name ?? "(action)"} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        // Live entries slide down in order: with A, dead B, C, C moves to index 1 and the tail is
        // cut.
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.Dead)
            {
                e.Owner = null!;
                e.Action = null!;
                pool.Push(e);
                continue;
            }
            entries[w++] = e;
        }
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }
}
