using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>A decoration before the finish: the bus passing through switches on its first two children.</summary>
public sealed class Prefinishparticles : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var t = Transform;
        for (int i = 0; i < 2; i++)
        {
            if (i < t.ChildCount) t.GetChild(i).SceneObject.SetActive(true);
            else Log.Error($"\"{Name}\" has no child {i} to switch on");
        }
    }
}
