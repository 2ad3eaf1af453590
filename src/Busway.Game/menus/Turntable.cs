using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>Turns its object about the vertical axis: the garage's display platform.</summary>
public class Turntable : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, degreesPerSecond * Time.Delta, 0));
}
