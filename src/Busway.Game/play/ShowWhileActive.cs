using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>Shows its targets while its own object is active and hides them when it goes (a level's own HUD and reaches).</summary>
public sealed class ShowWhileActive : Behaviour
{
    public SceneObject?[] Targets = [];

    protected override void OnEnable()
    {
        foreach (var t in Targets) t?.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var t in Targets) t?.SetActive(false);
    }
}
