using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>
/// An exhaust flame on screen: four frames of `time` seconds each, then hidden for one step, over and
/// over on scaled time. Begun once when the component starts; deactivating its object ends it for good.
/// The player's flashing-lights option calms it (never hidden, each frame three times as long) or stills it
/// (the first frame, drawn).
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
    /// <summary>How many steps each frame lasts when calm.</summary>
    public const int CalmSteps = 3;

    object? step, calmStep;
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
            var mode = AccessOptions.FlashingLights(Settings, Log);
            if (mode == Flashing.Off)
            {
                Draw(true);
                Show(flame1);
                yield return null;
                continue;
            }
            bool calm = mode == Flashing.Calm;
            if (!calm) yield return Step();
            Draw(true);
            Show(flame1);
            yield return Step(calm);
            Show(flame2);
            yield return Step(calm);
            Show(flame3);
            yield return Step(calm);
            Show(flame4);
            yield return Step(calm);
            if (!calm) Draw(false);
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
    object Step(bool calm = false)
    {
        if (step == null || calmStep == null || stepFor != time)
        {
            step = Wait.Seconds(time);
            calmStep = Wait.Seconds(time * CalmSteps);
            stepFor = time;
        }
        return calm ? calmStep : step;
    }
}
