using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The screens of a level scene, built once and wired by the scene builder.</summary>
public sealed class LevelUi
{
    public SceneObject Canvas = null!, Hud = null!, TimeBar = null!, Meter = null!;
    public Label TimeText = null!, Caption = null!, RewardText = null!, MeterText = null!;
    public SceneObject PauseButton = null!, LeftButton = null!, RightButton = null!, Steering = null!, Gas = null!, Brake = null!;
    public SceneObject NitroButton = null!, NitroBar = null!, ResetButton = null!, DoorButton = null!, CompleteText = null!;
    public SceneObject NitroFlame = null!;
    public Image NitroFill = null!, ParkingFill = null!, WheelImage = null!;
    /// <summary>Degrees counter-clockwise from straight up of the dial's first tick (0 on the needle).</summary>
    public const float SpeedDialStart = 120f;
    /// <summary>The displayed speed at the dial's last tick, 240 degrees on: well above the buses' top speed.</summary>
    public const float SpeedDialFull = 120f;
    public SceneObject Speedometer = null!, Needle = null!;
    public Label SpeedText = null!;
    public SceneObject Briefing = null!, Pause = null!, Complete = null!, Fail = null!;
    public SceneObject ButtonsTick = null!, SteeringTick = null!, ButtonsOption = null!, SteeringOption = null!;
    public Button ResumeButton = null!, RestartButton = null!, HomeButton = null!, OkButton = null!, VideoButton = null!;
    public Button NextButton = null!, TripleButton = null!, CompleteHome = null!, FailRestart = null!, FailHome = null!;
    public SceneObject AdPanel = null!, Loading = null!;
    public StarRow Stars = null!;
    public Label BestText = null!;
    public Busway.Game.Menus.OptionsScreen Options = null!;
    public Label AdPanelText = null!;
    public Label BriefingTitle = null!, BriefingText = null!;
    ResultScreenHud completeHud = null!, failHud = null!;

    static readonly Color Good = Color.FromHex(0x2ECC71), Bad = Color.FromHex(0xE74C3C), Blue = Color.FromHex(0x2F80ED);

    /// <summary>The driving HUD: clock, pause, turning buttons or wheel, pedals, nitro, speedometer, door button.</summary>
    public static LevelUi Build(Scene scene, string levelCaption)
    {
        var ui = new LevelUi();
        ui.Canvas = Canvas(scene, "Canvas", 10);
        ui.Hud = Group(ui.Canvas, "Hud");
        ui.BuildTopRow(scene, levelCaption);
        ui.BuildDriving(scene);
        ui.BuildSpeedometer(scene);
        ui.BuildParking();
        ui.BuildCaptions();
        // The arrows drive here: the HUD's buttons answer to their own keys, never to the focus.
        KeepOutOfFocus(ui.Hud);
        Hint(ui.LeftButton, InputAction.SteerLeft); Hint(ui.RightButton, InputAction.SteerRight);
        Hint(ui.Gas, InputAction.Accelerate); Hint(ui.Brake, InputAction.Brake); Hint(ui.NitroButton, InputAction.Nitro);
        return ui;
    }

