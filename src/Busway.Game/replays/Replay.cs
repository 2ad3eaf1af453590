using System.Numerics;

namespace Busway.Game.Replays;

/// <summary>What the bus showed at a step besides its pose: the indicator lamps lit, the door open, the nitro flames.</summary>
[Flags]
public enum BusLamps : byte
{
    None = 0,
    Left = 1,
    Right = 2,
    Door = 4,
    Nitro = 8,
}

/// <summary>The four wheels' roll angles in degrees (front left, front right, rear left, rear right).</summary>
public readonly record struct WheelSpins(float FrontLeft, float FrontRight, float RearLeft, float RearRight)
{
    public float this[int wheel] => wheel switch { 0 => FrontLeft, 1 => FrontRight, 2 => RearLeft, _ => RearRight };
}

/// <summary>The bus at one moment of a run: pose, steering angle (degrees), wheel spins, lamps, forward speed (m/s) and the clock (s left).</summary>
public readonly record struct BusPose(Vector3 Position, Quaternion Rotation, float Steer, WheelSpins Spins, BusLamps Lamps, float Speed, float Clock);

/// <summary>
/// One level run, step by step at the physics rate (<see cref="Step"/>): the bus, and the traffic cars and people
/// on the way (the actors). Values are held as the file stores them (millimetres, 1/32767 of a quaternion's unit,
/// 1/100 degree, 1/65536 of a turn), so a run read back samples exactly as it did when it was recorded.
/// Sample it with <see cref="BusAt"/> and <see cref="ActorAt"/>; time 0 is the step the clock started.
/// </summary>
public sealed class Replay
{
    /// <summary>Seconds between two recorded steps: the physics step.</summary>
    public const float Step = 0.02f;
    /// <summary>At most this many steps (30 minutes) and actors are kept; a file claiming more is refused.</summary>
    public const int MaxSteps = 30 * 60 * 50, MaxActors = 64, MaxStops = 32, MaxNameLength = 64, MaxLights = 64;

    internal const float PositionUnit = 0.001f, RotationUnit = 32767f, SteerUnit = 0.01f, SpeedUnit = 0.01f, ClockUnit = 0.001f, AnimationUnit = 0.001f;
    // An actor's shown byte: bit 0 shown, bit 1 its animation playing (a walker's legs going).
    internal const byte ShownBit = 1, PlayingBit = 2;
    internal const float SpinUnits = 65536f / 360f;

    /// <summary>The run's level, as the kept runs name it (<see cref="KeptRuns.LevelId"/>).</summary>
    public string Level { get; }
    /// <summary>A custom level's file name in the levels folder, "" for the game's own levels (and runs of format 1).</summary>
    public string LevelFile { get; set; } = "";
    /// <summary>The bus driven, 1 … 4.</summary>
    public int Bus { get; }
    /// <summary>The level's result: seconds left when the last objective was met; −1 while still recording or for a run not finished.</summary>
    public float TimeLeft { get; set; } = -1f;
    /// <summary>Seconds from the start at which the last objective was met; −1 when it was not.</summary>
    public float FinishTime { get; set; } = -1f;
    /// <summary>The steps recorded.</summary>
    public int Count { get; private set; }
    /// <summary>How many steps fit before the recording stops growing.</summary>
    public int Capacity { get; }
    /// <summary>Seconds from the first recorded step to the last.</summary>
    public float Duration => Count > 1 ? (Count - 1) * Step : 0f;
    /// <summary>The actors' names in recording order (a level built again finds them in the same order).</summary>
    public IReadOnlyList<string> Actors => actors;
    /// <summary>Seconds from the start at which each stop took the bus, in order.</summary>
    public IReadOnlyList<float> Stops => stops;
    /// <summary>Where the bus stood when each stop took it.</summary>
    public IReadOnlyList<Vector3> StopPlaces => stopPlaces;
    /// <summary>Whether the actors' animations were recorded (not in runs of format 1: the walkers' legs then stay as they are).</summary>
    public bool HasAnimation { get; internal set; } = true;
    /// <summary>The traffic lights recorded, in scene order (0 for a run of format 1: the lights then stay as they are).</summary>
    public int LightCount => lightNow.Length;
    /// <summary>How many times a light changed (its first phase counts as one).</summary>
    public int LightChanges => lightChanges;

