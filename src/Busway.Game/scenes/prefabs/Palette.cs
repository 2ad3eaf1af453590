/*
 * Holds the colours and glow settings that the prefab builders paint with, gathered so that one
 * instance can be passed down through a whole scene build. The builders assign its fields straight
 * to renderers and mesh batches, and pick from the array fields by index. All but one of the
 * materials come from field initialisers; the guide arrow is made in the constructor because it
 * also needs a texture. The fields are readonly, which fixes the references but not the materials
 * behind them: a property changed later shows on whatever shares that material.
 */
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// The materials of the level scenes. One instance each per scene build: renderers that share a material
/// are drawn together, and a scrolling offset moves every user at once (the guide arrows).
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Colours are packed as 0xRRGGBB: 0x6DB35A is red 109, green 179 and blue 90 out of 255.
    /// </summary>
    public readonly Material Grass = new(Color.FromHex(0x6DB35A)) { Name = "grass" };
    public readonly Material Asphalt = new(Color.FromHex(0x3B3F47)) { Name = "asphalt" };
    public readonly Material Concrete = new(Color.FromHex(0x8A929C)) { Name = "concrete" };
    public readonly Material Marking = new(Color.FromHex(0xF4F1E6)) { Name = "marking" };
    public readonly Material BayPaint = new(Color.FromHex(0xFFC928)) { Name = "baypaint" };
    public readonly Material Kerb = new(Color.FromHex(0xB9B6AE)) { Name = "kerb" };
    public readonly Material Pavement = new(Color.FromHex(0xD9CFBF)) { Name = "pavement" };
    /// <summary>
    /// Readonly protects the array reference, not its slots, so code that reads a wall colour by
    /// index must not write to the array.
    /// </summary>
    public readonly Material[] Walls =
    [
        new(Color.FromHex(0xE8B07A)) { Name = "wall-peach" },
        new(Color.FromHex(0x9CC5E0)) { Name = "wall-sky" },
        new(Color.FromHex(0xF2E3B3)) { Name = "wall-cream" },
        new(Color.FromHex(0xD98C8C)) { Name = "wall-rose" },
        new(Color.FromHex(0xA9D3A0)) { Name = "wall-mint" },
    ];
    public readonly Material Roof = new(Color.FromHex(0x5C5F6B)) { Name = "roof" };
    /// <summary>
    /// A faint emission on top of normal lighting keeps the panes from going fully black in shade.
    /// Lit keeps its default here, unlike the lamp materials, so the glass still takes the scene's
    /// light.
    /// </summary>
    public readonly Material Glass = new(Color.FromHex(0x2D4E6E)) { Name = "glass", Emission = Color.FromHex(0x0B1620) };
    public readonly Material Trunk = new(Color.FromHex(0x7A5230)) { Name = "trunk" };
    public readonly Material Leaves = new(Color.FromHex(0x3E9B4F)) { Name = "leaves" };
    public readonly Material LeavesLight = new(Color.FromHex(0x7CC15A)) { Name = "leaves-light" };
    public readonly Material Metal = new(Color.FromHex(0x4A4F57)) { Name = "metal" };
    /// <summary>
    /// Unlit, with emission equal to the base colour, so it looks the same whatever light falls on
    /// it. The terminal uses it for both the doorway and the face of the sign.
    /// </summary>
    public readonly Material LampGlow = new(Color.FromHex(0xFFE9A8)) { Name = "lamp", Lit = false, Emission = Color.FromHex(0xFFE9A8) };
    // The terminal's front faces away from the sun; a little glow keeps it white in the shade.
    public readonly Material TerminalWall = new(Color.FromHex(0xF7F7F2)) { Name = "terminal", Emission = Color.FromHex(0x4A4A46) };
    /// <summary>
    /// The same blue as the "shirt-blue" entry in Clothes but a separate instance, so recolouring
    /// the terminal leaves the passengers alone.
    /// </summary>
    public readonly Material TerminalAccent = new(Color.FromHex(0x1E88E5)) { Name = "terminal-accent" };
    public readonly Material Shelter = new(Color.FromHex(0x2BB3A3)) { Name = "shelter" };
    public readonly Material Bin = new(Color.FromHex(0x2E6B3A)) { Name = "bin" };
    public readonly Material Ramp = new(Color.FromHex(0xE5533D)) { Name = "ramp" };
    public readonly Material RampStripe = new(Color.FromHex(0xFFFFFF)) { Name = "ramp-stripe" };

    // Objects that move or switch on their own (drawn instanced by primitive and material).
    public readonly Material BayMarker = new(Color.FromHex(0x35E06A).WithAlpha(0.55f)) { Name = "bay-marker", Lit = false, Emission = Color.FromHex(0x35E06A) };
    /// <summary>
    /// The alpha applies to the base colour only; the emission is given again without it. At 0.6
    /// this marker is slightly more solid than the bay marker's 0.55.
    /// </summary>
    public readonly Material FinalMarker = new(Color.FromHex(0xFFB020).WithAlpha(0.6f)) { Name = "final-marker", Lit = false,
        Emission = Color.FromHex(0xFFB020) };
    // The stop zone at a bay's front: softly lit, bright once the bus stands where the bay takes it.
    public readonly Material StopZone = new(Color.FromHex(0xF4F8FF).WithAlpha(0.8f)) { Name = "stop-zone", Lit = false,
        Emission = Color.FromHex(0xD8E0EA) };
    public readonly Material StopSign = new(Color.FromHex(0xFFC928)) { Name = "stop-sign", Lit = false, Emission = Color.FromHex(0xFFC928) };
    /// <summary>
    /// A second material rather than a recoloured StopZone: changing StopZone itself would brighten
    /// all the zones that share it, while giving one zone this material affects that zone alone.
    /// </summary>
    public readonly Material StopZoneLit = new(Color.FromHex(0xB6FF5C).WithAlpha(0.95f)) { Name = "stop-zone-lit", Lit = false,
        Emission = Color.FromHex(0xB6FF5C) };
    /// <summary>
    /// Fully transparent, so it adds no colour of its own to a shape.
    /// </summary>
    public readonly Material Trigger = new(Color.Clear) { Name = "trigger" };
    public readonly Material Barrier = new(Color.FromHex(0xF26B1D)) { Name = "barrier" };
    public readonly Material BarrierStripe = new(Color.White) { Name = "barrier-stripe" };
    public readonly Material Nitro = new(Color.FromHex(0x2EC4FF)) { Name = "nitro", Lit = false, Emission = Color.FromHex(0x2EC4FF) };
    public readonly Material NitroFire = new(Color.FromHex(0xFF7A1A)) { Name = "nitro-fire", Lit = false, Emission = Color.FromHex(0xFF7A1A) };
    /// <summary>
    /// The emission is a paler blue than the base, where the two nitro materials above repeat their
    /// base colour exactly.
    /// </summary>
    public readonly Material Flame = new(Color.FromHex(0x5FC8FF)) { Name = "afterburner", Lit = false, Emission = Color.FromHex(0x9FE0FF) };
    public readonly Material Skin = new(Color.FromHex(0xE0AC82)) { Name = "skin" };
    /// <summary>
    /// People.Person picks a shirt with look % Length, so with five entries look 7 gives slot 2,
    /// yellow. Look must not be negative, since % keeps the sign and the index would throw. Adding
    /// or reordering entries changes what existing look numbers wear.
    /// </summary>
    public readonly Material[] Clothes =
    [
        new(Color.FromHex(0xE53935)) { Name = "shirt-red" },
        new(Color.FromHex(0x1E88E5)) { Name = "shirt-blue" },
        new(Color.FromHex(0xFDD835)) { Name = "shirt-yellow" },
        new(Color.FromHex(0x8E24AA)) { Name = "shirt-purple" },
        new(Color.FromHex(0x43A047)) { Name = "shirt-green" },
    ];
    /// <summary>
    /// Also used for the bag some passengers carry, so a new colour here changes both.
    /// </summary>
    public readonly Material Trousers = new(Color.FromHex(0x2F3A4F)) { Name = "trousers" };
    public readonly Material Tyre = new(Color.FromHex(0x1C1C1E)) { Name = "tyre" };
    public readonly Material Headlight = new(Color.FromHex(0xFFF6D6)) { Name = "headlight", Lit = false, Emission = Color.FromHex(0xFFF6D6) };
    public readonly Material Indicator = new(Color.FromHex(0xFFA319)) { Name = "indicator", Lit = false, Emission = Color.FromHex(0xFFA319) };
    public readonly Material Taillight = new(Color.FromHex(0xFF2A2A)) { Name = "taillight", Lit = false, Emission = Color.FromHex(0xFF2A2A) };
    public readonly Material CarGlass = new(Color.FromHex(0x1F2D3A)) { Name = "car-glass" };
    public readonly Material Chrome = new(Color.FromHex(0xC9CED6)) { Name = "chrome" };
    /// <summary>
    /// Paint for ordinary cars. PoliceCar makes its own white and navy on each build, so edits here
    /// do not reach it.
    /// </summary>
    public readonly Material[] CarPaint =
    [
        new(Color.FromHex(0xD7263D)) { Name = "car-red" },
        new(Color.FromHex(0x1B998B)) { Name = "car-teal" },
        new(Color.FromHex(0xF4D35E)) { Name = "car-yellow" },
        new(Color.FromHex(0x2E86AB)) { Name = "car-blue" },
        new(Color.FromHex(0xF5F5F5)) { Name = "car-white" },
    ];
    /// <summary>
    /// Left without an initialiser and set in the constructor.
    /// </summary>
    public readonly Material Arrow;

    // Traffic lights: each lamp lit (shining on its own, readable at night) or dark; the housing and its back board.
    public readonly Material[] SignalLit =
    [
        new(Color.FromHex(0xFF2B1F)) { Name = "signal-red", Lit = false, Emission = Color.FromHex(0xFF2B1F) },
        new(Color.FromHex(0xFFB000)) { Name = "signal-amber", Lit = false, Emission = Color.FromHex(0xFFB000) },
        new(Color.FromHex(0x2BFF6A)) { Name = "signal-green", Lit = false, Emission = Color.FromHex(0x2BFF6A) },
    ];
    /// <summary>
    /// Runs in the same order as SignalLit (red, amber, green), so one index names the same lamp in
    /// both arrays; reorder them together. These keep the default lighting and have no emission, so
    /// a dark lamp does not shine at night.
    /// </summary>
    public readonly Material[] SignalDark =
    [
        new(Color.FromHex(0x3A1412)) { Name = "signal-red-off" },
        new(Color.FromHex(0x3A2A0C)) { Name = "signal-amber-off" },
        new(Color.FromHex(0x0F3A1C)) { Name = "signal-green-off" },
    ];
    public readonly Material SignalHousing = new(Color.FromHex(0x1E2126)) { Name = "signal-housing" };
    public readonly Material SignalBoard = new(Color.FromHex(0x0C0D10)) { Name = "signal-board" };
    // The zebra's beacons: an amber globe on a striped post.
    public readonly Material Beacon = new(Color.FromHex(0xFFA000)) { Name = "beacon", Lit = false, Emission = Color.FromHex(0xE08A00) };

    /// <summary>
    /// Runs after the field initialisers, so the other materials already exist by this point.
    /// </summary>
    public Palette()
    {
        // The emission of 0x303030 is 48 of 255 per channel, a dim grey beside the lamps'
        // full-colour glow. The texture belongs to this one material, which is why moving its
        // offset shifts the arrows together.
        Arrow = new Material(Color.White) { Name = "guide-arrow", Lit = false, Texture = Textures.Chevrons(), Emission = Color.FromHex(0x303030) };
    }
}