    /// <summary>The clock at the top centre with the level caption under it until play starts, pause and reset top left, the nitro gauge top right.</summary>
    void BuildTopRow(Scene scene, string levelCaption)
    {
        var hud = Hud;
        TimeBar = Panel(hud, "timebar", Top, new(0, 44), new(230, 64));
        Text(TimeBar, "TimeCaption", "TIME", Left, new(44, 0), new(70, 40), 20, ButtonColor);
        TimeText = Text(TimeBar, "TimeText", "0 : 00", Right, new(-72, 0), new(130, 56), 38);
        TimeText.Bold = true;

        // The level caption shown until play starts.
        Meter = Panel(hud, "Meter", Top, new(0, 118), new(300, 48), ButtonColor.WithAlpha(0.92f));
        MeterText = Text(Meter, "MeterText", levelCaption, Center, Vector2.Zero, new(300, 48), 28, DarkText);
        MeterText.Bold = true;

        PauseButton = ActionButton(Button(hud, "PauseButtonClicked", "II", TopLeft, new(56, 52), new(76, 76), null, PanelColor, 34), InputAction.Pause);
        ResetButton = ActionButton(Button(hud, "ResetBusClicked", "RESET", TopLeft, new(56, 138), new(76, 44), null, PanelColor, 18), InputAction.Reset);

        // Nitro gauge at the top right.
        NitroBar = Panel(hud, "nitrobar", TopRight, new(-150, 44), new(240, 40));
        Text(NitroBar, "NitroCaption", "NITRO", Left, new(40, 0), new(70, 30), 18, Color.FromHex(0x7FDBFF)).Bold = true;
        var track = Picture(NitroBar, "NitroTrack", Right, new(-80, 0), new(140, 18), Color.FromHex(0x1A2433));
        NitroFill = Picture(track.SceneObject, "NitroFill", Center, Vector2.Zero, new(140, 18), Color.FromHex(0x2EC4FF));
        NitroFill.Fill = FillMethod.Horizontal;
        NitroFill.FillAmount = 1f;
        NitroFlame = BuildNitroFlame(scene, hud);
    }

    /// <summary>Turning buttons (layout 2) and the steering wheel (layout 1) bottom left; pedals and nitro bottom right.</summary>
    void BuildDriving(Scene scene)
    {
        var hud = Hud;
        LeftButton = Button(hud, "SetSteerInputLeft", "<", BottomLeft, new(90, -100), new(130, 130), null, PanelColor, 72).SceneObject;
        RightButton = Button(hud, "SetSteerInputRight", ">", BottomLeft, new(240, -100), new(130, 130), null, PanelColor, 72).SceneObject;
        Steering = scene.Create("SteeringWheel", hud);
        Place(Steering, BottomLeft, new(165, -140), new(230, 230));
        WheelImage = Steering.Add<Image>(i => { i.Color = Color.White; i.Picture = Sprite.Whole(Textures.Wheel()); });

        // Pedals and nitro, bottom right.
        Brake = Button(hud, "SetRaceInputBack", "BRAKE", BottomRight, new(-230, -80), new(120, 110), null, Bad, 24).SceneObject;
        Gas = Button(hud, "SetRaceInputForward", "GAS", BottomRight, new(-90, -110), new(120, 170), null, Good, 30).SceneObject;
        NitroButton = Button(hud, "NitroButtonClickedDown", "NITRO", BottomRight, new(-160, -270), new(120, 84), null, Color.FromHex(0x1590D6), 24).SceneObject;
    }

    /// <summary>The speedometer at the bottom centre, under the bus (the follow camera keeps the bus above it).</summary>
    void BuildSpeedometer(Scene scene)
    {
        Speedometer = scene.Create("Speedometer", Hud);
        Place(Speedometer, Bottom, new(0, -86), new(150, 150));
        Speedometer.Add<Image>(i => { i.Picture = Sprite.Whole(Textures.Dial()); i.RaycastTarget = false; });
        // The dial's ticks run clockwise from lower left; the needle's rest pose points at the first one.
        var needlePivot = scene.Create("NeedlePivot", Speedometer);
        needlePivot.Add<UiRect>(r => r.Fill());
        needlePivot.Transform.LocalEulerAngles = new(0, 0, SpeedDialStart);
        Needle = scene.Create("Needle", needlePivot);
        Place(Needle, Center, new(0, 0), new(8, 62));
        Needle.GetComponent<UiRect>()!.Pivot = new(0.5f, 1f);
        Needle.Add<Image>(i => { i.Color = Color.FromHex(0xFF5A36); i.RaycastTarget = false; i.CornerRadius = 3; });
        SpeedText = Text(Speedometer, "SpeedText", "0", Center, new(0, 34), new(100, 36), 30);
        SpeedText.Bold = true;
        Text(Speedometer, "SpeedUnit", "km/h", Center, new(0, 58), new(80, 20), 15, Color.FromHex(0xB8C4D6));
    }

