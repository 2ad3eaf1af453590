#pragma warning disable CS8981 // the game names this class in lower case
using Busway.Engine;

namespace Busway.Game.Devtools;

/// <summary>A scene test hook: holds the game at half speed. Every return to normal speed becomes half speed on the next frame; a pause (0) is left
/// alone.</summary>
public sealed class slowmotiontest : Behaviour
{
    public const float HalfSpeed = 0.5f;

    protected override void OnStart() => Time.Scale = 1f;

    protected override void OnFrame()
    {
        if (Time.Scale == 1f) Time.Scale = HalfSpeed;
    }
}
