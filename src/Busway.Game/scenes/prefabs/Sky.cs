using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The time of day a playable scene is lit at.</summary>
public enum Daylight { Day, Sunset, Night }

/// <summary>
/// The light of the playable scenes, chosen by the environment number: 1 day, 2 sunset, 3 night (any other
/// number is day). Only the look follows it: sun, sky, fog, lit street lamps and headlight glow.
/// </summary>
public sealed record Sky(Daylight Time, Vector3 SunAngles, Color Sun, float Intensity, Color Ambient, Color Background, Color Fog, float FogStart,
    float FogEnd, float HeadlightGlow)
{
    public static readonly Sky Day = new(Daylight.Day, new(50, 35, 0), Color.FromHex(0xFFF4E0), 1.1f, new(0.42f, 0.45f, 0.52f),
        Color.FromHex(0x8EC5EE), Color.FromHex(0xBFD6EA), 120, 420, 0.6f);
    // A low sun from the west, warm light and long-reaching orange haze.
    public static readonly Sky Sunset = new(Daylight.Sunset, new(14, -70, 0), Color.FromHex(0xFFB070), 1.0f, new(0.40f, 0.33f, 0.38f),
        Color.FromHex(0xF0A070), Color.FromHex(0xE8A882), 90, 380, 0.9f);
    // Moonlight: dim and blue, with the fog closing in so the lamps carry the streets.
    public static readonly Sky Night = new(Daylight.Night, new(60, 120, 0), Color.FromHex(0x8AA0D0), 0.35f, new(0.16f, 0.18f, 0.27f),
        Color.FromHex(0x0B1226), Color.FromHex(0x121A30), 40, 300, 1.4f);

    /// <summary>The sky of an environment number.</summary>
    public static Sky Of(int environment) => environment switch { 2 => Sunset, 3 => Night, _ => Day };

    /// <summary>The sky of the environment chosen in this run.</summary>
    public static Sky Now => Of(GameConstants.enviormentNo);

    /// <summary>How dark the still things' shadows lie on the ground (faint by moonlight).</summary>
    public float ShadowStrength => Time == Daylight.Night ? 0.12f : 0.28f;

    /// <summary>Street lamps and car headlights are lit after dark.</summary>
    public bool LampsLit => Time == Daylight.Night;
}
