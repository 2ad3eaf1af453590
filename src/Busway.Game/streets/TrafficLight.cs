using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Streets;

/// <summary>What a light shows one direction of travel.</summary>
public enum Aspect { Green, Amber, Red }

/// <summary>
/// The lights of one crossing: green, amber and all red for the street along z, then the same for the street along x.
/// The bus gets priority: coming up to the crossing on the move it holds its own green (up to MaxHold seconds over
/// the green) or cuts the other street's green short once that has shown MinGreen, so a driver on the route meets
/// green. It notes a red light run by the bus, and switches its lamps (a lit and a dark material, a glow at night).
/// </summary>
public sealed class TrafficLight : Behaviour
{
    /// <summary>Metres from the crossing's middle back to its stop lines.</summary>
    // Well short of the crossing: a bus turning right swings its front into the lane of the traffic waiting there.
    public const float StopBack = Busway.Game.Scenes.Prefabs.Town.RoadHalfWidth + 3.5f;

    public Vector3 Centre;
    public float Green = 12f, Amber = 3f, AllRed = 1.5f;
    /// <summary>The shortest green the bus's priority leaves the other street, and the longest it holds its own past Green.</summary>
    public float MinGreen = 3f, MaxHold = 20f;
    /// <summary>How far before the crossing the bus asks for green, metres (0: never).</summary>
    public float Priority = 70f;
    /// <summary>Seconds into the cycle at the start, so neighbouring crossings do not switch together.</summary>
    public float Offset;
    public StreetRules? Streets;

    /// <summary>
    /// One lit lamp a head, facing traffic along z or along x, moved onto the red, amber or green place of its head
    /// (the dark lamps are painted into the town's mesh): three places a head in ZPlaces and XPlaces, red on top.
    /// </summary>
    public MeshRenderer[] ZLamps = [], XLamps = [];
    public Vector3[] ZPlaces = [], XPlaces = [];
    /// <summary>The lit looks of red, amber and green.</summary>
    public Material[] LitLooks = [];
    /// <summary>A glow a head, on its lit lamp (brighter at night).</summary>
    public LensFlare[] ZGlows = [], XGlows = [];
    /// <summary>The glows' colours: red, amber, green.</summary>
    public Color[] GlowColours = [];
    public float GlowBrightness = 1.2f;
    /// <summary>Metres from the bus within which the glows show (by day they help only from afar, and each costs a draw).</summary>
    public float GlowFrom, GlowTo = float.PositiveInfinity;
    bool glowing = true;

    enum Phase { ZGreen, ZAmber, ZClear, XGreen, XAmber, XClear }
    Phase phase = Phase.ZGreen;
    float inPhase;
    bool started;
    // The bus's front to the stop line it heads for, last frame, to see it cross.
    float lastBusLine = float.NaN;
    bool lastBusAlongZ;

    /// <summary>Where the light is in its cycle, 0 … <see cref="PhaseCount"/> − 1: what a run records of it.</summary>
    public int PhaseIndex => (int)phase;
    public const int PhaseCount = 6;

    /// <summary>Shows a phase as a replay had it; the light's own clock is left as it is.</summary>
    public void ShowPhase(int index)
    {
        if ((uint)index >= PhaseCount || (int)phase == index) return;
        phase = (Phase)index;
        ShowLamps();
    }

    /// <summary>What the light shows traffic along z (true) or along x.</summary>
    public Aspect AspectFor(bool alongZ) => (phase, alongZ) switch
    {
        (Phase.ZGreen, true) or (Phase.XGreen, false) => Aspect.Green,
        (Phase.ZAmber, true) or (Phase.XAmber, false) => Aspect.Amber,
        _ => Aspect.Red,
    };

    /// <summary>Whether the bus, as it stands, is heading for this crossing's stop line and the light it meets is red.</summary>
    public bool RedForBus
    {
        get
        {
            if (Streets is not { HasBus: true } s || !StreetRules.Approach(s.BusPosition, s.BusForward, Centre, 60f, out float along, out bool z)) return false;
            return along - StopBack - StreetRules.BusHalfLength > -0.5f && AspectFor(z) == Aspect.Red;
        }
    }

