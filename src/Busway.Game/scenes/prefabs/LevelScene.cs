using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>What the two playable scenes share: sky and sun, the cameras, the four buses, the sounds and the HUD wiring.</summary>
public sealed class LevelScene
{
    public Palette Pal = new();
    public SceneObject MainCamera = null!, Cars = null!, Manager = null!;
    public GameplayScript Gameplay = null!;
    public PauseMenuScript PauseMenu = null!;
    /// <summary>Records the run on the manager (<see cref="BuildManager"/>); the scene names what it keeps under.</summary>
    public RunRecorder Recorder = null!;
    /// <summary>The ghost of the level's kept run (<see cref="BuildGhost"/>).</summary>
    public GhostRun Ghost = null!;
    /// <summary>The run's driving record, on the manager beside the level controller.</summary>
    public DrivingRecord Record = null!;
    public readonly List<SceneObject> BusList = new();
    /// <summary>The level music ("GPSound"), for what pauses it.</summary>
    public AudioSource Music = null!;
    /// <summary>The town's rules of the road, which the level's traffic drives by.</summary>
    public Busway.Game.Streets.StreetRules? Streets;

    LevelScreens? ui;
    /// <summary>The HUD with its dialogs; set once the scene has built them, which the levels and the wiring need first.</summary>
    public LevelScreens Ui
    {
        get => ui ?? throw new InvalidOperationException("Build the HUD with its dialogs before what is wired to it.");
        set => ui = value;
    }
    /// <summary>Whether the HUD with its dialogs is built.</summary>
    public bool HasUi => ui != null;

    BayWiring? wiring;
    /// <summary>What every bay is wired to: the HUD's hold ring and door button, and the follow camera.</summary>
    public BayWiring Wiring => wiring ??= new(Ui.Hud.Gauges.HoldRing, MainCamera, Ui.Hud.Gauges.DoorButton, Ui.Hud.Gauges.Stop);

    // Clip names the host makes at start-up.
    public const string ClickClip = "click", MusicClip = "music", CompleteClip = "success", FailClip = "fail",
        FireworksClip = "fireworks", CountdownClip = "countdown", NitroClip = "engine",
        AmbienceClip = "town";

    /// <summary>Sun and fog in the light of the chosen environment.</summary>
    public static void Environment(Scene scene)
    {
        var sky = Sky.Now;
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = sky.SunAngles;
        sun.Add<Light>(l => { l.Color = sky.Sun; l.Intensity = sky.Intensity; l.Ambient = sky.Ambient; });
        scene.Create("Fog").Add<Fog>(f => { f.Color = sky.Fog; f.Start = sky.FogStart; f.End = sky.FogEnd; });
    }

    /// <summary>How far behind the bus the follow camera rides (a stunt jump pulls it further back for a while).</summary>
    public const float FollowDistance = 12f;

    /// <summary>The follow camera, placed behind the depot until the vehicle manager points it at the bus.</summary>
    public SceneObject Camera(Scene scene, Vector3 behind, Vector3 lookAt)
    {
        MainCamera = scene.Create("Main Camera");
        MainCamera.Tag = Tags.MainCamera;
        MainCamera.Transform.Position = behind;
        MainCamera.Transform.LookAt(lookAt);
        MainCamera.Add<Camera>(c => { c.FieldOfView = 60; c.Far = 900; c.Background = Sky.Now.Background; });
        // Behind the bus by its heading, not its velocity: reversing or a bump must not swing the view round.
        // Low and aimed at the road under the bus (its target is 2.1 m up), so the bus rides in the middle of
        // the view, clear of the speedometer at the bottom, with the street ahead above it.
        // Close and quick to turn with the heading (6/s): at 15 m and 3/s a keyboard player misread the turns.
        MainCamera.Add<FollowCamera>(f =>
        {
            f.Distance = FollowDistance; f.Height = 4f; f.LookHeight = -1.2f; f.FollowVelocity = false; f.TurnSmoothness = 6f;
        });
        MainCamera.Add<CameraViewSwitch>(v => v.Glazing = Buses.Glazing);
        return MainCamera;
    }