    /// <summary>The hold-still ring of the parking bays (a ring that fills clockwise over a dim track) and the door button.</summary>
    void BuildParking()
    {
        var hud = Hud;
        var fill = Picture(hud, "ParkingFill", Center, new(0, -150), new(130, 130), Good);
        var ring = Sprite.Whole(Textures.Ring());
        fill.Picture = ring;
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var ringTrack = Picture(fill.SceneObject, "ParkingTrack", Center, Vector2.Zero, new(130, 130), new Color(0, 0, 0, 0.28f));
        ringTrack.Picture = ring;
        ringTrack.RaycastTarget = false;
        Text(fill.SceneObject, "ParkingLetter", "P", Center, Vector2.Zero, new(90, 90), 60, Color.White).Bold = true;
        Text(fill.SceneObject, "ParkingHint", "HOLD STILL", Center, new(0, 92), new(300, 40), 28, Color.White).Bold = true;
        fill.SceneObject.Add<HoldGauge>();
        fill.SceneObject.SetActive(false);
        ParkingFill = fill;
        DoorButton = ActionButton(Button(hud, "DoorOpenButtonClicked", "OPEN DOOR", Right, new(-150, -70), new(220, 90), null, Good, 30), InputAction.Door);
        ObjectiveBeacon.On(DoorButton, "Open the door for the passengers", point: false, priority: 1);
        DoorButton.SetActive(false);
    }

    /// <summary>The countdown caption and the stunt-finish caption.</summary>
    void BuildCaptions()
    {
        var hud = Hud;
        // Countdown caption and the stunt-finish caption.
        Caption = Text(hud, "axanim", "", Center, new(0, -60), new(600, 220), 180, ButtonColor);
        Caption.Bold = true;
        // On a dark plate: bare, it stood over the finish gate's crossbar and the confetti and was hard to read.
        CompleteText = Panel(hud, "completeText", Center, new(0, -200), new(560, 110), new Color(0.05f, 0.07f, 0.1f, 0.8f));
        CompleteText.GetComponent<Image>()!.RaycastTarget = false;
        var done = Text(CompleteText, "Text", "WELL DONE!", Center, Vector2.Zero, new(540, 100), 70, ButtonColor);
        done.Bold = true;
        CompleteText.SetActive(false);
    }

    /// <summary>A flickering flame left of the nitro gauge; its picture shows only while the bus boosts.</summary>
    static SceneObject BuildNitroFlame(Scene scene, SceneObject hud)
    {
        var holder = scene.Create("NitroFlame", hud);
        Place(holder, TopRight, new(-294, 44), new(38, 56));
        var picture = scene.Create("Flame", holder, active: false);
        picture.Add<UiRect>(r => r.Fill());
        var image = picture.Add<Image>(i => { i.RaycastTarget = false; i.Enabled = false; });
        var frames = FlameFrames.Build();
        holder.Add<FlameAnimation>(f =>
        {
            f.flame1 = frames[0]; f.flame2 = frames[1]; f.flame3 = frames[2]; f.flame4 = frames[3];
            f.Flame = image;
        });
        holder.Add<NitroFlameHud>(h => h.Boost = picture);
        return holder;
    }

    /// <summary>The level briefing with OK and the 500-cash video offer.</summary>
    public void BuildBriefing(Scene scene, string title, string objective, bool videoOffer)
    {
        Briefing = Fullscreen(Canvas, "ObjectiveDialog", new Color(0, 0, 0, 0.45f));
        var p = Panel(Briefing, "BriefingPanel", Center, Vector2.Zero, new(640, 400));
        Picture(p, "BriefingBand", Top, new(0, 40), new(640, 80), ButtonColor);
        BriefingTitle = Text(p, "BriefingTitle", title, Top, new(0, 40), new(600, 70), 44, DarkText);
        BriefingTitle.Bold = true;
        BriefingText = Text(p, "BriefingText", objective, Center, new(0, -20), new(560, 170), 28);
        OkButton = Button(p, "OkButtonClicked", "OK, LET'S GO", Bottom, new(videoOffer ? -140 : 0, -56), new(250, 76), null, Good, 30);
        OkButton.IsDefault = true; // Enter starts the level on the desktop
        if (videoOffer)
        {
            VideoButton = Button(p, "isnewvideo", "+500 COINS  (VIDEO)", Bottom, new(140, -56), new(250, 76), null, Blue, 24);
            ActionButton(VideoButton, InputAction.VideoOffer, focusable: true);
        }
    }

