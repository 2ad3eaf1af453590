using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Streets;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// The city's rules of the road over a long run: a bus drives round the town by them, standing now and then in its
/// lane (indicating out or not), while the traffic and the people on foot go about their way.
/// </summary>
public sealed class CityStreetsTests(ITestOutputHelper output) : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    // The bus's round: the outer streets the other way round from the start, turning left at each corner, straight
    // over the lights and zebras between.
    static readonly Vector2[] Round = [new(0, 0), new(240, 0), new(240, 300), new(0, 300)];
    // Where it stands for a while on its round (a lane point), and whether it indicates out as it goes.
    static readonly (Vector3 At, bool Indicate)[] Stands = [(new(150f, 0, -2.5f), false), (new(242.5f, 0, 100f), true), (new(180f, 0, 302.5f), false)];

    sealed class Watch
    {
        public readonly Dictionary<(TrafficDriver, object), float> Last = new();
        public int RedRun, ZebraRun, BusHit, CarStoodAtRed, Crossed, Overtook;
        public readonly List<string> Notes = new();
    }

    [Fact]
    public void Ten_minutes_of_city_traffic_keep_the_rules_and_never_run_into_the_bus()
    {
        host = SceneHost.New(mode: 1);
        host.Load("CityStuntMode");
        host.Step(2);
        var rules = host.Scenes.FindActive<StreetRules>()!;
        Assert.NotEmpty(rules.Lights);
        Assert.NotEmpty(rules.Zebras);
        Assert.NotEmpty(rules.Cars);
        Assert.NotEmpty(rules.People);
        var bus = BusInput.ActiveBus(rules)!;
        var ctl = bus.GetComponent<VehicleController>()!;
        var input = bus.GetComponent<VehicleInput>()!;
        var sounds = bus.GetComponent<BusSounds>()!;
        var watch = new Watch();

        rules.Fault += f => watch.Notes.Add($"the bus's fault {f} at {rules.BusPosition:F1} speed {rules.BusSpeed:F1} stop ahead {rules.StopAheadOfBus():F1}");
        // The round's corners rounded as the demo driver rounds its turns: aiming at the bare corners it swung wide of
        // each left turn onto the far pavement, into the zebra's post.
        var corners3 = Traffic.Loop(Round);
        var start = new Vector3(20f, 0.75f, -2.5f);
        var line = corners3.Append(corners3[0]).Select(c => (c, (Busway.Game.Scenes.Levels.Stop?)null)).ToList();
        var loop = DemoSteer.RoundTurns(line, start).SkipLast(1).Select(p => p.Point).ToArray();
        // On the round's lane along the south street, heading east.
        bus.Transform.Position = start;
        bus.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Step();
        int next = 0, stand = 0, corners = 0;
        float standing = -1f;
        var onRoadBefore = new Dictionary<Pedestrian, bool>();
        int frames = (int)(600f / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            // The bus: stands a while at each of its places, else drives on round by the rules.
            var (at, indicate) = Stands[stand];
            if (standing >= 0f)
            {
                standing += host.FrameTime;
                input.SetRaceInput(0f);
                input.SetSteerInput(0f);
                if (indicate && standing > 6f && sounds.Indicating != -1) sounds.SetIndicator(-1);
                if (standing > 12f) { standing = -1f; stand = (stand + 1) % Stands.Length; if (indicate) pullOut = 3f; }
            }
            else
            {
                var flat = bus.Transform.Position with { Y = 0 };
                bool standHere = Vector3.Distance(flat, at) < 30f && Vector3.Dot(at - flat, Forward(bus)) > 0f;
                var target = standHere ? at : loop[next];
                var step = DemoSteer.Toward(ctl, input, target, standHere, stopAhead: rules.StopAheadOfBus());
                if (step == DemoStep.Passed) { next = (next + 1) % loop.Length; corners++; }
                if (step == DemoStep.Stopped) standing = 0f;
                if (pullOut > 0f && (pullOut -= host.FrameTime) <= 0f) sounds.SetIndicator(0);
            }
            host.Step();
            if (f % 1800 == 0)
            {
                TrafficDriver? near = null;
                foreach (var c in rules.Cars) if (near == null || Vector3.Distance(c.Position, bus.Transform.Position) < Vector3.Distance(near.Position, bus.Transform.Position)) near = c;
                output.WriteLine($"t {f * host.FrameTime:F0}: bus at {bus.Transform.Position:F1} fwd {Forward(bus):F2} speed {ctl.ForwardSpeed:F1} next {next} {loop[next]:F1} stand {stand} standing {standing:F1} stop ahead {rules.StopAheadOfBus():F1} race {input.Throttle:F2}/{input.Brake:F2}; car {near!.Position:F1} {near.Speed:F1}");
            }
            Check(rules, watch, f);
            foreach (var p in rules.People)
            {
                onRoadBefore.TryGetValue(p, out bool was);
                if (was && !p.OnRoad && p.Now == Pedestrian.State.Walking) watch.Crossed++;
                onRoadBefore[p] = p.OnRoad;
            }
        }
        output.WriteLine($"red lights run {watch.RedRun}, zebras run {watch.ZebraRun}, bus hit {watch.BusHit}; " +
                         $"cars that stood at a red {watch.CarStoodAtRed}, people who crossed {watch.Crossed}, overtakes {watch.Overtook}; " +
                         $"bus corners {corners}; the bus's faults: {rules.RedLightsRun} red, {rules.CrossingsNotGivenWay} zebra, {rules.StepBacks} step-backs");
        foreach (var n in watch.Notes.Take(10)) output.WriteLine(n);
        Assert.Equal(0, watch.RedRun);
        Assert.Equal(0, watch.ZebraRun);
        Assert.Equal(0, watch.BusHit);
        // The run met the rules for real: cars held at reds, people over the zebras, the bus around its round.
        Assert.True(watch.CarStoodAtRed > 5, $"{watch.CarStoodAtRed} cars stood at a red light");
        Assert.True(watch.Crossed > 10, $"{watch.Crossed} crossings on foot");
        Assert.True(corners > 2 * loop.Length, $"the bus went {corners} corners round");
        // The bus driven by the rules has a clean record.
        Assert.Equal(0, rules.RedLightsRun + rules.CrossingsNotGivenWay + rules.StepBacks);
    }

    float pullOut;

    static Vector3 Forward(SceneObject o)
    {
        var f = o.Transform.Forward;
        f.Y = 0;
        return Vector3.Normalize(f);
    }

    static void Check(StreetRules rules, Watch w, int frame)
    {
        var cars = rules.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.Overtaking && !w.Last.ContainsKey((c, "passing"))) { w.Overtook++; w.Last[(c, "passing")] = 1; }
            if (!c.Overtaking) w.Last.Remove((c, "passing"));
            foreach (var l in rules.Lights)
            {
                if (!StreetRules.Approach(c.Position, c.Heading, l.Centre, 80f, out float along, out bool z)) { w.Last.Remove((c, l)); continue; }
                float line = along - TrafficLight.StopBack - TrafficDriver.HalfLength;
                var red = l.AspectFor(z) == Aspect.Red;
                if (w.Last.TryGetValue((c, l), out float before))
                {
                    if (before > 0f && line <= 0f && red) { w.RedRun++; w.Notes.Add($"frame {frame}: a car ran the red at {l.Centre}"); }
                }
                if (red && c.Speed == 0f && line is > -0.5f and < 1.5f) { if (w.Last.TryAdd((c, l.Transform), 1)) w.CarStoodAtRed++; }
                else if (!red) w.Last.Remove((c, l.Transform));
                w.Last[(c, l)] = line;
            }
            foreach (var zc in rules.Zebras)
            {
                if (!StreetRules.Approach(c.Position, c.Heading, zc.Centre, 60f, out float along, out _)) continue;
                float front = along - ZebraCrossing.HalfLength - TrafficDriver.HalfLength;
                float rear = along + ZebraCrossing.HalfLength + TrafficDriver.HalfLength;
                // Over the stripes and moving while someone is on them.
                if (front < 0f && rear > 0f && zc.Busy && c.Speed > 0.05f && w.Last.TryAdd((c, zc), 1))
                {
                    w.ZebraRun++;
                    w.Notes.Add($"frame {frame}: a car drove over the zebra at {zc.Centre} with someone on it");
                }
                if (!(front < 0f && rear > 0f)) w.Last.Remove((c, zc));
            }
            // Running into the bus: into its back going its way (from behind its rear), or into it standing. A bus that
            // swings into a car beside it is the bus's doing.
            var fromBus = c.Position - rules.BusPosition;
            bool behind = fromBus.X * rules.BusForward.X + fromBus.Z * rules.BusForward.Z < -StreetRules.BusHalfLength
                          && Vector3.Dot(c.Heading, rules.BusForward) > 0.5f;
            bool busAhead = behind || MathF.Abs(rules.BusSpeed) < 0.5f;
            if (rules.HasBus && busAhead && Overlap(c.Position, c.Heading, 0.95f, TrafficDriver.HalfLength, rules.BusPosition, rules.BusForward,
                    StreetRules.BusHalfWidth, StreetRules.BusHalfLength) && c.Speed > 0.05f && w.Last.TryAdd((c, rules), 1))
            {
                w.BusHit++;
                w.Notes.Add($"frame {frame}: a car drove into the bus at {rules.BusPosition} (bus facing {rules.BusForward:F2} at {rules.BusSpeed:F1} m/s; the car at {c.Position:F1} heading {c.Heading:F2} at {c.Speed:F1} m/s{(c.Overtaking ? ", overtaking" : "")})");
            }
            else if (!Overlap(c.Position, c.Heading, 0.95f, TrafficDriver.HalfLength, rules.BusPosition, rules.BusForward,
                         StreetRules.BusHalfWidth, StreetRules.BusHalfLength)) w.Last.Remove((c, rules));
        }
    }

    /// <summary>Whether two rectangles on the ground (middle, facing, half width, half length) overlap.</summary>
    internal static bool Overlap(Vector3 a, Vector3 af, float aw, float al, Vector3 b, Vector3 bf, float bw, float bl)
    {
        Span<Vector2> axes = [new(af.X, af.Z), new(af.Z, -af.X), new(bf.X, bf.Z), new(bf.Z, -bf.X)];
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        foreach (var ax in axes)
        {
            float ra = aw * MathF.Abs(Vector2.Dot(new(af.Z, -af.X), ax)) + al * MathF.Abs(Vector2.Dot(new(af.X, af.Z), ax));
            float rb = bw * MathF.Abs(Vector2.Dot(new(bf.Z, -bf.X), ax)) + bl * MathF.Abs(Vector2.Dot(new(bf.X, bf.Z), ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }
}
