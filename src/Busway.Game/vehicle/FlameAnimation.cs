using System.Collections;
using Busway.Engine;

namespace Busway.Game.Vehicle;

/// <summary>
/// An exhaust flame on screen: four frames of `time` seconds each, then hidden for one step, over and
/// over on scaled time. Begun once when the component starts; deactivating its object ends it for good.
/// </summary>
public sealed class FlameAnimation : Behaviour
{
    public Sprite? flame1;
    public Sprite? flame2;
    public Sprite? flame3;
    public Sprite? flame4;
    public Image? Flame;
    public float time;

    public const float StepTime = 0.03f;

    object? step;
    float stepFor = float.NaN;

    protected override void OnStart()
    {
        time = StepTime;
        if (Flame == null) Log.Error($"FlameAnimation: Flame is not set on \"{Name}\"");
        StartSequence(Cycle());
    }

    IEnumerator Cycle()
    {
        while (true)
        {
            yield return Step();
            Draw(true);
            Show(flame1);
            yield return Step();
            Show(flame2);
            yield return Step();
            Show(flame3);
            yield return Step();
            Show(flame4);
            yield return Step();
            Draw(false);
        }
    }

    void Draw(bool on)
    {
        if (Flame != null) Flame.Enabled = on;
    }

    void Show(Sprite? frame)
    {
        if (Flame != null) Flame.Picture = frame;
    }

    // One wait object per length: a new one only when `time` changes, so steady play allocates nothing.
    object Step()
    {
        if (step == null || stepFor != time)
        {
            step = Wait.Seconds(time);
            stepFor = time;
        }
        return step;
    }
}