    readonly string[] actors;
    readonly List<float> stops = new(MaxStops);
    readonly List<Vector3> stopPlaces = new(MaxStops);

    // Per step: bus position (3), rotation (4), steer, spins (4), lamps, speed, clock; per actor and step: position (3), rotation (4), shown.
    internal readonly int[] busPos;
    internal readonly short[] busRot;
    internal readonly short[] steer;
    internal readonly ushort[] spin;
    internal readonly byte[] lamps;
    internal readonly short[] speed;
    internal readonly int[] clock;
    internal readonly int[] actorPos;
    internal readonly short[] actorRot;
    internal readonly byte[] actorShown;
    internal readonly int[] actorAnim;
    // The lights' changes in step order: the step, the light, its new phase; only changes, so a run of lights is a few bytes.
    internal int[] lightStep = [];
    internal byte[] lightIndex = [], lightPhase = [];
    internal int lightChanges;
    byte[] lightNow = [];

    /// <summary>An empty run with room for capacity steps (at most <see cref="MaxSteps"/>).</summary>
    public Replay(string level, int bus, IReadOnlyList<string> actorNames, int capacity)
    {
        Level = level;
        Bus = Math.Clamp(bus, 1, 4);
        int n = Math.Min(actorNames.Count, MaxActors);
        actors = new string[n];
        for (int i = 0; i < n; i++) actors[i] = actorNames[i].Length > MaxNameLength ? actorNames[i][..MaxNameLength] : actorNames[i];
        Capacity = Math.Clamp(capacity, 1, MaxSteps);
        busPos = new int[Capacity * 3];
        busRot = new short[Capacity * 4];
        steer = new short[Capacity];
        spin = new ushort[Capacity * 4];
        lamps = new byte[Capacity];
        speed = new short[Capacity];
        clock = new int[Capacity];
        actorPos = new int[Capacity * n * 3];
        actorRot = new short[Capacity * n * 4];
        actorShown = new byte[Capacity * n];
        actorAnim = new int[Capacity * n];
    }

    /// <summary>Makes room for count lights and up to changes changes of them (taken when recording starts, or when a run is read).</summary>
    public void SetLights(int count, int changes)
    {
        count = Math.Clamp(count, 0, MaxLights);
        changes = count == 0 ? 0 : Math.Max(changes, count);
        lightNow = new byte[count];
        Array.Fill(lightNow, byte.MaxValue);
        lightStep = new int[changes];
        lightIndex = new byte[changes];
        lightPhase = new byte[changes];
        lightChanges = 0;
    }

    /// <summary>Light l's phase at the step last added: kept only when it changed (and while there is room).</summary>
    public void SetLight(int light, int phase)
    {
        if (Count == 0 || (uint)light >= (uint)lightNow.Length || (uint)phase > 250 || lightNow[light] == phase) return;
        AddLightChange(Count - 1, light, phase);
    }

    internal bool AddLightChange(int step, int light, int phase)
    {
        if (lightChanges >= lightStep.Length) return false;
        lightStep[lightChanges] = step;
        lightIndex[lightChanges] = (byte)light;
        lightPhase[lightChanges] = (byte)phase;
        lightChanges++;
        lightNow[light] = (byte)phase;
        return true;
    }

