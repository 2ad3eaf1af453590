using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>Holds the loading overlay that the city's ad interruption shows.</summary>
public sealed class Loaddd : Behaviour
{
    /// <summary>The loading overlay object itself.</summary>
    public SceneObject? ladoing;
    /// <summary>
    /// The loading overlay of the scene, assigned by itself on creation (the level controller shows it at a free-drive
    /// interruption).
    /// </summary>
    public static Loaddd? instacne { get => RunValues.Now.loading; set => RunValues.Now.loading = value; }

    protected override void OnCreate() => instacne = this;

    protected override void OnDestroy()
    {
        if (instacne == this) instacne = null;
    }
}
