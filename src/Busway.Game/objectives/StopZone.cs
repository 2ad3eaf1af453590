using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// A bay's stop zone: while the active bus stands in the bay, still free to move (a bay that took it freezes it),
/// the HUD's stopping gauge shows how close it is to the bay's middle, and the zone painted at the bay's front
/// lights up once the bus's middle is where the bay accepts it.
/// </summary>
public sealed class StopZone : Behaviour
{
    public StopGauge? gauge;
    /// <summary>The band painted where the bus's nose stops (and the sign of the post beside it), and their look when lit.</summary>
    public MeshRenderer?[] lights = [];
    public Material? lit;

    /// <summary>How far from the bay's middle, along and across, the gauge comes up: the bus's nose has reached the paint.</summary>
    public const float NearAlong = 14f, NearAcross = 4f;

    bool wasLit;
    SceneObject? cars;

    Material?[] idle = [];

    protected override void OnStart()
    {
        cars = FindWithTag(Core.Tags.Cars);
        idle = new Material?[lights.Length];
        for (int i = 0; i < lights.Length; i++) idle[i] = lights[i]?.Material;
    }

    protected override void OnFrame()
    {
        var bus = ActiveBus();
        bool within = false;
        if (bus != null && bus.GetComponent<Rigidbody>() is not { IsKinematic: true })
        {
            var off = BayCloseness.Offset(Transform, bus.Transform.Position);
            within = BayCloseness.Within(off);
            if (MathF.Abs(off.Y) <= NearAlong && MathF.Abs(off.X) <= NearAcross) gauge?.Feed(off);
        }
        if (within != wasLit && lit != null)
        {
            wasLit = within;
            for (int i = 0; i < lights.Length; i++)
                if (lights[i] is { } light && idle[i] is { } look) light.Material = within ? lit : look;
        }
    }

    // The scene's "Cars" looked up once: this runs every frame of the approach.
    SceneObject? ActiveBus()
    {
        if (cars == null) return null;
        var t = cars.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) return t.GetChild(i).SceneObject;
        return null;
    }
}