    /// <summary>The pause dialog: the two control layouts with their ticks, resume, restart and home.</summary>
    public void BuildPause(Scene scene, string resumeName)
    {
        Pause = Fullscreen(Canvas, "PauseDialog", new Color(0, 0, 0, 0.55f), active: false);
        var p = Panel(Pause, "PausePanel", Center, Vector2.Zero, new(600, 540));
        Text(p, "PauseTitle", "PAUSED", Top, new(0, 48), new(500, 60), 48, ButtonColor).Bold = true;
        Text(p, "ControlsCaption", "Controls", Top, new(0, 110), new(400, 36), 24, Color.FromHex(0xB8C4D6));
        ButtonsOption = Button(p, "ButtonsOptionClicked", "BUTTONS", Top, new(-130, 170), new(220, 70), null, Color.FromHex(0x36435A), 26).SceneObject;
        ButtonsTick = Picture(ButtonsOption, "buttonsTick", TopRight, new(-6, 6), new(30, 30), Good).SceneObject;
        ButtonsTick.GetComponent<Image>()!.CornerRadius = 15;
        SteeringOption = Button(p, "SteeringOptionClicked", "WHEEL", Top, new(130, 170), new(220, 70), null, Color.FromHex(0x36435A), 26).SceneObject;
        SteeringTick = Picture(SteeringOption, "steeringTick", TopRight, new(-6, 6), new(30, 30), Good).SceneObject;
        SteeringTick.GetComponent<Image>()!.CornerRadius = 15;
        ResumeButton = Button(p, resumeName, "RESUME", Top, new(0, 270), new(300, 76), null, Good, 32);
        ResumeButton.IsDefault = true; // Enter resumes on the desktop
        ResumeButton.IsCancel = true; // and so does Escape, the key that paused
        Options = OptionsPanel.Build(scene);
        Button(p, "OptionsButtonClicked", "OPTIONS", Top, new(0, 362), new(300, 60), Options.OptionsButtonClicked, Color.FromHex(0x36435A), 26);
        RestartButton = Button(p, "RestartButtonClicked", "RESTART", Bottom, new(-130, -60), new(220, 70), null, null, 28);
        HomeButton = Button(p, "HomeButtonClicked", "HOME", Bottom, new(130, -60), new(220, 70), null, Blue, 28);
    }

