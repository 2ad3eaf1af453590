using System.Collections;

namespace Busway.Engine;

/// <summary>Anything a sequence can wait on until it says it is done.</summary>
public interface IWaitable
{
    /// <summary>True once the wait is over.</summary>
    bool IsDone { get; }
}

/// <summary>What a sequence yields to wait: scaled or real seconds, or the next frame.</summary>
public static class Wait
{
    /// <summary>Waits scaled seconds: stands still while the time scale is 0.</summary>
    public static object Seconds(float s) => new WaitSeconds(s, false);
    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static object RealSeconds(float s) => new WaitSeconds(s, true);
    /// <summary>Waits until the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame;
}

internal sealed class WaitSeconds(float seconds, bool real)
{
    public readonly float Seconds = seconds;
    public readonly bool Real = real;
}

/// <summary>A running sequence of one behaviour.</summary>
public sealed class Sequence : IWaitable
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour Owner = null!;
    internal double until;
    internal bool real;
    internal IWaitable? waitingOn;
    internal long lastFrame;
    /// <summary>True once the routine ended, was stopped or failed.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>The running sequences of every behaviour, advanced once a frame after the timed calls.</summary>
public sealed class Sequences
{
    readonly Runtime rt;
    readonly List<Sequence> running = new();

    internal Sequences(Runtime runtime) { rt = runtime; }

    /// <summary>How many sequences are running.</summary>
    public int Count => running.Count;

    internal Sequence? Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            rt.Log.Error($"{owner.GetType().Name}: cannot start a sequence on inactive \"{owner.SceneObject.Name}\"");
            return null;
        }
        var s = new Sequence { Owner = owner };
        s.stack.Push(routine);
        running.Add(s);
        Advance(s);
        return s;
    }

    internal static void Stop(Sequence? s) { if (s != null) s.IsDone = true; }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.IsDone = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var s in running) if (s.Owner.SceneObject == o) s.IsDone = true;
    }

    internal void Run()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDone || s.lastFrame == rt.Time.FrameCount) continue;
            if (s.waitingOn != null)
            {
                if (!s.waitingOn.IsDone) continue;
                s.waitingOn = null;
            }
            else if (s.until > 0)
            {
                double now = s.real ? rt.Time.RealNowPrecise : rt.Time.NowPrecise;
                if (now < s.until) continue;
                s.until = 0;
            }
            Advance(s);
        }
        running.RemoveAll(static s => s.IsDone);
    }

    void Advance(Sequence s)
    {
        s.lastFrame = rt.Time.FrameCount;
        while (!s.IsDone)
        {
            var top = s.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                rt.ReportFailure($"{s.Owner.GetType().Name}: sequence failed: {e.GetType().Name}: {e.Message}");
                s.IsDone = true;
                return;
            }
            if (!more)
            {
                s.stack.Pop();
                if (s.stack.Count == 0)
                {
                    s.IsDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case WaitSeconds w:
                    s.real = w.Real;
                    s.until = (w.Real ? rt.Time.RealNowPrecise : rt.Time.NowPrecise) + Math.Max(w.Seconds, 0f);
                    if (s.until == 0) s.until = double.Epsilon;
                    return;
                case IEnumerator nested: s.stack.Push(nested); continue;
                // Something already done is no wait: a file read at once shows in the frame that asked for it.
                case IWaitable { IsDone: true }: continue;
                case IWaitable waitable: s.waitingOn = waitable; return;
                default: return;
            }
        }
    }
}
