using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Streets;

/// <summary>
/// A zebra crossing over one street: how many people are on its stripes, which traffic and the bus must give way
/// to. It notes the bus driving over it while someone is on it (once a pass).
/// </summary>
public sealed class ZebraCrossing : Behaviour
{
    /// <summary>Half the stripes' length along the road, metres.</summary>
    public const float HalfLength = 1.6f;

    /// <summary>The middle of the stripes, on the street's middle line.</summary>
    public Vector3 Centre;
    /// <summary>The street runs along z (people cross along x), or along x.</summary>
    public bool AlongZ;
    public StreetRules? Streets;

    /// <summary>People on the stripes now, kept by the people themselves.</summary>
    public int OnRoad { get; internal set; }
    public bool Busy => OnRoad > 0;

    bool noted;

    protected override void OnFrame()
    {
        if (Streets is not { HasBus: true } s) return;
        // Over the stripes: its body from rear to front spans the crossing's line.
        bool over = StreetRules.Approach(s.BusPosition, s.BusForward, Centre, 30f, out float along, out _)
                    && along + HalfLength > -StreetRules.BusHalfLength && along - HalfLength < StreetRules.BusHalfLength;
        if (!over) { noted = false; return; }
        if (!noted && Busy && MathF.Abs(s.BusSpeed) > 0.5f)
        {
            noted = true;
            s.Note(StreetFault.CrossingNotGivenWay);
        }
    }

    /// <summary>The kerb point on one side: side -1 toward lower x (or z), +1 toward higher, metres out from the middle line.</summary>
    public Vector3 Kerb(int side, float metres) => AlongZ ? Centre + new Vector3(side * metres, 0, 0) : Centre + new Vector3(0, 0, side * metres);
}