    /// <summary>"Cars" (name and tag) with the four buses as its first four children, all facing yaw at 'at'.</summary>
    public void BuildCars(Scene scene, LevelHud hud, Vector3 at, float yaw)
    {
        Cars = scene.Create(Tags.Cars);
        Cars.Tag = Tags.Cars;
        Cars.Add<VehicleManager>();
        for (int i = 0; i < Buses.Styles.Length; i++)
        {
            var bus = BusPrefab.Build(scene, Cars, Buses.Styles[i], Pal, at, yaw, hud);
            BusList.Add(bus);
        }
    }

    /// <summary>The named sound objects the level classes play and stop.</summary>
    public AudioSource Sounds(Scene scene, bool music = true)
    {
        var audio = scene.Create("Audio");
        Sound(scene, audio, "buttonclick", ClickClip);
        Music = Sound(scene, audio, "GPSound", MusicClip);
        Music.Loop = true; Music.Volume = 0.5f; Music.PlayOnEnable = music; Music.Music = true;
        var town = Sound(scene, audio, "TownAmbience", AmbienceClip);
        town.Loop = true;
        town.Volume = 0.25f;
        town.PlayOnEnable = true;
        Sound(scene, audio, "LevelCompleteSound", CompleteClip);
        Sound(scene, audio, "LevelFailsound", FailClip);
        Sound(scene, audio, "321", CountdownClip);
        Sound(scene, audio, "TimeWarning", BusSounds.TickClip).Volume = 0.8f;
        var nitro = Sound(scene, audio, "NitroSound", NitroClip);
        nitro.Loop = true;
        return nitro;
    }

    public static AudioSource Sound(Scene scene, SceneObject parent, string name, string clip)
    {
        var o = scene.Create(name, parent);
        return o.Add<AudioSource>(a => a.Clip = clip);
    }

    /// <summary>"GameManager": the level controller and pause menu, the dials, and the touch driving.</summary>
    public void BuildManager(Scene scene, float[] times, float sceneLevelTime, AudioSource nitroSound)
    {
        Manager = scene.Create("GameManager");
        (Gameplay, PauseMenu) = WireController(Manager, ControllerHud.Of(Ui), times, sceneLevelTime, nitroSound);
        Record = Manager.GetComponent<DrivingRecord>()!;
        WireDriving(Dials());
        // After the controller, so each step it sees the clock the controller left.
        Recorder = Manager.Add<RunRecorder>();
    }

    /// <summary>The ghost of the kept run and its splits; after the manager, the HUD with its dialogs and the camera.</summary>
    public void BuildGhost(Scene scene) => Ghost = GhostPrefab.Build(scene, Manager, Recorder, Ui.Hud, Ui.Results, MainCamera);

    /// <summary>
    /// The level controller, the run's driving record and the pause menu on 'manager', wired to the HUD, the pause
    /// dialog and the result screens: the level scenes and the tests' level fixture both wire them here.
    /// </summary>
    public static (GameplayScript Gameplay, PauseMenuScript PauseMenu) WireController(SceneObject manager, ControllerHud hud,
        float[] times, float sceneLevelTime, AudioSource? nitroSound)
    {
        var (driving, pause) = (hud.Driving, hud.Pause);
        var gameplay = manager.Add<GameplayScript>(g =>
        {
            g.GameButtons = driving.GameButtons;
            g.TimeText = hud.Clock;
            g.LevelTime = sceneLevelTime;
            g.GameCompleteDialog = hud.Complete;
            g.GameFailDialog = hud.Fail;
            g.RewardText = hud.Reward;
            g.completeText = hud.StuntDone;
            g.pausedialouge = pause.Dialog;
            g.nitrobutton = hud.NitroButton;
            g.resetbutton = driving.Reset;
            g.timeoflevel = times;
            g.nitrobuttonsound = nitroSound;
        });
        // Beside the controller, so whatever reaches the controller reaches the run's record.
        manager.Add<DrivingRecord>();
        var pm = manager.Add<PauseMenuScript>(p =>
        {
            p.PauseDialog = pause.Dialog;
            p.buttonsTick = pause.ButtonsTick;
            p.steeringTick = pause.SteeringTick;
            p.LeftButton = driving.Left;
            p.RightButton = driving.Right;
            p.buttonopotionimage = pause.ButtonsOption;
            p.steeringoptionimage = pause.SteeringOption;
            p.Steering = driving.Wheel;
            p.PauseButton = driving.Pause;
        });
        Click(pause.ButtonsOption, pm.ButtonsOptionClicked);
        Click(pause.SteeringOption, pm.SteeringOptionClicked);
        Click(driving.Pause, pm.PauseButtonClicked);
        pause.Restart.OnClick.Add(pm.RestartButtonClicked);
        pause.Restart.OnClick.Add(pm.waitt_cross_restart);
        pause.Home.OnClick.Add(pm.HomeButtonClicked);
        pause.Home.OnClick.Add(pm.wait_cross_home);
        pause.Resume.OnClick.Add(pause.FreeDrive ? pm.onresumefreemode : pm.ResumeButtonClicked);
        var nitro = hud.NitroButton.GetComponent<Button>()!;
        nitro.OnPress.Add(gameplay.NitroButtonClickedDown);
        nitro.OnRelease.Add(gameplay.NitroButtonClickedUp);
        return (gameplay, pm);
    }