    protected override void OnStart()
    {
        // Run the offset through the cycle as time would.
        float t = Offset;
        while (t > 0f)
        {
            float left = Length(phase) - inPhase;
            if (t < left) { inPhase += t; break; }
            t -= left;
            Next(null);
        }
        started = true;
        glowing = GlowWanted();
        ShowLamps();
    }

    protected override void OnFrame()
    {
        if (!started) return;
        bool? wants = BusWants();
        inPhase += Time.Delta;
        var was = phase;
        switch (phase)
        {
            case Phase.ZGreen:
            case Phase.XGreen:
                bool mine = phase == Phase.ZGreen;
                if (wants == mine) { if (inPhase >= Green + MaxHold) Next(wants); }
                else if (wants == !mine ? inPhase >= MinGreen : inPhase >= Green) Next(wants);
                break;
            default:
                if (inPhase >= Length(phase)) Next(wants);
                break;
        }
        bool glow = GlowWanted();
        if (phase != was || glow != glowing)
        {
            glowing = glow;
            ShowLamps();
        }
        WatchBus();
    }

    bool GlowWanted()
    {
        if (GlowFrom <= 0f && float.IsPositiveInfinity(GlowTo)) return true;
        if (Streets is not { HasBus: true } s) return false;
        float d = Vector3.Distance(s.BusPosition, new Vector3(Centre.X, 0, Centre.Z));
        return d >= GlowFrom && d <= GlowTo;
    }

    float Length(Phase p) => p switch
    {
        Phase.ZGreen or Phase.XGreen => Green,
        Phase.ZAmber or Phase.XAmber => Amber,
        _ => AllRed,
    };

    void Next(bool? wants)
    {
        inPhase = 0f;
        phase = phase switch
        {
            Phase.ZGreen => Phase.ZAmber,
            Phase.ZAmber => Phase.ZClear,
            // After all red the bus's street gets green, even the one that just had it.
            Phase.ZClear => wants == true ? Phase.ZGreen : Phase.XGreen,
            Phase.XGreen => Phase.XAmber,
            Phase.XAmber => Phase.XClear,
            _ => wants == false ? Phase.XGreen : Phase.ZGreen,
        };
    }

    /// <summary>The street the bus asks green for (true: along z), or null: it is neither coming up to this crossing nor waiting at its line.</summary>
    bool? BusWants()
    {
        if (Priority <= 0f || Streets is not { HasBus: true } s || s.BusSpeed < -0.5f) return null;
        if (!StreetRules.Approach(s.BusPosition, s.BusForward, Centre, Priority + StreetRules.BusHalfLength, out float along, out bool z)) return null;
        float line = along - StopBack - StreetRules.BusHalfLength;
        // On the move toward the line, or waiting at it (not standing in a bay further back).
        if (line < -1f || (s.BusSpeed < 1f && line > 15f)) return null;
        return z;
    }

    void WatchBus()
    {
        if (Streets is not { HasBus: true } s || !StreetRules.Approach(s.BusPosition, s.BusForward, Centre, 60f, out float along, out bool z))
        {
            lastBusLine = float.NaN;
            return;
        }
        float line = along - StopBack - StreetRules.BusHalfLength;
        if (lastBusLine > 0f && line <= 0f && z == lastBusAlongZ && AspectFor(z) == Aspect.Red) s.Note(StreetFault.RedLight);
        lastBusLine = line;
        lastBusAlongZ = z;
    }

    void ShowLamps()
    {
        Show(ZLamps, ZPlaces, ZGlows, AspectFor(true));
        Show(XLamps, XPlaces, XGlows, AspectFor(false));
    }

    void Show(MeshRenderer[] lamps, Vector3[] places, LensFlare[] glows, Aspect a)
    {
        if (LitLooks.Length < 3) return;
        int lit = a == Aspect.Red ? 0 : a == Aspect.Amber ? 1 : 2;
        for (int h = 0; h < lamps.Length && 3 * h + lit < places.Length; h++)
        {
            var at = places[3 * h + lit];
            lamps[h].Transform.Position = at;
            lamps[h].Material = LitLooks[lit];
            if (h >= glows.Length) continue;
            // A touch in front of the lamp, toward the driver it faces (the lamp faces them).
            glows[h].Transform.Position = at + lamps[h].Transform.Forward * 0.1f;
            glows[h].Brightness = glowing ? GlowBrightness : 0f;
            if (lit < GlowColours.Length) glows[h].Color = GlowColours[lit];
        }
    }
}
