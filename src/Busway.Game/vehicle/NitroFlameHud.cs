using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>
/// Shows the HUD's nitro flame while the active bus boosts. The flame's own animation runs on this
/// always-active object, not on the one it shows and hides: a sequence ends for good when its object goes
/// inactive, so it would freeze after the first boost.
/// </summary>
public sealed class NitroFlameHud : Behaviour
{
    /// <summary>The object shown only while the nitro boosts.</summary>
    public SceneObject? Boost;
    VehicleNitro? nitro;
    bool hasCars;

    protected override void OnStart()
    {
        // Named once here; asked every frame, a missing "Cars" would fill the log.
        hasCars = FindWithTag(Tags.Cars) != null;
        if (Boost == null) Log.Error("NitroFlameHud: Boost is not set");
    }

    protected override void OnFrame()
    {
        if (Boost == null || !hasCars) return;
        // The vehicle manager switches on one bus of "Cars"; that one's nitro is the one that counts.
        if (nitro == null || !nitro.IsActiveAndEnabled) nitro = BusInput.ActiveBus(this)?.GetComponent<VehicleNitro>();
        bool boosting = nitro != null && nitro.IsActiveAndEnabled && nitro.isNitro;
        if (Boost.ActiveSelf != boosting) Boost.SetActive(boosting);
    }
}
