using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>Holds the loading overlay that the city's ad interruption shows.</summary>
public sealed class Loaddd : Behaviour
{
    public SceneObject? ladoing;
    public static Loaddd? instacne { get => RunValues.Now.loading; set => RunValues.Now.loading = value; }

    protected override void OnCreate() => instacne = this;

    protected override void OnDestroy()
    {
        if (instacne == this) instacne = null;
    }
}
