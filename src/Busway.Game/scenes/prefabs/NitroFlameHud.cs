using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// Shows the HUD's nitro flame while the active bus boosts. The flame's own animation runs on this
/// always-active object, not on the one it shows and hides: a sequence ends for good when its object goes
/// inactive, so it would freeze after the first boost.
/// </summary>
public sealed class NitroFlameHud : Behaviour
{
    /// <summary>The object shown only while the nitro boosts.</summary>
    public SceneObject? Boost;
    Transform? cars;
    VehicleNitro? nitro;

    protected override void OnStart()
    {
        cars = Scenes.Find("Cars", quiet: true)?.Transform;
        if (cars == null) Log.Error("NitroFlameHud: no \"Cars\" in the scene");
        if (Boost == null) Log.Error("NitroFlameHud: Boost is not set");
    }

    protected override void OnFrame()
    {
        if (Boost == null) return;
        if (nitro == null || !nitro.IsActiveAndEnabled) nitro = ActiveNitro();
        bool boosting = nitro != null && nitro.isNitro;
        if (Boost.ActiveSelf != boosting) Boost.SetActive(boosting);
    }

    // The vehicle manager switches on one bus of "Cars"; that one's nitro is the one that counts.
    VehicleNitro? ActiveNitro()
    {
        if (cars == null) return null;
        var kids = cars.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var bus = kids[i].SceneObject;
            if (!bus.ActiveInHierarchy) continue;
            var n = bus.GetComponent<VehicleNitro>();
            if (n != null && n.Enabled) return n;
        }
        return null;
    }
}
