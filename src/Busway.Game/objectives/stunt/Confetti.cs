using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>A finish decoration: the bus passing through sets off the confetti, then its sound.</summary>
public sealed class Confetti : Behaviour
{
    public SceneObject?[] confetti = [];
    public SceneObject? sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        Invoke(nameof(delay), 0.02f);
        Invoke(nameof(delaytwo), 0.045f);
    }

    public void delay()
    {
        foreach (var c in confetti) this.Show(c);
    }

    public void delaytwo() => this.Show(sound);
}