    static void Click(SceneObject o, Action a) => o.GetComponent<Button>()!.OnClick.Add(a);

    /// <summary>The steering wheel and the speedometer's needle; the wheel is handed to the touch driving.</summary>
    SteeringWheel Dials()
    {
        var (driving, gauges) = (Ui.Hud.Driving, Ui.Hud.Gauges);
        var wheel = driving.Wheel.Add<SteeringWheel>(w =>
        {
            w.UI_Element = driving.WheelImage; w.maximumSteeringAngle = 180; w.wheelReleasedSpeed = 360; w.InputController = null;
        });
        gauges.Speedometer.Add<SpeedMeter>(s =>
        {
            s.busSpeedText = gauges.SpeedText;
            s.needle = gauges.Needle.Transform;
            s.maxSpeed = LevelUi.SpeedDialFull * 80f / 240f;
            s.limitSign = gauges.Limit.Sign;
            s.limitText = gauges.Limit.Number;
            s.limitMark = gauges.Limit.Mark.Transform;
        });
        return wheel;
    }

    /// <summary>The nitro key and the on-screen driving buttons: press and release reach the bus's input entry points.</summary>
    void WireDriving(SteeringWheel wheel)
    {
        var driving = Ui.Hud.Driving;
        var nitroButton = Ui.Hud.Nitro.Button;
        Manager.Add<NitroKey>(k => k.nitroButton = nitroButton);

        // Black over the view for a moment when R puts the bus back, so the jump to its last good place is not a cut.
        var fade = Prefabs.Ui.Fullscreen(Ui.Hud.Canvas, "ResetFade", Color.Black, active: false).GetComponent<Image>()!;
        fade.RaycastTarget = false;
        var drive = Manager.Add<TouchDrive>(d => { d.wheel = wheel; d.fade = fade; });
        Hold(driving.Left, () => drive.Steer(-1), () => drive.Steer(0));
        Hold(driving.Right, () => drive.Steer(1), () => drive.Steer(0));
        Hold(driving.Gas, () => drive.Race(1), () => drive.Race(0));
        Hold(driving.Brake, () => drive.Race(-1), () => drive.Race(0));
        Click(driving.Reset, drive.ResetBus);
    }

    static void Hold(SceneObject o, Action press, Action release)
    {
        var b = o.GetComponent<Button>()!;
        b.OnPress.Add(press);
        b.OnRelease.Add(release);
    }

    /// <summary>The complete and fail screens with their scripts and buttons.</summary>
    public void WireResults()
    {
        var results = Ui.Results;
        var complete = results.Complete.Add<GameCompleteScript>();
        var fail = results.Fail.Add<GameFailScript>(f => f.cars = Cars.Transform);
        results.Next.OnClick.Add(complete.NextButtonClicked);
        results.CompleteHome.OnClick.Add(complete.HomeButtonClicked);
        results.Triple.OnClick.Add(complete.threetimesrewars);
        results.FailRestart.OnClick.Add(fail.RestartButtonClicked);
        results.FailHome.OnClick.Add(fail.HomeButtonClicked);
    }
}

/// <summary>What the level controller and the pause menu drive.</summary>
public sealed record ControllerHud(DrivingControls Driving, Label Clock, SceneObject NitroButton, SceneObject StuntDone,
    PauseDialog Pause, SceneObject Complete, SceneObject Fail, Label Reward)
{
    public static ControllerHud Of(LevelScreens ui) => new(ui.Hud.Driving, ui.Hud.Clock.Time, ui.Hud.Nitro.Button,
        ui.Hud.Captions.StuntDone, ui.Pause, ui.Results.Complete, ui.Results.Fail, ui.Results.Reward);
}
