using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;
using Busway.Packages.Waypoints;

namespace Busway.Game.Replays;

/// <summary>
/// On the level's manager: records the run from the moment the clock starts, each physics step, until a result
/// screen opens; a finished run that beats its level's kept one is kept (<see cref="KeptRuns.Offer"/>). Room for the
/// whole clock is taken when recording starts, so a step costs a few array writes and allocates nothing.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The kept run's id; null for the level mode's levels, which take it from "CurrentLevel".</summary>
    public string? Id;
    /// <summary>A custom level's file name (levels/), kept with the run so it can be opened again; "" for the game's own levels.</summary>
    public string LevelFile = "";
    /// <summary>False for a run that keeps nothing (the editor's test drive); it is still recorded, to be watched.</summary>
    public bool Keep = true;
    /// <summary>Seconds of room beyond the clock, for what plays out after the last objective.</summary>
    public float Spare = 30f;

    /// <summary>The id this scene's run is kept under: <see cref="Id"/>, or the level mode's level from "CurrentLevel".</summary>
    public string KeptId => Id ?? KeptRuns.LevelId(Math.Clamp(Settings.GetInt(StoredKeys.CurrentLevel, 1), 1, Progress.LevelCount));

    /// <summary>The run being (or last) recorded in this scene; null before the clock started.</summary>
    public Replay? Recording { get; private set; }
    /// <summary>Recording now: the clock has started and no result screen is up.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The run last recorded in this runtime, finished or not: the result screens' WATCH REPLAY plays it.</summary>
    public static Replay? Last { get => Runtime.Shared<Holder>().Last; internal set => Runtime.Shared<Holder>().Last = value; }

    /// <summary>The recorder of the scene, if it has one and it records.</summary>
    public static RunRecorder? Active(Behaviour from) => from.FindActive<RunRecorder>() is { IsRecording: true } r ? r : null;

    /// <summary>A stop took the bus now: a split for the ghost, and a trackside camera for the replay.</summary>
    public static void MarkStop(Behaviour from)
    {
        var r = Active(from);
        if (r?.Recording == null || r.bus == null) return;
        r.Recording.AddStop(r.bus.Transform.Position);
    }

    GameplayScript? controller;
    SceneObject? bus;
    VehicleController? vehicle;
    BusSounds? sounds;
    VehicleNitro? nitro;
    SceneObject?[] actors = [];
    Animator?[] animators = [];
    Streets.TrafficLight[] lights = [];
    /// <summary>The objects recorded as the run's actors, in its order (some may be gone since: a stop's passengers).</summary>
    internal SceneObject?[] ActorObjects => actors;
    readonly float[] spins = new float[4];
    bool done;

    protected override void OnPhysicsStep()
    {
        if (done) return;
        if (!IsRecording)
        {
            controller ??= GameplayScript.Reach(this, quiet: true);
            if (controller == null || !GameplayScript.isGameStarted || !controller.check) return;
            Begin();
            if (!IsRecording) return;
        }
        if (controller!.HasFailed || GameplayScript.isGameComplete)
        {
            End();
            return;
        }
        var r = Recording!;
        if (controller.IsFinished && r.FinishTime < 0) r.FinishTime = r.Count * Replay.Step;
        if (!RecordStep(r)) End();
    }

    protected override void OnFrame()
    {
        if (IsRecording && controller != null && (controller.HasFailed || GameplayScript.isGameComplete)) End();
    }

    protected override void OnDisable()
    {
        // A scene left in mid-run: what was driven can still be watched, but it is no result.
        IsRecording = false;
    }

    void Begin()
    {
        bus = BusInput.ActiveBus(this);
        if (bus == null)
        {
            Log.Error("RunRecorder: no bus in use; this run is not recorded");
            done = true;
            return;
        }
        vehicle = bus.GetComponent<VehicleController>();
        sounds = bus.GetComponent<BusSounds>();
        nitro = bus.GetComponent<VehicleNitro>();
        actors = ReplayActors.Gather(this, bus);
        var names = new string[actors.Length];
        animators = new Animator?[actors.Length];
        for (int i = 0; i < actors.Length; i++)
        {
            names[i] = actors[i]!.Name;
            animators[i] = actors[i]!.GetComponent<Animator>();
        }
        lights = ReplayActors.Lights(this);
        var id = KeptId;
        int room = (int)((MathF.Max(controller!.currentTime, 0f) + Spare) / Replay.Step) + 2;
        Recording = new Replay(id, Settings.GetInt(StoredKeys.SelectedBus, 1), names, room) { LevelFile = LevelFile };
        // A light changes at most every second or so (its shortest phase is longer): room for one a half second each.
        Recording.SetLights(lights.Length, lights.Length * (room / 25 + 2));
        Last = Recording;
        IsRecording = true;
    }

    internal bool RecordStep(Replay r)
    {
        if (bus == null || bus.IsDestroyed) return false;
        var tf = bus.Transform;
        var lamps = BusLamps.None;
        if (sounds != null)
        {
            if (sounds.LampsLit && sounds.Indicating < 0) lamps |= BusLamps.Left;
            if (sounds.LampsLit && sounds.Indicating > 0) lamps |= BusLamps.Right;
            if (sounds.DoorOpen) lamps |= BusLamps.Door;
        }
        if (nitro?.Car1AfterBurner1 is { ActiveSelf: true }) lamps |= BusLamps.Nitro;
        float steer = 0f;
        if (vehicle != null)
        {
            steer = vehicle.SteerAngle;
            for (int i = 0; i < spins.Length; i++) spins[i] = i < vehicle.Wheels.Length ? vehicle.Wheels[i].SpinDegrees : 0f;
        }
        var pose = new BusPose(tf.Position, tf.Rotation, steer, default, lamps, vehicle?.ForwardSpeed ?? 0f, controller!.currentTime);
        if (!r.AddStep(pose, spins)) return false;
        for (int a = 0; a < actors.Length; a++)
        {
            var o = actors[a];
            if (o == null || o.IsDestroyed) r.SetActor(a, default, System.Numerics.Quaternion.Identity, false);
            else
            {
                r.SetActor(a, o.Transform.Position, o.Transform.Rotation, o.ActiveInHierarchy);
                if (animators[a] is { } an) r.SetActorAnimation(a, an.Phase, an.Enabled && an.Playing);
            }
        }
        for (int l = 0; l < lights.Length; l++) r.SetLight(l, lights[l].PhaseIndex);
        return true;
    }

    void End()
    {
        IsRecording = false;
        done = true;
        var r = Recording;
        if (r == null || controller == null) return;
        if (controller.HasFailed || !controller.IsFinished) return;
        r.TimeLeft = controller.TimeLeftAtFinish;
        if (r.FinishTime < 0) r.FinishTime = r.Duration;
        if (Keep) KeptRuns.Offer(Runtime, r);
    }

    sealed class Holder
    {
        public Replay? Last;
    }
}

