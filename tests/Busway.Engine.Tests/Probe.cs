/*
 * Turns lifecycle hooks, Ping calls and the start and end of a timed sequence into "Id.hook"
 * strings that tests compare in order. Journal has to be set in the callback given to Add, because
 * the first hook already writes to it.
 */
using System.Collections;
using Busway.Engine;

namespace Busway.Engine.Tests;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal = null!;
    public string Id = "";
    public int Frames;

    void Note(string hook) => Journal.Add($"{Id}.{hook}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    /// <summary>
    /// Later frames only raise Frames, which keeps the journal short.
    /// </summary>
    protected internal override void OnFrame() { Frames++; if (Frames == 1) Note("frame"); }
    protected internal override void OnDestroy() => Note("destroy");

    public void Ping() => Note("ping");

    public IEnumerator Steps(float scaled, float real)
    {
        Note("seq-begin");
        if (scaled > 0) yield return Wait.Seconds(scaled);
        if (real > 0) yield return Wait.RealSeconds(real);
        Note("seq-end");
    }
}
