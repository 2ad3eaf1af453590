/*
 * Turns the four wheels each frame at a fixed rate, independent of the car's actual speed;
 * TrafficStop stops them by disabling this component.
 */
#pragma warning disable CS8981 // the game names this class in lower case
using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>Spins a traffic car's four wheels about their axles.</summary>
public sealed class wheelrotation : Behaviour
{
    public SceneObject? wheelFR;
    public SceneObject? wheelFL;
    public SceneObject? wheelRR;
    public SceneObject? wheelRL;

    public const float DegreesPerSecond = 1000f;

    protected override void OnFrame()
    {
        // Scaling by the frame time keeps the speed even: a 0.02 s frame turns each wheel 20
        // degrees.
        var turn = new Vector3(DegreesPerSecond * Time.Delta, 0f, 0f);
        if (turn.X == 0f) return;
        wheelFR?.Transform.Rotate(turn);
        wheelFL?.Transform.Rotate(turn);
        wheelRR?.Transform.Rotate(turn);
        wheelRL?.Transform.Rotate(turn);
    }
}