/// <summary>What a run records besides the bus: the traffic cars and the people of the level being played, in scene order.</summary>
public static class ReplayActors
{
    /// <summary>
    /// The traffic cars, walkers, the town's people on the zebras and people on foot, active or waiting to appear; those of the other levels' roots
    /// (hidden for good) and the bus's own parts are left out. At most <see cref="Replay.MaxActors"/>.
    /// </summary>
    public static SceneObject?[] Gather(Behaviour from, SceneObject? bus)
    {
        var hidden = new HashSet<SceneObject>();
        var scene = from.SceneObject.Scene;
        // Switched off or not (a replay switches the level's parts off), the chooser says which roots are the other levels'.
        scene.ForEachObject(o =>
        {
            if (o.GetComponent<LevelManagerScript>() is not { } chooser) return;
            foreach (var root in chooser.Varnoklevels)
                if (root != null && !root.ActiveSelf) hidden.Add(root);
        });
        var found = new List<SceneObject?>();
        scene.ForEachObject(o =>
        {
            if (found.Count >= Replay.MaxActors || !Moves(o) || Under(o, bus, hidden)) return;
            found.Add(o);
        });
        return [.. found];
    }

    /// <summary>The scene's traffic lights in scene order (a level built again finds them in the same order).</summary>
    public static Streets.TrafficLight[] Lights(Behaviour from)
    {
        var found = new List<Streets.TrafficLight>();
        from.SceneObject.Scene.ForEachObject(o =>
        {
            if (found.Count < Replay.MaxLights && o.GetComponent<Streets.TrafficLight>() is { } l) found.Add(l);
        });
        return [.. found];
    }

    static bool Moves(SceneObject o) =>
        o.Tag is Tags.Traffic or Tags.TrafficStop or Tags.ParkingBoy or Tags.Challan or Tags.Passengers
        || o.GetComponent<PathMover>() != null || o.GetComponent<OnFootController>() != null
        || o.GetComponent<Streets.Pedestrian>() != null || o.GetComponent<Streets.TrafficDriver>() != null;

    static bool Under(SceneObject o, SceneObject? bus, HashSet<SceneObject> hidden)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject;
            if (s == bus || hidden.Contains(s)) return true;
            // A part of something already counted (a car's wheel that carries its own tag) moves with it.
            if (s != o && Moves(s)) return true;
        }
        return false;
    }
}
