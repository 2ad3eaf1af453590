using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>
/// A vehicle's flashing lights: two short blue flashes, then two short red ones, once a second, on scaled
/// time (they stand still while the game is paused). Begun once when the component starts; deactivating the
/// object ends it for good, leaving the lights as the last step set them. The player's flashing-lights option
/// calms them to a slow, dim crossfade or stills them, their lamps lit without a glow.
/// </summary>
public sealed class LensFlayerHandlerScript : Behaviour
{
    /// <summary>The police car's blue and red light flares.</summary>
    public LensFlare? car1BL;
    public LensFlare? car1RL;

    public const float FlashTime = 0.1f;
    public const float GapTime = 0.2f;
    /// <summary>Calm: seconds from blue to red and back, and the glow's brightest, of its full brightness.</summary>
    public const float CalmCycle = 2f, CalmBrightness = 0.5f;

    // A wait holds only its length, so the same ones serve every step and no step allocates.
    static readonly object Flash = Wait.Seconds(FlashTime);
    static readonly object Gap = Wait.Seconds(GapTime);

    float blueBrightness = 1f, redBrightness = 1f;

    protected override void OnStart()
    {
        if (car1BL == null) Log.Error($"LensFlayerHandlerScript: car1BL is not set on \"{Name}\"");
        if (car1RL == null) Log.Error($"LensFlayerHandlerScript: car1RL is not set on \"{Name}\"");
        blueBrightness = car1BL?.Brightness ?? 1f;
        redBrightness = car1RL?.Brightness ?? 1f;
        StartSequence(Lights());
    }

    // The blue sequence hands over to the red one and back; one loop keeps a single sequence running.
    // The option is read at each second's start, so a change in the pause menu shows within a second.
    IEnumerator Lights()
    {
        while (true)
        {
            var mode = AccessOptions.FlashingLights(Settings, Log);
            if (mode != Flashing.Full)
            {
                Soft(mode);
                yield return null;
                continue;
            }
            Restore();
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

    /// <summary>Calm: both glow, one fading up as the other fades down; off: no glow, the lamps alone.</summary>
    void Soft(Flashing mode)
    {
        if (mode == Flashing.Off)
        {
            Set(car1BL, false);
            Set(car1RL, false);
            return;
        }
        float blue = 0.5f + 0.5f * MathF.Cos(Time.Now * MathF.Tau / CalmCycle);
        Glow(car1BL, blue * CalmBrightness * blueBrightness);
        Glow(car1RL, (1f - blue) * CalmBrightness * redBrightness);
    }

    void Restore()
    {
        if (car1BL != null) car1BL.Brightness = blueBrightness;
        if (car1RL != null) car1RL.Brightness = redBrightness;
    }

    static void Glow(LensFlare? flare, float brightness)
    {
        if (flare == null) return;
        flare.Enabled = true;
        flare.Brightness = brightness;
    }

    static void Set(LensFlare? flare, bool on)
    {
        if (flare != null) flare.Enabled = on;
    }
}
