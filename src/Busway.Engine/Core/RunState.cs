namespace Busway.Engine;

/// <summary>
/// The class-level values a game keeps for one run (flags, counters, instance slots), owned by a runtime.
/// The game reads them through static properties that ask <see cref="Runtime.Shared{T}"/>, so a disposed
/// runtime leaves nothing behind and two runtimes on parallel threads never see each other's values.
/// </summary>
internal sealed class RunState
{
    static int kinds;
    object?[] slots = new object?[8];

    // One index per holder type, handed out once: a lookup is an array read, not a hash.
    static class Kind<T> { public static readonly int Index = Interlocked.Increment(ref kinds) - 1; }

    public T Get<T>() where T : class, new()
    {
        int i = Kind<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(slots.Length * 2, i + 1));
        return (T)(slots[i] ??= new T());
    }

    public void Clear() => Array.Clear(slots);
}
