using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Replays;

/// <summary>How the replay is looked at: the game's four views, a camera the player turns round the bus, and cameras by the road.</summary>
public enum ReplayView
{
    Chase,
    Far,
    Seat,
    Above,
    Orbit,
    Trackside,
}

/// <summary>
/// Plays a run back in its level's scene with the world's time stopped: each frame the bus (pose, wheels, lamps,
/// flames) and the actors are put where the run had them at the replay's clock. Pause, four speeds, a step at a time,
/// scrubbing either way, six views; the HUD shows the level clock as it stood. On a result screen it plays the run
/// just driven over the finished level and BACK returns to the screen; opened from a tile or a file it plays in a
/// level loaded for it (the level's own parts switched off) and BACK leaves for where it was opened from.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];
    /// <summary>Replay seconds a second of holding scrub moves.</summary>
    public const float ScrubRate = 8f;

    // Scene data: the level's HUD (hidden while the replay shows), the main camera, the replay HUD's parts.
    public Canvas? LevelCanvas;
    public FollowCamera? Camera;
    public CameraViewSwitch? Views;
    public Label? Speedo, Clock, Elapsed, Total, SpeedText, ViewText, PlayText, Hint, Title;
    public Image? Bar;
    /// <summary>Shown while the replay is paused.</summary>
    public SceneObject? PausedMark;
    public RunRecorder? Recorder;

    /// <summary>The run opened for this scene (a tile's or a file's); null on a result screen until WATCH REPLAY.</summary>
    public Replay? Opened;

    public Replay? Run { get; private set; }
    /// <summary>The replay's clock, seconds from the run's start.</summary>
    public float At { get; private set; }
    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = 2;
    public float Speed => Speeds[SpeedIndex];
    public ReplayView View { get; private set; }
    public bool IsPlaying => Run != null;

    SceneObject? bus;
    VehicleController? vehicle;
    BusSounds? sounds;
    VehicleNitro? nitro;
    SceneObject?[] actors = [];
    Animator?[] animators = [];
    (float Phase, bool Playing)[] animationsBefore = [];
    Streets.TrafficLight[] lights = [];
    int[] lightsBefore = [];
    byte[] lightPhases = [];
    readonly float[] spins = new float[4];
    readonly List<Behaviour> quieted = new();
    readonly List<SceneObject> hiddenCameras = new(), hiddenGhosts = new(), clones = new();
    readonly List<Behaviour> standIns = new();
    bool mainWasActive = true;
    float scaleBefore = 1f;
    Vector3 busPosBefore;
    Quaternion busRotBefore;
    (Vector3 Pos, Quaternion Rot, bool Active)[] actorsBefore = [];
    float orbitYaw, orbitPitch = 18f, orbitDistance = 16f;
    bool loaded;
    int shownSpeed = -1, shownView = -1, shownPlay = -1;
    InputDevice shownDevice = (InputDevice)(-1);

    protected override void OnStart()
    {
        if (Opened != null && Run == null) Begin(Opened, loadedForIt: true);
    }

    /// <summary>WATCH REPLAY on a result screen: the run just driven, over this scene.</summary>
    public void WatchLast()
    {
        Named.Click(this);
        var run = RunRecorder.Last;
        if (run == null || run.Count == 0)
        {
            Log.Error("Replays: no run of this level to watch");
            return;
        }
        Begin(run, loadedForIt: false);
    }

    void Begin(Replay run, bool loadedForIt)
    {
        Run = run;
        loaded = loadedForIt;
        SceneObject.SetActive(true);
        scaleBefore = Time.Scale;
        Time.Scale = 0f;
        if (LevelCanvas != null) LevelCanvas.Enabled = false;
        bus = BusInput.ActiveBus(this);
        vehicle = bus?.GetComponent<VehicleController>();
        sounds = bus?.GetComponent<BusSounds>();
        nitro = bus?.GetComponent<VehicleNitro>();
        if (bus != null)
        {
            busPosBefore = bus.Transform.Position;
            busRotBefore = bus.Transform.Rotation;
        }
        else Log.Error("Replays: no bus in the scene to play the run with");
        Quiet();
        ShowMainCamera();
        MatchActors(run);
        MatchLights(run);
        if (Camera != null)
        {
            Camera.Unscaled = true;
            View = FromCamera(Camera.View);
        }
        if (Views != null) Views.ReadKeys = false;
        At = 0f;
        Paused = false;
        SpeedIndex = 2;
        shownSpeed = shownView = shownPlay = -1;
        shownDevice = (InputDevice)(-1);
        if (Total != null) Total.Text = GameplayScript.ToMinuteSeconds(run.Duration);
        if (Title != null) Title.Text = TitleOf(run);
        ApplyView();
        Pose();
        Log.Info($"Replays: playing {run.Level}, {run.Count} steps, {run.Actors.Count} actors");
    }

    static string TitleOf(Replay run)
    {
        int level = ReplayLauncher.LevelOf(run);
        return level > 0 ? Tr.Format("REPLAY: LEVEL {0}", level) : run.Level == KeptRuns.BonusId ? Tr.Mark("REPLAY: BONUS LEVEL")
            : KeptRuns.IsCustom(run.Level) ? Tr.Mark("REPLAY: CUSTOM LEVEL") : Tr.Mark("REPLAY");
    }

    // What would act on its own while the run plays: the bus's own parts always; the whole level's when loaded for the replay.
    void Quiet()
    {
        quieted.Clear();
        if (Recorder != null && Recorder.Enabled && loaded) Switch(Recorder);
        if (sounds != null && sounds.Enabled) Switch(sounds);
        // The ghost keeps to the live run's clock, which stands still now: it goes while the replay shows.
        hiddenGhosts.Clear();
        if (FindActive<GhostRun>() is { } ghost)
        {
            Switch(ghost);
            foreach (var m in ghost.Models)
                if (m is { ActiveSelf: true })
                {
                    m.SetActive(false);
                    hiddenGhosts.Add(m);
                }
        }
        if (!loaded) return;
        SceneObject.Scene.ForEachObject(o =>
        {
            foreach (var c in o.Components)
                if (c is Behaviour b && b.Enabled && b != this && ActsOnItsOwn(b)) Switch(b);
        });
    }

    // A bay's fixed camera may be the one up (the final bay's, under the complete screen): the replay looks through the main one.
    void ShowMainCamera()
    {
        hiddenCameras.Clear();
        mainWasActive = true;
        if (Camera == null) return;
        var main = Camera.SceneObject;
        SceneObject.Scene.ForEachObject(o =>
        {
            if (o != main && o.ActiveSelf && o.GetComponent<Engine.Camera>() != null)
            {
                o.SetActive(false);
                hiddenCameras.Add(o);
            }
        });
        mainWasActive = main.ActiveSelf;
        main.SetActive(true);
    }

    void Switch(Behaviour b)
    {
        b.Enabled = false;
        quieted.Add(b);
    }

    static bool ActsOnItsOwn(Behaviour b)
    {
        if (b is FollowCamera or CameraViewSwitch or RunRecorder or GhostRun) return false;
        var ns = b.GetType().Namespace ?? "";
        return ns.StartsWith("Busway.Game.Play", StringComparison.Ordinal) || ns.StartsWith("Busway.Game.Objectives", StringComparison.Ordinal)
            || ns.StartsWith("Busway.Game.Demo", StringComparison.Ordinal) || ns.StartsWith("Busway.Game.Vehicle", StringComparison.Ordinal)
            || ns.StartsWith("Busway.Game.Streets", StringComparison.Ordinal)
            || ns.StartsWith("Busway.Packages.Vehicles", StringComparison.Ordinal) || ns.StartsWith("Busway.Packages.Waypoints", StringComparison.Ordinal)
            || ns.StartsWith("Busway.Packages.OnFoot", StringComparison.Ordinal);
    }

    void MatchActors(Replay run)
    {
        // Over the scene it was recorded in, the very objects; in a level loaded for it, the same ones found again.
        var found = !loaded && Recorder != null && Recorder.Recording == run ? Recorder.ActorObjects : ReplayActors.Gather(this, bus);
        bool same = found.Length == run.Actors.Count;
        for (int i = 0; same && i < found.Length; i++) same = found[i] == null || found[i]!.IsDestroyed || found[i]!.Name == run.Actors[i];
        if (!same)
        {
            if (run.Actors.Count > 0)
                Log.Error($"Replays: the run's {run.Actors.Count} cars and people are not this level's {found.Length}; they stay where they stand");
            actors = [];
            actorsBefore = [];
            return;
        }
        actors = (SceneObject?[])found.Clone();
        actorsBefore = new (Vector3, Quaternion, bool)[found.Length];
        animators = new Animator?[found.Length];
        animationsBefore = new (float, bool)[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            if (actors[i] is { IsDestroyed: false } o) actorsBefore[i] = (o.Transform.Position, o.Transform.Rotation, o.ActiveSelf);
            // Gone since (a served stop's passengers go with their bay): a stand-in of the same look plays its part.
            else actors[i] = StandIn(run.Actors[i]);
            if (run.HasAnimation && actors[i]?.GetComponent<Animator>() is { } an)
            {
                animators[i] = an;
                animationsBefore[i] = (an.Phase, an.Playing);
            }
        }
    }

    // The run's lights are the scene's when there are as many; each stands still (its own clock would switch it) and shows the run's phase.
    void MatchLights(Replay run)
    {
        var found = ReplayActors.Lights(this);
        if (found.Length != run.LightCount)
        {
            if (run.LightCount > 0)
                Log.Error($"Replays: the run's {run.LightCount} traffic lights are not this level's {found.Length}; they run as they are");
            lights = [];
            lightsBefore = [];
            return;
        }
        lights = found;
        lightsBefore = new int[found.Length];
        lightPhases = new byte[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            lightsBefore[i] = found[i].PhaseIndex;
            if (found[i].Enabled && !quieted.Contains(found[i])) Switch(found[i]);
        }
    }

    /// <summary>
    /// A still copy of an object of that name that is not in play (another level's, under its hidden root), its
    /// behaviours off before it first shows; null when the scene has none. Gone again when the replay ends.
    /// </summary>
    SceneObject? StandIn(string name)
    {
        SceneObject? template = null;
        SceneObject.Scene.ForEachObject(o =>
        {
            if (template == null && o.Name == name && !o.ActiveInHierarchy && !o.IsDestroyed) template = o;
        });
        if (template == null) return null;
        bool was = template.ActiveSelf;
        // Copied inactive (as the template is, for that moment), so nothing of it runs before it is switched off.
        template.SetActive(false);
        var copy = Instantiate(template);
        template.SetActive(was);
        standIns.Clear();
        copy.GetComponentsInChildren(standIns, includeInactive: true);
        foreach (var b in standIns) b.Enabled = false;
        clones.Add(copy);
        return copy;
    }

    protected override void OnFrame()
    {
        var run = Run;
        if (run == null) return;
        Time.Scale = 0f;
        Keys();
        if (Run == null) return;
        float dt = Time.RealDelta;
        if (!Paused)
        {
            At += dt * Speed;
            if (At >= run.Duration)
            {
                At = run.Duration;
                Paused = true;
            }
        }
        if (Held(Key.Right, Key.D, Key.PadRight, Key.PadTriggerRight) || Input.GetAxis(Axis.PadRightTrigger) > 0.5f) Seek(At + ScrubRate * dt);
        if (Held(Key.Left, Key.A, Key.PadLeft, Key.PadTriggerLeft) || Input.GetAxis(Axis.PadLeftTrigger) > 0.5f) Seek(At - ScrubRate * dt);
        Orbit(dt);
        Pose();
        ShowHud();
    }

    protected override void OnLateFrame()
    {
        if (Run == null || bus == null) return;
        if (View == ReplayView.Orbit) PlaceOrbit();
        else if (View == ReplayView.Trackside) PlaceTrackside();
    }

    void Keys()
    {
        if (Input.WentDown(Key.Space) || Input.WentDown(Key.PadA)) TogglePause();
        if (Input.WentDown(Key.Period) || Input.WentDown(Key.PadRightBumper)) StepForward();
        if (Input.WentDown(Key.Comma) || Input.WentDown(Key.PadLeftBumper)) StepBack();
        if (Input.WentDown(Key.Up) || Input.WentDown(Key.W) || Input.WentDown(Key.PadUp)) Faster();
        if (Input.WentDown(Key.Down) || Input.WentDown(Key.S) || Input.WentDown(Key.PadDown)) Slower();
        if (Input.WentDown(Key.Backspace)) BackClicked();
    }

    bool Held(Key a, Key b, Key c, Key d) => Input.IsDown(a) || Input.IsDown(b) || Input.IsDown(c) || Input.IsDown(d);

    // Buttons and keys alike.
    public void TogglePause()
    {
        if (Run == null) return;
        // Play from the end starts again.
        if (Paused && At >= Run.Duration) At = 0f;
        Paused = !Paused;
    }

    public void StepForward()
    {
        if (Run == null) return;
        Paused = true;
        Seek((Run.StepAt(At) + 1) * Replay.Step);
    }

    public void StepBack()
    {
        if (Run == null) return;
        Paused = true;
        // The step before this moment: from between two steps, the earlier of them.
        int i = (int)MathF.Ceiling(At / Replay.Step - 1e-3f);
        Seek((i - 1) * Replay.Step);
    }

    public void Faster() => SpeedIndex = Math.Min(SpeedIndex + 1, Speeds.Length - 1);

    public void Slower() => SpeedIndex = Math.Max(SpeedIndex - 1, 0);

    /// <summary>Goes to a time of the run (clamped to it).</summary>
    public void Seek(float time)
    {
        if (Run == null) return;
        At = Math.Clamp(time, 0f, Run.Duration);
    }

    /// <summary>The scrub bar: a press or drag at a point of it goes to that share of the run.</summary>
    public void SeekTo(float share) => Seek(Math.Clamp(share, 0f, 1f) * (Run?.Duration ?? 0f));

    public void NextView()
    {
        Named.Click(this);
        View = (ReplayView)(((int)View + 1) % 6);
        ApplyView();
    }

    public void BackClicked()
    {
        if (Run == null) return;
        Named.Click(this);
        if (loaded)
        {
            Run = null;
            ReplayLauncher.Leave(Runtime);
            return;
        }
        End();
    }

    // Back on the result screen: the scene as the replay found it.
    void End()
    {
        Run = null;
        if (bus != null)
        {
            bus.Transform.Position = busPosBefore;
            bus.Transform.Rotation = busRotBefore;
        }
        for (int i = 0; i < actors.Length && i < actorsBefore.Length; i++)
        {
            var o = actors[i];
            if (o == null || o.IsDestroyed || clones.Contains(o)) continue;
            o.Transform.Position = actorsBefore[i].Pos;
            o.Transform.Rotation = actorsBefore[i].Rot;
            o.SetActive(actorsBefore[i].Active);
            if (i < animators.Length && animators[i] is { } an)
            {
                an.Phase = animationsBefore[i].Phase;
                an.SetBool(an.Parameter, animationsBefore[i].Playing);
                an.HasLastPosition = false;
            }
        }
        for (int i = 0; i < lights.Length; i++) lights[i].ShowPhase(lightsBefore[i]);
        lights = [];
        animators = [];
        foreach (var c in clones) Destroy(c);
        clones.Clear();
        sounds?.ShowLamps(false, false);
        foreach (var b in quieted) b.Enabled = true;
        quieted.Clear();
        foreach (var g in hiddenGhosts) g.SetActive(true);
        hiddenGhosts.Clear();
        if (Camera != null)
        {
            Camera.Unscaled = false;
            Camera.Enabled = true;
            Camera.SceneObject.SetActive(mainWasActive);
        }
        foreach (var c in hiddenCameras) c.SetActive(true);
        hiddenCameras.Clear();
        if (Views != null) Views.ReadKeys = true;
        if (LevelCanvas != null) LevelCanvas.Enabled = true;
        Time.Scale = scaleBefore;
        SceneObject.SetActive(false);
    }

    void Pose()
    {
        var run = Run;
        if (run == null) return;
        var pose = run.BusAt(At);
        if (bus != null)
        {
            bus.Transform.Position = pose.Position;
            bus.Transform.Rotation = pose.Rotation;
        }
        if (vehicle != null)
        {
            for (int w = 0; w < 4; w++) spins[w] = pose.Spins[w];
            vehicle.ShowWheels(pose.Steer, spins);
        }
        sounds?.ShowLamps((pose.Lamps & BusLamps.Left) != 0, (pose.Lamps & BusLamps.Right) != 0);
        bool flames = (pose.Lamps & BusLamps.Nitro) != 0;
        if (nitro?.Car1AfterBurner1 is { } f1 && f1.ActiveSelf != flames) f1.SetActive(flames);
        if (nitro?.Car1AfterBurner2 is { } f2 && f2.ActiveSelf != flames) f2.SetActive(flames);
        for (int a = 0; a < actors.Length; a++)
        {
            var o = actors[a];
            if (o == null || o.IsDestroyed) continue;
            bool shown = run.ActorAt(a, At, out var p, out var q);
            if (!shown)
            {
                if (o.ActiveSelf) o.SetActive(false);
                continue;
            }
            if (!o.ActiveSelf) o.SetActive(true);
            // Shown in the run though what holds it is hidden now (a stop not reached yet): its holders come up too.
            for (var t = o.Transform.Parent; t != null && !o.ActiveInHierarchy; t = t.Parent)
                if (!t.SceneObject.ActiveSelf) t.SceneObject.SetActive(true);
            o.Transform.Position = p;
            o.Transform.Rotation = q;
            if (a < animators.Length && animators[a] is { } an)
            {
                bool playing = run.ActorAnimationAt(a, At, out float phase);
                if (an.Playing != playing) an.SetBool(an.Parameter, playing);
                an.Phase = phase;
                // Put, not walked: the renderer adds no stride for the move to here.
                an.HasLastPosition = false;
            }
        }
        if (lights.Length > 0)
        {
            run.LightsAt(At, lightPhases);
            for (int l = 0; l < lights.Length; l++)
                if (lightPhases[l] != byte.MaxValue) lights[l].ShowPhase(lightPhases[l]);
        }
        if (Clock != null) Clock.Text = GameplayScript.ToMinuteSeconds(MathF.Max(pose.Clock, 0f));
        if (Speedo != null) Speedo.Text = SpeedDigits[Math.Clamp((int)MathF.Round(MathF.Abs(pose.Speed) * SpeedMeter.Shown), 0, SpeedDigits.Length - 1)];
    }

    void ApplyView()
    {
        if (Camera == null) return;
        bool follow = View <= ReplayView.Above;
        Camera.Enabled = follow;
        if (follow) Camera.View = View switch
        {
            ReplayView.Far => CameraView.FarChase,
            ReplayView.Seat => CameraView.Seat,
            ReplayView.Above => CameraView.Above,
            _ => CameraView.Chase,
        };
        if (View == ReplayView.Orbit && bus != null)
        {
            // From where the chase camera stood, so the cut is small.
            var d = Camera.Transform.Position - bus.Transform.Position;
            orbitYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        }
    }

    static ReplayView FromCamera(CameraView v) => v switch
    {
        CameraView.FarChase => ReplayView.Far,
        CameraView.Seat => ReplayView.Seat,
        CameraView.Above => ReplayView.Above,
        _ => ReplayView.Chase,
    };

    void Orbit(float dt)
    {
        if (View != ReplayView.Orbit) return;
        float turn = Input.GetAxis(Axis.PadRightX) + (Input.IsDown(InputAction.LookRight) ? 1f : 0f) - (Input.IsDown(InputAction.LookLeft) ? 1f : 0f);
        float tilt = -Input.GetAxis(Axis.PadRightY);
        orbitYaw += turn * 90f * dt;
        orbitPitch += tilt * 60f * dt;
        // Dragging the view (not the HUD along the bottom) turns it.
        if (Input.PointerDown && Input.PointerPosition.Y < Runtime.Ui.ScreenSize.Y - 190f)
        {
            orbitYaw += Input.PointerDelta.X * 0.3f;
            orbitPitch += Input.PointerDelta.Y * 0.2f;
        }
        orbitPitch = Math.Clamp(orbitPitch, 3f, 80f);
        orbitDistance = Math.Clamp(orbitDistance - Input.Wheel * 1.5f, 6f, 45f);
    }

    void PlaceOrbit()
    {
        var target = bus!.Transform.Position + Vector3.UnitY * 1.5f;
        float yaw = orbitYaw * MathF.PI / 180f, pitch = orbitPitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * orbitDistance;
        Look(target + offset, target);
    }

    // A camera by the road at the stop the bus is heading for, cutting to the next once it is reached; the finish after the last.
    void PlaceTrackside()
    {
        var run = Run!;
        // The marks are the start, each stop and the finish; the camera stands at whichever of the last and the next is nearer.
        float end = run.FinishTime >= 0 ? run.FinishTime : run.Duration;
        float last = 0f, next = end;
        for (int i = 0; i < run.Stops.Count; i++)
        {
            if (run.Stops[i] <= At) last = run.Stops[i];
            else
            {
                next = run.Stops[i];
                break;
            }
        }
        if (At >= end) last = next = end;
        var now = bus!.Transform.Position;
        float when = Vector3.DistanceSquared(run.BusAt(last).Position, now) < Vector3.DistanceSquared(run.BusAt(next).Position, now) ? last : next;
        var there = run.BusAt(when);
        var forward = Vector3.Transform(Vector3.UnitZ, there.Rotation);
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var spot = there.Position + forward * 14f - right * 9f + Vector3.UnitY * 3.5f;
        Look(spot, bus!.Transform.Position + Vector3.UnitY * 1.2f);
    }

    void Look(Vector3 from, Vector3 at)
    {
        if (Camera == null) return;
        var tf = Camera.Transform;
        tf.Position = from;
        if (Vector3.DistanceSquared(from, at) > 1e-4f) tf.Rotation = EulerMath.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
    }

    static readonly string[] SpeedDigits = [.. Enumerable.Range(0, 400).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    static readonly string[] SpeedTexts = ["0.25x", "0.5x", "1x", "2x"];
    static readonly string[] ViewTexts =
        [Tr.Mark("CHASE"), Tr.Mark("FAR"), Tr.Mark("SEAT"), Tr.Mark("ABOVE"), Tr.Mark("ORBIT"), Tr.Mark("TRACKSIDE")];

    void ShowHud()
    {
        var run = Run!;
        if (Elapsed != null) Elapsed.Text = GameplayScript.ToMinuteSeconds(At);
        if (Bar != null) Bar.FillAmount = run.Duration > 0 ? At / run.Duration : 0f;
        if (SpeedText != null && shownSpeed != SpeedIndex)
        {
            shownSpeed = SpeedIndex;
            SpeedText.Text = SpeedTexts[SpeedIndex];
        }
        if (ViewText != null && shownView != (int)View)
        {
            shownView = (int)View;
            ViewText.Text = ViewTexts[(int)View];
        }
        int play = Paused ? 1 : 0;
        if (shownPlay != play)
        {
            shownPlay = play;
            PausedMark?.SetActive(Paused);
            if (PlayText != null)
                PlayText.Text = Paused ? Tr.Mark("PLAY") : Tr.Mark("PAUSE");
        }
        var device = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        if (Hint != null && shownDevice != device)
        {
            shownDevice = device;
            Hint.Text = device == InputDevice.Pad
                ? Tr.Mark("A pause   D-pad \u2190 \u2192 or triggers scrub   LB RB step   D-pad \u2191 \u2193 speed   Y camera   right stick: orbit   B back")
                : Tr.Mark("SPACE pause   \u2190 \u2192 scrub   , . step   \u2191 \u2193 speed   C camera   Q E drag: orbit   ESC back");
        }
    }

    protected override void OnDisable()
    {
        // The scene going with the replay up (a load): nothing to put back.
        Run = null;
    }
}