    /// <summary>The complete screen (reward line, triple reward, next, home) and the fail screen (restart, home).</summary>
    public void BuildResults(Scene scene)
    {
        Complete = Fullscreen(Canvas, "GameCompleteDialog", new Color(0, 0, 0, 0.5f), active: false);
        var c = Panel(Complete, "CompletePanel", Center, Vector2.Zero, new(640, 440));
        Picture(c, "CompleteBand", Top, new(0, 44), new(640, 88), Good);
        Text(c, "CompleteTitle", "LEVEL COMPLETE!", Top, new(0, 44), new(600, 80), 48).Bold = true;
        // Stars and the best time: a level of the level mode shows them (ResultStars), others leave them hidden.
        Stars = StarRowOf(c, "Stars", Top, new(0, 124), 56);
        Stars.SceneObject.SetActive(false);
        BestText = Text(c, "BestText", "", Top, new(0, 172), new(500, 30), 22, Color.FromHex(0xB8C4D6));
        BestText.SceneObject.SetActive(false);
        RewardText = Text(c, "RewardText", "Reward: 0", Center, new(0, 0), new(500, 60), 40);
        RewardText.Bold = true;
        TripleButton = Button(c, "threetimesrewars", "x3 REWARD  (VIDEO)", Center, new(0, 76), new(360, 64), null, Blue, 26);
        ActionButton(TripleButton, InputAction.VideoOffer, focusable: true);
        CompleteHome = Button(c, "HomeButtonClickedComplete", "HOME", Bottom, new(-140, -52), new(230, 70), null, Color.FromHex(0x36435A), 28);
        NextButton = Button(c, "NextButtonClicked", "NEXT", Bottom, new(140, -52), new(230, 70), null, Good, 30);
        NextButton.IsDefault = true;

        Fail = Fullscreen(Canvas, "GameFailDialog", new Color(0, 0, 0, 0.55f), active: false);
        var f = Panel(Fail, "FailPanel", Center, Vector2.Zero, new(600, 360));
        Picture(f, "FailBand", Top, new(0, 44), new(600, 88), Bad);
        var failTitle = Text(f, "FailTitle", "TIME'S UP!", Top, new(0, 44), new(560, 80), 48);
        failTitle.Bold = true;
        var failText = Text(f, "FailText", "", Center, new(0, 0), new(540, 110), 26);
        Fail.Add<FailReason>(r => { r.Title = failTitle; r.Reason = failText; });
        FailHome = Button(f, "HomeButtonClickedFail", "HOME", Bottom, new(-130, -56), new(220, 70), null, Color.FromHex(0x36435A), 28);
        FailRestart = Button(f, "RestartButtonClickedFail", "RESTART", Bottom, new(130, -56), new(220, 70), null, null, 30);
        FailRestart.IsDefault = true;

        // The level controller hides the driving buttons; the rest of the driving HUD goes with them here.
        SceneObject?[] hud = [NitroButton, NitroBar, NitroFlame, TimeBar, Speedometer, DoorButton, ParkingFill.SceneObject, AdPanel];
        completeHud = Complete.Add<ResultScreenHud>(h => h.Hide = hud);
        failHud = Fail.Add<ResultScreenHud>(h => h.Hide = hud);
    }

    /// <summary>A level's own HUD goes away with the driving HUD when a result screen opens.</summary>
    public void HideOnResults(params SceneObject?[] more)
    {
        completeHud.Hide = [.. completeHud.Hide, .. more];
        failHud.Hide = [.. failHud.Hide, .. more];
    }

    /// <summary>Three stars side by side, centred on offset.</summary>
    public static StarRow StarRowOf(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var row = parent.Scene.Create(name, parent);
        Place(row, anchor, offset, new(size * 3.4f, size * 1.1f));
        var stars = new Label?[3];
        for (int i = 0; i < 3; i++)
        {
            var l = Text(row, "Star" + (i + 1), "\u2605", Center, new((i - 1) * size * 1.1f, 0), new(size * 1.1f, size * 1.1f), size, StarRow.Dim);
            l.Bold = true;
            stars[i] = l;
        }
        return row.Add<StarRow>(r => r.Stars = stars);
    }

    /// <summary>The city's ad countdown panel and its loading overlay.</summary>
    public void BuildAdWarning(Scene scene)
    {
        AdPanel = Panel(Hud, "adpanel", Top, new(0, 190), new(520, 64), Color.FromHex(0xC0392B).WithAlpha(0.92f));
        AdPanelText = Text(AdPanel, "adpaneltext", " ", Center, Vector2.Zero, new(500, 56), 32);
        AdPanelText.Bold = true;
        Loading = Fullscreen(Canvas, "ladoing", new Color(0.05f, 0.07f, 0.1f, 0.96f), active: false);
        Text(Loading, "LoadingText", "Loading...", Center, new(0, 0), new(600, 80), 48, ButtonColor).Bold = true;
        // Near the bottom edge: the pause dialog opens over the middle of this overlay.
        Text(Loading, "LoadingHint", "An ad break: the drive goes on in a moment", Bottom, new(0, -45), new(800, 40), 24, Color.FromHex(0xB8C4D6));
    }
}
