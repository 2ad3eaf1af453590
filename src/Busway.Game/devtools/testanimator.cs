#pragma warning disable CS8981 // the game names this class in lower case
using Busway.Engine;

namespace Busway.Game.Devtools;

/// <summary>A scene test hook: plays its object's animation slowly. Placed in no scene (see docs/names.md).</summary>
public sealed class testanimator : Behaviour
{
    public const float SlowSpeed = 0.15f;

    protected override void OnStart()
    {
        var animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Error($"testanimator: \"{Name}\" has no Animator");
            return;
        }
        animator.Speed = SlowSpeed;
    }
}
