using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>What the two playable scenes share: sky and sun, the cameras, the four buses, the sounds and the HUD wiring.</summary>
public sealed class LevelScene
{
    public Palette Pal = new();
    public SceneObject MainCamera = null!, Cars = null!, Manager = null!;
    public LevelUi Ui = null!;
    public GameplayScript Gameplay = null!;
    public PauseMenuScript PauseMenu = null!;
    public readonly List<SceneObject> BusList = new();
    /// <summary>The level music ("GPSound"), for what pauses it.</summary>
    public AudioSource Music = null!;

    BayWiring? wiring;
    /// <summary>What every bay is wired to: the HUD's hold ring and door button, and the follow camera.</summary>
    public BayWiring Wiring => wiring ??= new(Ui.ParkingFill, MainCamera, Ui.DoorButton);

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
    public const float FollowDistance = 15f;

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
        MainCamera.Add<FollowCamera>(f => { f.Distance = FollowDistance; f.Height = 4.2f; f.LookHeight = -0.3f; f.FollowVelocity = false; });
        MainCamera.Add<CameraViewSwitch>(v => v.Glazing = Buses.Glazing);
        return MainCamera;
    }

    /// <summary>"Cars" (name and tag) with the four buses as its first four children, all facing yaw at 'at'.</summary>
    public void BuildCars(Scene scene, Vector3 at, float yaw)
    {
        Cars = scene.Create(Tags.Cars);
        Cars.Tag = Tags.Cars;
        Cars.Add<VehicleManager>();
        for (int i = 0; i < Buses.Styles.Length; i++)
        {
            var bus = BusPrefab.Build(scene, Cars, Buses.Styles[i], Pal, at, yaw, Ui);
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
        town.Loop = true; town.Volume = 0.25f; town.PlayOnEnable = true;
        Sound(scene, audio, "LevelCompleteSound", CompleteClip);
        Sound(scene, audio, "LevelFailsound", FailClip);
        Sound(scene, audio, "321", CountdownClip);
        var nitro = Sound(scene, audio, "NitroSound", NitroClip);
        nitro.Loop = true;
        return nitro;
    }

    public static AudioSource Sound(Scene scene, SceneObject parent, string name, string clip)
    {
        var o = scene.Create(name, parent);
        return o.Add<AudioSource>(a => a.Clip = clip);
    }

    /// <summary>The level controller and pause menu on the "GameManager" object, wired to the HUD and dialogs.</summary>
    public void BuildManager(Scene scene, float[] times, float sceneLevelTime, AudioSource nitroSound)
    {
        Manager = scene.Create("GameManager");
        Gameplay = AddGameplay(times, sceneLevelTime, nitroSound);
        PauseMenu = AddPauseMenu();
        var wheel = Dials();
        WirePauseButtons(PauseMenu);
        WireDriving(wheel);
    }

    GameplayScript AddGameplay(float[] times, float sceneLevelTime, AudioSource nitroSound)
    {
        var ui = Ui;
        return Manager.Add<GameplayScript>(g =>
        {
            g.GameButtons = [ui.LeftButton, ui.RightButton, ui.Steering, ui.Gas, ui.Brake, ui.PauseButton, ui.ResetButton];
            g.TimeText = ui.TimeText;
            g.LevelTime = sceneLevelTime;
            g.GameCompleteDialog = ui.Complete;
            g.GameFailDialog = ui.Fail;
            g.RewardText = ui.RewardText;
            g.completeText = ui.CompleteText;
            g.pausedialouge = ui.Pause;
            g.nitrobutton = ui.NitroButton;
            g.resetbutton = ui.ResetButton;
            g.timeoflevel = times;
            g.nitrobuttonsound = nitroSound;
        });
    }

    PauseMenuScript AddPauseMenu()
    {
        var ui = Ui;
        return Manager.Add<PauseMenuScript>(p =>
        {
            p.PauseDialog = ui.Pause;
            p.buttonsTick = ui.ButtonsTick;
            p.steeringTick = ui.SteeringTick;
            p.LeftButton = ui.LeftButton;
            p.RightButton = ui.RightButton;
            p.buttonopotionimage = ui.ButtonsOption;
            p.steeringoptionimage = ui.SteeringOption;
            p.Steering = ui.Steering;
            p.PauseButton = ui.PauseButton;
        });
    }

    /// <summary>The steering wheel and the speedometer's needle; the wheel is handed to the touch driving.</summary>
    SteeringWheel Dials()
    {
        var ui = Ui;
        var wheel = ui.Steering.Add<SteeringWheel>(w =>
        {
            w.UI_Element = ui.WheelImage; w.maximumSteeringAngle = 180; w.wheelReleasedSpeed = 360; w.InputController = null;
        });
        ui.Speedometer.Add<SpeedMeter>(s => { s.busSpeedText = ui.SpeedText; s.needle = ui.Needle.Transform; s.maxSpeed = LevelUi.SpeedDialFull * 80f / 240f; });
        return wheel;
    }

    void WirePauseButtons(PauseMenuScript pm)
    {
        var ui = Ui;
        ui.ButtonsOption.GetComponent<Button>()!.OnClick.Add(pm.ButtonsOptionClicked);
        ui.SteeringOption.GetComponent<Button>()!.OnClick.Add(pm.SteeringOptionClicked);
        ui.PauseButton.GetComponent<Button>()!.OnClick.Add(pm.PauseButtonClicked);
        ui.RestartButton.OnClick.Add(pm.RestartButtonClicked);
        ui.RestartButton.OnClick.Add(pm.waitt_cross_restart);
        ui.HomeButton.OnClick.Add(pm.HomeButtonClicked);
        ui.HomeButton.OnClick.Add(pm.wait_cross_home);
    }

    /// <summary>Nitro and the on-screen driving buttons: press and release reach the bus's input entry points.</summary>
    void WireDriving(SteeringWheel wheel)
    {
        var ui = Ui;
        var nb = ui.NitroButton.GetComponent<Button>()!;
        nb.OnPress.Add(Gameplay.NitroButtonClickedDown);
        nb.OnRelease.Add(Gameplay.NitroButtonClickedUp);
        Manager.Add<NitroKey>(k => k.nitroButton = ui.NitroButton);

        var drive = Manager.Add<TouchDrive>(d => d.wheel = wheel);
        Hold(ui.LeftButton, () => drive.Steer(-1), () => drive.Steer(0));
        Hold(ui.RightButton, () => drive.Steer(1), () => drive.Steer(0));
        Hold(ui.Gas, () => drive.Race(1), () => drive.Race(0));
        Hold(ui.Brake, () => drive.Race(-1), () => drive.Race(0));
        ui.ResetButton.GetComponent<Button>()!.OnClick.Add(drive.ResetBus);
    }

    static void Hold(SceneObject o, Action press, Action release)
    {
        var b = o.GetComponent<Button>()!;
        b.OnPress.Add(press);
        b.OnRelease.Add(release);
    }

    /// <summary>The complete and fail screens with their scripts and buttons.</summary>
    public void WireResults(Scene scene)
    {
        var ui = Ui;
        var complete = ui.Complete.Add<GameCompleteScript>();
        var fail = ui.Fail.Add<GameFailScript>(f => f.cars = Cars.Transform);
        ui.NextButton.OnClick.Add(complete.NextButtonClicked);
        ui.CompleteHome.OnClick.Add(complete.HomeButtonClicked);
        ui.TripleButton.OnClick.Add(complete.threetimesrewars);
        ui.FailRestart.OnClick.Add(fail.RestartButtonClicked);
        ui.FailHome.OnClick.Add(fail.HomeButtonClicked);
    }
}
