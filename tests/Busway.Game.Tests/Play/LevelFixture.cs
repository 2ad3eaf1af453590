/*
 * Builds by hand a scene with a level's controller, pause menu, briefing and result dialogs, so
 * that tests can run the level flow on a headless host. Build passes Make to the host; Make
 * creates the objects, fills the public fields and has LevelScene.WireController join them up.
 * Extra, Without, Times and SceneLevelTime are read inside Make, so a test sets them before Build,
 * and the object fields are null until then. StartPlay comes after Build, as it needs the
 * briefing.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

/// <summary>
/// A small level scene: the level controller and the pause menu wired as the game wires them, to bare driving
/// controls, clock, pause dialog and result screens; the briefing; and every named object the level flow looks up.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "GamePlay";
    /// <summary>
    /// Make gives each name an object of its own, with an AudioSource whose clip has the same name.
    /// </summary>
    public static readonly string[] Sounds = ["buttonclick", "GPSound", "LevelCompleteSound", "LevelFailsound", "Fireworksuadio", "321", "TimeWarning"];

    public readonly HeadlessHost Host;
    public GameplayScript Controller = null!;
    public PauseMenuScript Pause = null!;
    public ObjectiveDialogScript Briefing = null!;
    public SceneObject Left = null!, Right = null!, Wheel = null!, Gas = null!, Brake = null!, PauseButton = null!, ResetButton = null!;
    public SceneObject CompleteDialog = null!, FailDialog = null!, PauseDialog = null!, BriefingPanel = null!;
    public SceneObject NitroButton = null!, ButtonsTick = null!, SteeringTick = null!, StuntDone = null!;
    /// <summary>
    /// Caption stays null when "axanim" is listed in Without; Clock and Reward are set by each
    /// Build.
    /// </summary>
    public Label Clock = null!, Reward = null!, Caption = null!;

    /// <summary>Extra objects a test adds before the scene starts.</summary>
    public Action<Scene>? Extra;
    /// <summary>Names the test leaves out of the scene, to see a missing object handled.</summary>
    public readonly HashSet<string> Without = new();
    public float[] Times = [30f, 60f, 90f, 120f, 150f, 180f, 210f, 240f, 270f, 300f, 330f, 360f, 390f];
    public float SceneLevelTime = 45f;

    public LevelFixture(HeadlessHost host) { Host = host; }

    /// <summary>
    /// Loading one of these names gives a scene with a single bare object, not a level; the wired
    /// level comes only from Build.
    /// </summary>
    public static HeadlessHost NewHost()
    {
        return TestRun.Fresh(registerScenes: s =>
        {
            s.Register("MainMenu", static scene => scene.Create("Menu"));
            s.Register(SceneName, static scene => scene.Create("Level"));
            s.Register("CityStuntMode", static scene => scene.Create("City"));
        });
    }

    /// <summary>
    /// Returns the fixture itself, so that construction and Build can be chained in one expression.
    /// </summary>
    public LevelFixture Build(string name = SceneName)
    {
        Host.Build(Make, name);
        return this;
    }

    /// <summary>
    /// Parents come before their children, because Create takes the parent object, and the controls
    /// come before the records that carry them to WireController.
    /// </summary>
    void Make(Scene scene)
    {
        foreach (var sound in Sounds)
            if (!Without.Contains(sound)) scene.Create(sound).Add<AudioSource>(a => a.Clip = sound);
        var canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        // Of the canvas objects, only these three and "axanim" are checked against Without; naming
        // another one there leaves it in the scene.
        foreach (var n in new[] { "Meter", "timebar", "nitrobar" })
            if (!Without.Contains(n)) scene.Create(n, canvas);
        if (!Without.Contains("axanim")) Caption = scene.Create("axanim", canvas).Add<Label>();
        Left = Control(scene, canvas, "SetSteerInputLeft");
        Right = Control(scene, canvas, "SetSteerInputRight");
        Wheel = Control(scene, canvas, "SteeringWheel");
        var wheelImage = Wheel.Add<Image>();
        Gas = Control(scene, canvas, "SetRaceInputForward");
        Brake = Control(scene, canvas, "SetRaceInputBack");
        PauseButton = Control(scene, canvas, "PauseButtonClicked");
        ResetButton = Control(scene, canvas, "ResetBusClicked");
        NitroButton = Control(scene, canvas, "NitroButtonClickedDown");
        // This text and the complete, fail and pause dialogs start inactive, so a test can see the
        // flow show them; the briefing panel is created without that flag.
        StuntDone = scene.Create("completeText", canvas, active: false);
        Clock = scene.Create("TimeText", canvas).Add<Label>();
        CompleteDialog = scene.Create("GameComplete", canvas, active: false);
        CompleteDialog.Add<GameCompleteScript>();
        Reward = scene.Create("RewardText", CompleteDialog).Add<Label>();
        FailDialog = scene.Create("GameFail", canvas, active: false);
        FailDialog.Add<GameFailScript>();
        PauseDialog = scene.Create("PauseDialog", canvas, active: false);
        var buttonsOption = Control(scene, PauseDialog, "ButtonsOptionClicked");
        ButtonsTick = scene.Create("buttonsTick", buttonsOption);
        var steeringOption = Control(scene, PauseDialog, "SteeringOptionClicked");
        SteeringTick = scene.Create("steeringTick", steeringOption);
        // The two options go in as scene objects with their ticks, the last three as Button
        // components, which Control has just added, so the lookups cannot come back null.
        var pause = new PauseDialog(PauseDialog, buttonsOption, ButtonsTick, steeringOption, SteeringTick,
            Control(scene, PauseDialog, "ResumeButtonClicked").GetComponent<Button>()!,
            Control(scene, PauseDialog, "RestartButtonClicked").GetComponent<Button>()!,
            Control(scene, PauseDialog, "HomeButtonClicked").GetComponent<Button>()!, FreeDrive: false);
        BriefingPanel = scene.Create("ObjectiveDialog", canvas);

        var level = scene.Create("GameplayScript");
        var driving = new DrivingControls(PauseButton, ResetButton, Left, Right, Wheel, wheelImage, Gas, Brake);
        var hud = new ControllerHud(driving, Clock, NitroButton, StuntDone, pause, CompleteDialog, FailDialog, Reward);
        (Controller, Pause) = LevelScene.WireController(level, hud, Times, SceneLevelTime, nitroSound: null);
        Briefing = level.Add<ObjectiveDialogScript>(o => o.ObjectiveDialog = BriefingPanel);
        // Runs last, so a test's callback finds the whole level built and the fixture's fields
        // filled.
        Extra?.Invoke(scene);
    }

    static SceneObject Control(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.Add<Button>();
        return o;
    }

    /// <summary>Starts play as the end of the countdown does.</summary>
    public void StartPlay()
    {
        // Calls the briefing's handler directly, since this scene has no OK button to click.
        Briefing.onokclickedafternew();
    }

    /// <summary>
    /// Matches the whole entry, so "321" counts "play 321" and nothing longer. The count covers all
    /// of AudioCalls; to check one moment, compare the counts before and after it.
    /// </summary>
    public int PlayCount(string source)
    {
        int n = 0;
        foreach (var c in Host.AudioCalls) if (c == "play " + source) n++;
        return n;
    }
}
