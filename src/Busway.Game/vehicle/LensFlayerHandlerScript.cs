using System.Collections;
using Busway.Engine;

namespace Busway.Game.Vehicle;

/// <summary>
/// A vehicle's flashing lights: two short blue flashes, then two short red ones, once a second, on scaled
/// time (they stand still while the game is paused). Begun once when the component starts; deactivating the
/// object ends it for good, leaving the lights as the last step set them.
/// </summary>
public sealed class LensFlayerHandlerScript : Behaviour
{
    /// <summary>The police car's blue and red light flares.</summary>
    public LensFlare? car1BL;
    public LensFlare? car1RL;

    public const float FlashTime = 0.1f;
    public const float GapTime = 0.2f;

    // A wait holds only its length, so the same ones serve every step and no step allocates.
    static readonly object Flash = Wait.Seconds(FlashTime);
    static readonly object Gap = Wait.Seconds(GapTime);

    protected override void OnStart()
    {
        if (car1BL == null) Log.Error($"LensFlayerHandlerScript: car1BL is not set on \"{Name}\"");
        if (car1RL == null) Log.Error($"LensFlayerHandlerScript: car1RL is not set on \"{Name}\"");
        StartSequence(Lights());
    }

    // The blue sequence hands over to the red one and back; one loop keeps a single sequence running.
    IEnumerator Lights()
    {
        while (true)
        {
            for (int side = 0; side < 2; side++)
            {
                var flare = side == 0 ? car1BL : car1RL;
                Set(flare, true);
                yield return Flash;
                Set(flare, false);
                yield return Flash;
                Set(flare, true);
                yield return Flash;
                Set(flare, false);
                yield return Gap;
            }
        }
    }

    static void Set(LensFlare? flare, bool on)
    {
        if (flare != null) flare.Enabled = on;
    }
}
