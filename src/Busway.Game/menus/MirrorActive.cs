using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>Each time it is enabled, gives every target the shown or hidden state of its source (a second view of the locks).</summary>
public class MirrorActive : Behaviour
{
    public SceneObject?[] sources = [];
    public SceneObject?[] targets = [];

    protected override void OnEnable()
    {
        int n = Math.Min(sources.Length, targets.Length);
        for (int i = 0; i < n; i++)
            if (sources[i] != null && targets[i] != null) targets[i]!.SetActive(sources[i]!.ActiveSelf);
    }
}
