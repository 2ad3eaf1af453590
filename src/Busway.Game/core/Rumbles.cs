using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>What the game rumbles the pad for.</summary>
public enum RumbleEvent
{
    /// <summary>The bus hit something; the harder, the stronger.</summary>
    Hit,
    /// <summary>A bay took the bus: a short, light nudge.</summary>
    BayTaken,
    /// <summary>The rumble option changed: the player feels the strength chosen.</summary>
    Preview,
}

/// <summary>
/// How each of the game's rumbles feels, in one table: the heavy motor carries the knocks, the light one the
/// nudges. The player's strength scales them all (PadOptions).
/// </summary>
public static class Rumbles
{
    public readonly record struct Feel(float Heavy, float Light, float Seconds);

    /// <summary>A hit at its weakest (weight 0) and at its hardest (weight 1).</summary>
    public static readonly Feel SoftHit = new(0.4f, 0.25f, 0.25f), HardHit = new(1f, 0.6f, 0.35f);
    public static readonly Feel BayTaken = new(0.1f, 0.35f, 0.2f);
    public static readonly Feel Preview = new(0.5f, 0.5f, 0.3f);

    /// <summary>The feel of an event; weight (0 … 1) says how hard a hit was and is ignored by the others.</summary>
    public static Feel For(RumbleEvent e, float weight = 1f)
    {
        switch (e)
        {
            case RumbleEvent.Hit:
                float w = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
                return new(Lerp(SoftHit.Heavy, HardHit.Heavy, w), Lerp(SoftHit.Light, HardHit.Light, w), Lerp(SoftHit.Seconds, HardHit.Seconds, w));
            case RumbleEvent.BayTaken: return BayTaken;
            default: return Preview;
        }
    }

    /// <summary>Asks the host for the event's rumble (nothing happens while rumble is off).</summary>
    public static void Play(Input input, RumbleEvent e, float weight = 1f)
    {
        var f = For(e, weight);
        input.Rumble(f.Heavy, f.Light, f.Seconds);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
