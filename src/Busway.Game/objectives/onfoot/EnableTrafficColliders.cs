using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>The traffic cars turn solid a second into the level, once everything has settled where it starts.</summary>
public sealed class EnableTrafficColliders : Behaviour
{
    public BoxCollider?[] trafficCars = [];

    protected override void OnStart() => Invoke(nameof(EnableBoxCollidersOfTrafficCars), 1f);

    public void EnableBoxCollidersOfTrafficCars()
    {
        foreach (var c in trafficCars)
            if (c != null) c.Enabled = true;
    }
}
