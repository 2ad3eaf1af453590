using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Busway.Engine;

/// <summary>
/// The overlaps that involve a trigger, kept from step to step to tell enter, stay and exit apart.
/// Only colliders that move with a body look for overlaps (a pair of two world pieces never changes),
/// each through the broad phase tree, so idle triggers cost nothing.
/// </summary>
internal sealed class TriggerPairs
{
    readonly struct Pair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
    }

    readonly PhysicsWorld owner;
    // Sized for a busy level so that play does not grow them.
    Dictionary<long, Pair> previous = new(64), current = new(64);
    readonly List<(Pair pair, PhysicsWorld.TriggerHook hook)> events = new(64);
    readonly List<long> forget = new(16);

    public TriggerPairs(PhysicsWorld owner) { this.owner = owner; }

    public int Count => previous.Count;

    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void Update(List<Collider> moving, List<IDynamicTreeProxy> candidates)
    {
        var tree = owner.Jitter!.DynamicTree;
        current.Clear();
        for (int i = 0; i < moving.Count; i++)
        {
            var q = moving[i];
            var qs = q.shape!;
            var box = qs.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                var o = owner.ColliderOf(candidates[k]);
                if (o == null || o == q) continue;
                if (!q.IsTrigger && !o.IsTrigger) continue;
                if (o.AttachedRigidbody == q.AttachedRigidbody) continue;
                // Two colliders that both move find each other; count the pair once.
                if (o.AttachedRigidbody != null && o.Id < q.Id) continue;
                long key = Key(q, o);
                if (current.ContainsKey(key) || !Overlaps(qs, o.shape!)) continue;
                current[key] = q.Id < o.Id ? new Pair(q, o) : new Pair(o, q);
            }
        }
        foreach (var kv in current)
            events.Add((kv.Value, previous.ContainsKey(kv.Key) ? PhysicsWorld.TriggerHook.Stay : PhysicsWorld.TriggerHook.Enter));
        foreach (var kv in previous)
            if (!current.ContainsKey(kv.Key)) events.Add((kv.Value, PhysicsWorld.TriggerHook.Exit));
        (previous, current) = (current, previous);
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A collider that leaves the world takes its overlaps with it, without an exit.</summary>
    public void Forget(Collider c)
    {
        forget.Clear();
        foreach (var kv in previous)
            if (kv.Value.A == c || kv.Value.B == c) forget.Add(kv.Key);
        for (int i = 0; i < forget.Count; i++) previous.Remove(forget[i]);
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].pair.A == c || events[i].pair.B == c) events.RemoveAt(i);
    }

    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (pair, hook) = events[i];
            // Switching a collider off inside an earlier handler silences it at once.
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) continue;
            owner.DeliverTrigger(pair.A, pair.B, hook);
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) continue;
            owner.DeliverTrigger(pair.B, pair.A, hook);
        }
        events.Clear();
    }
}