    /// <summary>
    /// Each light's phase at a time (as at the step at or before it) into phases (one a light); a light not recorded
    /// yet reads 255. Allocates nothing.
    /// </summary>
    public void LightsAt(float time, Span<byte> phases)
    {
        int n = Math.Min(phases.Length, lightNow.Length);
        phases[..n].Fill(byte.MaxValue);
        if (Count == 0) return;
        int step = StepAt(time);
        // The changes up to that step: the first one past it, by halving.
        int lo = 0, hi = lightChanges;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (lightStep[mid] <= step) lo = mid + 1;
            else hi = mid;
        }
        for (int c = 0; c < lo; c++)
            if (lightIndex[c] < n) phases[lightIndex[c]] = lightPhase[c];
    }

    /// <summary>Room for another step.</summary>
    public bool IsFull => Count >= Capacity;

    /// <summary>Adds the bus's step; the actors' follow with <see cref="SetActor"/>. False (nothing kept) once full.</summary>
    public bool AddStep(in BusPose pose, ReadOnlySpan<float> spins)
    {
        if (Count >= Capacity) return false;
        int i = Count++;
        PutPosition(busPos, i * 3, pose.Position);
        PutRotation(busRot, i * 4, pose.Rotation);
        steer[i] = ToShort(pose.Steer / SteerUnit);
        for (int w = 0; w < 4; w++) spin[i * 4 + w] = w < spins.Length ? ToTurn(spins[w]) : (ushort)0;
        lamps[i] = (byte)pose.Lamps;
        speed[i] = ToShort(pose.Speed / SpeedUnit);
        clock[i] = ToInt(pose.Clock / ClockUnit);
        return true;
    }

    /// <summary>The pose of actor a at the step last added.</summary>
    public void SetActor(int a, Vector3 position, Quaternion rotation, bool shown)
    {
        if (Count == 0 || (uint)a >= (uint)actors.Length) return;
        int at = (Count - 1) * actors.Length + a;
        PutPosition(actorPos, at * 3, position);
        PutRotation(actorRot, at * 4, rotation);
        actorShown[at] = shown ? ShownBit : (byte)0;
    }

    /// <summary>Actor a's animation at the step last added (after <see cref="SetActor"/>): its phase, and whether it plays.</summary>
    public void SetActorAnimation(int a, float phase, bool playing)
    {
        if (Count == 0 || (uint)a >= (uint)actors.Length) return;
        int at = (Count - 1) * actors.Length + a;
        actorAnim[at] = ToInt(phase / AnimationUnit);
        if (playing) actorShown[at] |= PlayingBit;
        else actorShown[at] &= unchecked((byte)~PlayingBit);
    }

    /// <summary>Actor a's animation at a time: its phase (between two steps blended), and whether it played.</summary>
    public bool ActorAnimationAt(int a, float time, out float phase)
    {
        phase = 0f;
        if ((uint)a >= (uint)actors.Length || Count == 0) return false;
        int i = StepAt(time), n = actors.Length;
        int at = i * n + a;
        phase = actorAnim[at] * AnimationUnit;
        bool playing = (actorShown[at] & PlayingBit) != 0;
        if (i + 1 >= Count || !playing) return playing;
        float k = Math.Clamp(time / Step - i, 0f, 1f);
        int next = (i + 1) * n + a;
        if (k > 1e-4f && (actorShown[next] & PlayingBit) != 0) phase += (actorAnim[next] - actorAnim[at]) * AnimationUnit * k;
        return playing;
    }

    /// <summary>A stop took the bus at the step last added.</summary>
    public void AddStop(Vector3 busPosition)
    {
        if (stops.Count >= MaxStops || Count == 0) return;
        stops.Add((Count - 1) * Step);
        stopPlaces.Add(busPosition);
    }

    internal void SetCount(int count) => Count = count;

    internal void AddStopRead(float time, Vector3 place)
    {
        stops.Add(time);
        stopPlaces.Add(place);
    }

    /// <summary>The step at or before a time, within the recording.</summary>
    // A hundredth of a step's slack, in doubles: a float time of step k (k × 0.02 s) can fall a few ten-thousandths of a
    // step short of k once k runs into the thousands, and a light or a walker would then show the step before.
    public int StepAt(float time) => Count == 0 ? 0 : (int)Math.Clamp(Math.Floor(time / (double)Step + 0.01), 0, Count - 1);

    /// <summary>The bus as recorded at step i (clamped to the recording).</summary>
    public BusPose BusAtStep(int i)
    {
        if (Count == 0) return new BusPose(Vector3.Zero, Quaternion.Identity, 0f, default, BusLamps.None, 0f, 0f);
        i = Math.Clamp(i, 0, Count - 1);
        return new BusPose(GetPosition(busPos, i * 3), GetRotation(busRot, i * 4), steer[i] * SteerUnit,
            new WheelSpins(FromTurn(spin[i * 4]), FromTurn(spin[i * 4 + 1]), FromTurn(spin[i * 4 + 2]), FromTurn(spin[i * 4 + 3])),
            (BusLamps)lamps[i], speed[i] * SpeedUnit, clock[i] * ClockUnit);
    }

    /// <summary>The bus at a time (seconds from the start), between the two steps around it; lamps and door as at the earlier step.</summary>
    public BusPose BusAt(float time)
    {
        int i = StepAt(time);
        var a = BusAtStep(i);
        if (i + 1 >= Count) return a;
        float k = Math.Clamp(time / Step - i, 0f, 1f);
        if (k <= 1e-4f) return a;
        var b = BusAtStep(i + 1);
        return new BusPose(Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k),
            a.Steer + (b.Steer - a.Steer) * k,
            new WheelSpins(Turn(a.Spins.FrontLeft, b.Spins.FrontLeft, k), Turn(a.Spins.FrontRight, b.Spins.FrontRight, k),
                Turn(a.Spins.RearLeft, b.Spins.RearLeft, k), Turn(a.Spins.RearRight, b.Spins.RearRight, k)),
            a.Lamps, a.Speed + (b.Speed - a.Speed) * k, a.Clock + (b.Clock - a.Clock) * k);
    }

    /// <summary>Actor a at a time: its pose, and whether it was shown (false for an actor out of range).</summary>
    public bool ActorAt(int a, float time, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if ((uint)a >= (uint)actors.Length || Count == 0) return false;
        int i = StepAt(time), n = actors.Length;
        int at = i * n + a;
        position = GetPosition(actorPos, at * 3);
        rotation = GetRotation(actorRot, at * 4);
        bool shown = (actorShown[at] & ShownBit) != 0;
        if (i + 1 >= Count) return shown;
        float k = Math.Clamp(time / Step - i, 0f, 1f);
        int next = (i + 1) * n + a;
        // A jump (a teleport, a car shown again elsewhere) is not blended across.
        if (k <= 1e-4f || (actorShown[next] & ShownBit) == 0 || !shown) return shown;
        var p = GetPosition(actorPos, next * 3);
        if (Vector3.DistanceSquared(p, position) > 25f) return shown;
        position = Vector3.Lerp(position, p, k);
        rotation = Quaternion.Slerp(rotation, GetRotation(actorRot, next * 4), k);
        return shown;
    }

    static float Turn(float a, float b, float k)
    {
        float d = b - a;
        d -= 360f * MathF.Round(d / 360f);
        return a + d * k;
    }

    static void PutPosition(int[] into, int at, Vector3 p)
    {
        into[at] = ToInt(p.X / PositionUnit);
        into[at + 1] = ToInt(p.Y / PositionUnit);
        into[at + 2] = ToInt(p.Z / PositionUnit);
    }

    static Vector3 GetPosition(int[] from, int at) => new(from[at] * PositionUnit, from[at + 1] * PositionUnit, from[at + 2] * PositionUnit);

    static void PutRotation(short[] into, int at, Quaternion q)
    {
        float len = q.Length();
        q = len > 1e-6f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
        // One sign for each rotation, so neighbouring steps stay close (q and −q are the same turn).
        if (q.W < 0) q = -q;
        into[at] = ToShort(q.X * RotationUnit);
        into[at + 1] = ToShort(q.Y * RotationUnit);
        into[at + 2] = ToShort(q.Z * RotationUnit);
        into[at + 3] = ToShort(q.W * RotationUnit);
    }

    static Quaternion GetRotation(short[] from, int at)
    {
        var q = new Quaternion(from[at], from[at + 1], from[at + 2], from[at + 3]);
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    static short ToShort(float v) => float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue) : (short)0;

    static int ToInt(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), -2e9f, 2e9f) : 0;

    static ushort ToTurn(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        return (ushort)((int)MathF.Round(d * SpinUnits) & 0xFFFF);
    }

    static float FromTurn(ushort v) => v / SpinUnits;
}
