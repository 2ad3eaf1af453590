using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The clock at the top centre and the level caption under it until play starts.</summary>
public sealed record LevelClock(SceneObject Bar, Label Time, SceneObject Meter, Label MeterText);

/// <summary>Pause and reset top left, the turning buttons (layout 2) or the wheel (layout 1) bottom left, the pedals bottom right.</summary>
public sealed record DrivingControls(SceneObject Pause, SceneObject Reset, SceneObject Left, SceneObject Right, SceneObject Wheel,
    Image WheelImage, SceneObject Gas, SceneObject Brake)
{
    /// <summary>What the level controller shows once play starts and hides on the result screens.</summary>
    public SceneObject[] GameButtons => [Left, Right, Wheel, Gas, Brake, Pause, Reset];
}

/// <summary>The nitro button, the gauge top right with its fill, and the flame beside the gauge.</summary>
public sealed record NitroHud(SceneObject Button, SceneObject Bar, Image Fill, SceneObject Flame);

/// <summary>The speedometer with its needle and digits and the speed limit, the bays' hold-still ring and stopping gauge, and the door button.</summary>
public sealed record Gauges(SceneObject Speedometer, SceneObject Needle, Label SpeedText, Image HoldRing, SceneObject DoorButton, SpeedLimitSign Limit,
    StopGauge Stop);

/// <summary>The town's speed limit beside the speedometer (a round sign with the number) and its mark on the dial.</summary>
public sealed record SpeedLimitSign(SceneObject Sign, Label Number, SceneObject Mark);

/// <summary>The countdown caption ("axanim") and the stunt-finish caption.</summary>
public sealed record Captions(Label Countdown, SceneObject StuntDone);

/// <summary>The driving HUD under "Hud" on the level's canvas.</summary>
public sealed record LevelHud(SceneObject Canvas, SceneObject Root, LevelClock Clock, DrivingControls Driving, NitroHud Nitro,
    Gauges Gauges, Captions Captions);

/// <summary>The level briefing; the video offer is there only where the scene offers one.</summary>
public sealed record BriefingDialog(SceneObject Dialog, Label Title, Label Text, Button Ok, Button? Video);

/// <summary>The pause dialog: the two control layouts with their ticks, resume, restart and home.</summary>
public sealed record PauseDialog(SceneObject Dialog, SceneObject ButtonsOption, SceneObject ButtonsTick, SceneObject SteeringOption,
    SceneObject SteeringTick, Button Resume, Button Restart, Button Home, bool FreeDrive);

/// <summary>The complete and fail screens (each with the run's driving record beside it), and what hides the driving HUD when one opens.</summary>
public sealed record ResultScreens(SceneObject Complete, SceneObject Fail, Label Reward, StarRow Stars, Label Best, Button Next,
    Button Triple, Button CompleteHome, Button FailRestart, Button FailHome, ResultScreenHud CompleteHud, ResultScreenHud FailHud,
    ResultDrivingRecord Record, ResultDrivingRecord FailRecord)
{
    /// <summary>A level's own HUD goes away with the driving HUD when a result screen opens.</summary>
    public void HideOnResults(params SceneObject?[] more)
    {
        CompleteHud.Hide = [.. CompleteHud.Hide, .. more];
        FailHud.Hide = [.. FailHud.Hide, .. more];
    }
}

/// <summary>The city's ad countdown panel and its loading overlay.</summary>
public sealed record AdWarning(SceneObject Panel, Label Text, SceneObject Loading);

/// <summary>Everything a level scene shows over the road, once its dialogs are built.</summary>
public sealed record LevelScreens(LevelHud Hud, BriefingDialog Briefing, PauseDialog Pause, ResultScreens Results);

/// <summary>The screens of a level scene, one build step each; later steps draw on top of earlier ones.</summary>
public static class LevelUi
{
    /// <summary>Degrees counter-clockwise from straight up of the dial's first tick (0 on the needle).</summary>
    public const float SpeedDialStart = 120f;
    /// <summary>The displayed speed at the dial's last tick, 240 degrees on: well above the buses' top speed.</summary>
    public const float SpeedDialFull = 120f;

    static readonly Color Good = Color.FromHex(0x2ECC71), Bad = Color.FromHex(0xE74C3C), Blue = Color.FromHex(0x2F80ED);

    /// <summary>The driving HUD: clock, pause, turning buttons or wheel, pedals, nitro, speedometer, door button.</summary>
    public static LevelHud Build(Scene scene, string levelCaption)
    {
        var canvas = Canvas(scene, "Canvas", 10);
        var hud = Group(canvas, "Hud");
        // Creation order is draw order: the clock row, the driving buttons, then the gauges and captions on top.
        var clock = Clock(hud, levelCaption);
        var pause = ActionButton(Button(hud, "PauseButtonClicked", "II", TopLeft, new(56, 52), new(76, 76), color: PanelColor, fontSize: 34),
            InputAction.Pause);
        var reset = ActionButton(Button(hud, "ResetBusClicked", "RESET", TopLeft, new(56, 138), new(76, 44), color: PanelColor, fontSize: 18),
            InputAction.Reset);
        var (nitroBar, nitroFill) = NitroGauge(hud);
        var flame = NitroFlame(scene, hud);
        var driving = PedalsAndWheel(scene, hud, pause, reset);
        var nitroButton = Button(hud, "NitroButtonClickedDown", "NITRO", BottomRight, new(-160, -270), new(120, 84), color: Color.FromHex(0x1590D6),
            fontSize: 24).SceneObject;
        var nitro = new NitroHud(nitroButton, nitroBar, nitroFill, flame);
        var gauges = SpeedAndParking(scene, hud);
        var captions = CaptionsOver(hud);
        // The arrows drive here: the HUD's buttons answer to their own keys, never to the focus.
        KeepOutOfFocus(hud);
        Hint(driving.Left, InputAction.SteerLeft);
        Hint(driving.Right, InputAction.SteerRight);
        Hint(driving.Gas, InputAction.Accelerate);
        Hint(driving.Brake, InputAction.Brake);
        Hint(nitro.Button, InputAction.Nitro);
        return new(canvas, hud, clock, driving, nitro, gauges, captions);
    }

    /// <summary>The clock at the top centre with the level caption under it until play starts.</summary>
    static LevelClock Clock(SceneObject hud, string levelCaption)
    {
        var bar = Panel(hud, "timebar", Top, new(0, 44), new(230, 64));
        Text(bar, "TimeCaption", "TIME", Left, new(44, 0), new(70, 40), fontSize: 20, color: ButtonColor);
        var time = Text(bar, "TimeText", "0 : 00", Right, new(-72, 0), new(130, 56), fontSize: 38);
        time.Bold = true;

        var meter = Panel(hud, "Meter", Top, new(0, 118), new(300, 48), color: ButtonColor.WithAlpha(0.92f));
        var meterText = Text(meter, "MeterText", levelCaption, Center, Vector2.Zero, new(300, 48), fontSize: 28, color: DarkText);
        meterText.Bold = true;
        return new(bar, time, meter, meterText);
    }

    /// <summary>The nitro gauge at the top right.</summary>
    static (SceneObject Bar, Image Fill) NitroGauge(SceneObject hud)
    {
        var bar = Panel(hud, "nitrobar", TopRight, new(-150, 44), new(240, 40));
        Text(bar, "NitroCaption", "NITRO", Left, new(40, 0), new(70, 30), fontSize: 18, color: Color.FromHex(0x7FDBFF)).Bold = true;
        var track = Picture(bar, "NitroTrack", Right, new(-80, 0), new(140, 18), Color.FromHex(0x1A2433));
        var fill = Picture(track.SceneObject, "NitroFill", Center, Vector2.Zero, new(140, 18), Color.FromHex(0x2EC4FF));
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        return (bar, fill);
    }

    /// <summary>Turning buttons and the steering wheel bottom left; the pedals bottom right.</summary>
    static DrivingControls PedalsAndWheel(Scene scene, SceneObject hud, SceneObject pause, SceneObject reset)
    {
        // A lighter slate than the HUD's panels: the dark one vanished against the night.
        var steer = Color.FromHex(0x3E5270).WithAlpha(0.85f);
        var left = Button(hud, "SetSteerInputLeft", "<", BottomLeft, new(90, -100), new(130, 130), color: steer, fontSize: 72).SceneObject;
        var right = Button(hud, "SetSteerInputRight", ">", BottomLeft, new(240, -100), new(130, 130), color: steer, fontSize: 72).SceneObject;
        var wheel = scene.Create("SteeringWheel", hud);
        Place(wheel, BottomLeft, new(165, -140), new(230, 230));
        var wheelImage = wheel.Add<Image>(i => { i.Color = Color.White; i.Picture = Sprite.Whole(Textures.Wheel()); });
        var brake = Button(hud, "SetRaceInputBack", "BRAKE", BottomRight, new(-230, -80), new(120, 110), color: Bad, fontSize: 24).SceneObject;
        var gas = Button(hud, "SetRaceInputForward", "GAS", BottomRight, new(-90, -110), new(120, 170), color: Good, fontSize: 30).SceneObject;
        return new(pause, reset, left, right, wheel, wheelImage, gas, brake);
    }

    /// <summary>The speedometer at the bottom centre, under the bus (the follow camera keeps the bus above it).</summary>
    static (SceneObject Dial, SceneObject Needle, Label Digits) Speedometer(Scene scene, SceneObject hud)
    {
        var dial = scene.Create("Speedometer", hud);
        Place(dial, Bottom, new(0, -86), new(150, 150));
        dial.Add<Image>(i => { i.Picture = Sprite.Whole(Textures.Dial()); i.RaycastTarget = false; });
        // The dial's ticks run clockwise from lower left; the needle's rest pose points at the first one.
        var needlePivot = scene.Create("NeedlePivot", dial);
        needlePivot.Add<UiRect>(r => r.Fill());
        needlePivot.Transform.LocalEulerAngles = new(0, 0, SpeedDialStart);
        var needle = scene.Create("Needle", needlePivot);
        Place(needle, Center, new(0, 0), new(8, 62));
        needle.GetComponent<UiRect>()!.Pivot = new(0.5f, 1f);
        needle.Add<Image>(i => { i.Color = Color.FromHex(0xFF5A36); i.RaycastTarget = false; i.CornerRadius = 3; });
        var digits = Text(dial, "SpeedText", "0", Center, new(0, 34), new(100, 36), fontSize: 30);
        digits.Bold = true;
        Text(dial, "SpeedUnit", "km/h", Center, new(0, 58), new(80, 20), fontSize: 15, color: Color.FromHex(0xB8C4D6));
        return (dial, needle, digits);
    }

    /// <summary>The limit's sign left of the dial, and a red mark at the dial's rim where the needle stands at the limit.</summary>
    static SpeedLimitSign LimitSign(Scene scene, SceneObject dial, SceneObject needlePivot)
    {
        var sign = Picture(dial, "SpeedLimitSign", Center, new(-112, 30), new(60, 60), Color.FromHex(0xD7263D)).SceneObject;
        var image = sign.GetComponent<Image>()!;
        image.CornerRadius = 30;
        image.RaycastTarget = false;
        var face = Picture(sign, "SpeedLimitFace", Center, Vector2.Zero, new(46, 46), Color.White);
        face.CornerRadius = 23;
        face.RaycastTarget = false;
        var number = Text(sign, "SpeedLimitText", "50", Center, Vector2.Zero, new(44, 40), fontSize: 24, color: DarkText);
        number.Bold = true;
        number.Verbatim = true;
        // Turned about the dial's centre as the needle is, so it stands where the needle will at the limit.
        var mark = scene.Create("SpeedLimitMark", needlePivot);
        mark.Add<UiRect>(r => r.Fill());
        var tick = Picture(mark, "SpeedLimitTick", Center, new(0, -60), new(7, 16), Color.FromHex(0xD7263D));
        tick.RaycastTarget = false;
        tick.CornerRadius = 2;
        return new(sign, number, mark);
    }

    /// <summary>The gauges: the speedometer, then the bays' hold-still ring (filling clockwise over a dim track) and the door button.</summary>
    static Gauges SpeedAndParking(Scene scene, SceneObject hud)
    {
        var (dial, needle, digits) = Speedometer(scene, hud);
        var limit = LimitSign(scene, dial, needle.Transform.Parent!.SceneObject);
        var fill = Picture(hud, "ParkingFill", Center, new(0, -150), new(130, 130), Good);
        var ring = Sprite.Whole(Textures.Ring());
        fill.Picture = ring;
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var ringTrack = Picture(fill.SceneObject, "ParkingTrack", Center, Vector2.Zero, new(130, 130), new Color(0, 0, 0, 0.28f));
        ringTrack.Picture = ring;
        ringTrack.RaycastTarget = false;
        Text(fill.SceneObject, "ParkingLetter", "P", Center, Vector2.Zero, new(90, 90), fontSize: 60, color: Color.White).Bold = true;
        Text(fill.SceneObject, "ParkingHint", "HOLD STILL", Center, new(0, 92), new(300, 40), fontSize: 28, color: Color.White).Bold = true;
        fill.SceneObject.Add<HoldGauge>();
        fill.SceneObject.SetActive(false);
        var door = ActionButton(Button(hud, "DoorOpenButtonClicked", "OPEN DOOR", Right, new(-150, -70), new(220, 90), color: Good, fontSize: 30),
            InputAction.Door);
        ObjectiveBeacon.On(door, "Open the door for the passengers", point: false, priority: 1);
        door.SetActive(false);
        return new(dial, needle, digits, fill, door, limit, StoppingGauge(scene, hud));
    }

    /// <summary>
    /// Right of the speedometer: the bay from above with its stop zone (up is the bay's way in) and a dot for the
    /// bus's middle, the metres to the bay's middle under it; up only while the bus stands in a bay.
    /// </summary>
    static StopGauge StoppingGauge(Scene scene, SceneObject hud)
    {
        var panel = Panel(hud, "StopGauge", Bottom, new(178, -104), new(104, 196));
        var half = new Vector2(30, 66);
        var caption = Text(panel, "StopCaption", "STOP ZONE", Top, new(0, 14), new(100, 22), fontSize: 15, color: ButtonColor);
        caption.Bold = true;
        var bay = Picture(panel, "StopBay", Center, new(0, 2), half * 2, Color.FromHex(0xFFC928).WithAlpha(0.25f));
        bay.RaycastTarget = false;
        var inner = Picture(bay.SceneObject, "StopBayInner", Center, Vector2.Zero, half * 2 - new Vector2(6, 6), new Color(0.07f, 0.09f, 0.13f, 0.9f));
        inner.RaycastTarget = false;
        var metresPerPixel = new Vector2(2f / half.X, 6.4f / half.Y);
        var zoneSize = new Vector2(2 * BayCloseness.AcrossReach / metresPerPixel.X, 2 * BayCloseness.AlongReach / metresPerPixel.Y);
        var zone = Picture(bay.SceneObject, "StopZoneMark", Center, Vector2.Zero, zoneSize, StopGauge.In);
        zone.RaycastTarget = false;
        var dot = Picture(bay.SceneObject, "StopDot", Center, Vector2.Zero, new(14, 14), Color.White);
        dot.CornerRadius = 7;
        dot.RaycastTarget = false;
        var metres = Text(panel, "StopMetres", "0.0 m", Bottom, new(0, -14), new(100, 22), fontSize: 17);
        metres.Bold = true;
        metres.Verbatim = true;
        var gauge = panel.Add<StopGauge>(g =>
        {
            g.dot = dot.SceneObject.GetComponent<UiRect>(); g.zone = zone; g.metres = metres;
            g.halfPixels = half; g.halfMetres = new(2f, 6.4f);
        });
        panel.GetComponent<Image>()!.RaycastTarget = false;
        return gauge;
    }

    /// <summary>The countdown caption and the stunt-finish caption.</summary>
    static Captions CaptionsOver(SceneObject hud)
    {
        var countdown = Text(hud, "axanim", "", Center, new(0, -60), new(600, 220), fontSize: 180, color: ButtonColor);
        countdown.Bold = true;
        // On a dark plate: bare, it stood over the finish gate's crossbar and the confetti and was hard to read.
        var stuntDone = Panel(hud, "completeText", Center, new(0, -200), new(560, 110), color: new Color(0.05f, 0.07f, 0.1f, 0.8f));
        stuntDone.GetComponent<Image>()!.RaycastTarget = false;
        var done = Text(stuntDone, "Text", "WELL DONE!", Center, Vector2.Zero, new(540, 100), fontSize: 70, color: ButtonColor);
        done.Bold = true;
        stuntDone.SetActive(false);
        return new(countdown, stuntDone);
    }

    /// <summary>A flickering flame left of the nitro gauge; its picture shows only while the bus boosts.</summary>
    static SceneObject NitroFlame(Scene scene, SceneObject hud)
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

    /// <summary>The level briefing with OK and, where offered, the 500-cash video.</summary>
    public static BriefingDialog Briefing(LevelHud hud, string title, string objective, bool videoOffer)
    {
        var dialog = Fullscreen(hud.Canvas, "ObjectiveDialog", new Color(0, 0, 0, 0.45f));
        var p = Panel(dialog, "BriefingPanel", Center, Vector2.Zero, new(640, 400));
        Picture(p, "BriefingBand", Top, new(0, 40), new(640, 80), ButtonColor);
        var titleText = Text(p, "BriefingTitle", title, Top, new(0, 40), new(600, 70), fontSize: 44, color: DarkText);
        titleText.Bold = true;
        var text = Text(p, "BriefingText", objective, Center, new(0, -20), new(560, 170), fontSize: 28);
        var ok = Button(p, "OkButtonClicked", "OK, LET'S GO", Bottom, new(videoOffer ? -140 : 0, -56), new(250, 76), color: Good, fontSize: 30);
        ok.IsDefault = true; // Enter starts the level on the desktop
        Button? video = null;
        if (videoOffer)
        {
            video = Button(p, "isnewvideo", "+500 COINS  (VIDEO)", Bottom, new(140, -56), new(250, 76), color: Blue, fontSize: 24);
            ActionButton(video, InputAction.VideoOffer, focusable: true);
        }
        return new(dialog, titleText, text, ok, video);
    }

    /// <summary>The pause dialog; the city's resume button carries its own name ("onresumefreemode").</summary>
    public static PauseDialog Pause(Scene scene, LevelHud hud, bool freeDrive)
    {
        var dialog = Fullscreen(hud.Canvas, "PauseDialog", new Color(0, 0, 0, 0.55f), active: false);
        var p = Panel(dialog, "PausePanel", Center, Vector2.Zero, new(600, 540));
        Text(p, "PauseTitle", "PAUSED", Top, new(0, 48), new(500, 60), fontSize: 48, color: ButtonColor).Bold = true;
        Text(p, "ControlsCaption", "Controls", Top, new(0, 110), new(400, 36), fontSize: 24, color: Color.FromHex(0xB8C4D6));
        var buttonsOption = Button(p, "ButtonsOptionClicked", "BUTTONS", Top, new(-130, 170), new(220, 70), color: Color.FromHex(0x36435A),
            fontSize: 26).SceneObject;
        var buttonsTick = Picture(buttonsOption, "buttonsTick", TopRight, new(-6, 6), new(30, 30), Good).SceneObject;
        buttonsTick.GetComponent<Image>()!.CornerRadius = 15;
        var steeringOption = Button(p, "SteeringOptionClicked", "WHEEL", Top, new(130, 170), new(220, 70), color: Color.FromHex(0x36435A),
            fontSize: 26).SceneObject;
        var steeringTick = Picture(steeringOption, "steeringTick", TopRight, new(-6, 6), new(30, 30), Good).SceneObject;
        steeringTick.GetComponent<Image>()!.CornerRadius = 15;
        var resume = Button(p, freeDrive ? "onresumefreemode" : "ResumeButtonClicked", "RESUME", Top, new(0, 270), new(300, 76), color: Good, fontSize: 32);
        resume.IsDefault = true; // Enter resumes on the desktop
        resume.IsCancel = true; // and so does Escape, the key that paused
        var options = OptionsPanel.Build(scene);
        Button(p, "OptionsButtonClicked", "OPTIONS", Top, new(0, 362), new(300, 60), options.OptionsButtonClicked, color: Color.FromHex(0x36435A),
            fontSize: 26);
        var restart = Button(p, "RestartButtonClicked", "RESTART", Bottom, new(-130, -60), new(220, 70), fontSize: 28);
        var home = Button(p, "HomeButtonClicked", "HOME", Bottom, new(130, -60), new(220, 70), color: Blue, fontSize: 28);
        return new(dialog, buttonsOption, buttonsTick, steeringOption, steeringTick, resume, restart, home, freeDrive);
    }

    /// <summary>The complete screen (reward line, triple reward, next, home) and the fail screen (restart, home).</summary>
    public static ResultScreens Results(LevelHud hud, AdWarning? adWarning = null)
    {
        var complete = Fullscreen(hud.Canvas, "GameCompleteDialog", new Color(0, 0, 0, 0.5f), active: false);
        // Left of the middle: the run's driving record stands beside it.
        var c = Panel(complete, "CompletePanel", Center, new(-230, 0), new(640, 480));
        Picture(c, "CompleteBand", Top, new(0, 44), new(640, 88), Good);
        Text(c, "CompleteTitle", "LEVEL COMPLETE!", Top, new(0, 44), new(600, 80), fontSize: 48).Bold = true;
        // Stars and the best time: a level of the level mode shows them (ResultStars), others leave them hidden.
        var stars = StarRowOf(c, "Stars", Top, new(0, 124), 56);
        stars.SceneObject.SetActive(false);
        var best = Text(c, "BestText", "", Top, new(0, 172), new(500, 30), fontSize: 22, color: Color.FromHex(0xB8C4D6));
        best.SceneObject.SetActive(false);
        var reward = Text(c, "RewardText", "Reward: 0", Center, new(0, 0), new(500, 60), fontSize: 40);
        reward.Bold = true;
        var triple = Button(c, "threetimesrewars", "x3 REWARD  (VIDEO)", Center, new(0, 76), new(360, 64), color: Blue, fontSize: 26);
        ActionButton(triple, InputAction.VideoOffer, focusable: true);
        var completeHome = Button(c, "HomeButtonClickedComplete", "HOME", Bottom, new(-140, -52), new(230, 70), color: Color.FromHex(0x36435A), fontSize: 28);
        var next = Button(c, "NextButtonClicked", "NEXT", Bottom, new(140, -52), new(230, 70), color: Good, fontSize: 30);
        next.IsDefault = true;
        var completeAssists = Text(c, "AssistsUsed", "", Top, new(0, 358), new(580, 30), fontSize: 20, color: Color.FromHex(0xB8C4D6));
        complete.Add<AssistLine>(a => a.Text = completeAssists);
        var record = RecordPanel(complete);

        var fail = Fullscreen(hud.Canvas, "GameFailDialog", new Color(0, 0, 0, 0.55f), active: false);
        // Left of the middle as on the complete screen: a failed run shows how it was driven too.
        var f = Panel(fail, "FailPanel", Center, new(-230, 0), new(600, 400));
        Picture(f, "FailBand", Top, new(0, 44), new(600, 88), Bad);
        var failTitle = Text(f, "FailTitle", "TIME'S UP!", Top, new(0, 44), new(560, 80), fontSize: 48);
        failTitle.Bold = true;
        var failText = Text(f, "FailText", "", Center, new(0, 0), new(540, 110), fontSize: 26);
        fail.Add<FailReason>(r => { r.Title = failTitle; r.Reason = failText; });
        var failHome = Button(f, "HomeButtonClickedFail", "HOME", Bottom, new(-130, -56), new(220, 70), color: Color.FromHex(0x36435A), fontSize: 28);
        var failRestart = Button(f, "RestartButtonClickedFail", "RESTART", Bottom, new(130, -56), new(220, 70), fontSize: 30);
        failRestart.IsDefault = true;
        var failAssists = Text(f, "AssistsUsedFail", "", Top, new(0, 282), new(560, 28), fontSize: 20, color: Color.FromHex(0xB8C4D6));
        fail.Add<AssistLine>(a => a.Text = failAssists);
        var failRecord = RecordPanel(fail);

        // The level controller hides the driving buttons; the rest of the driving HUD goes with them here.
        SceneObject?[] driving = [hud.Nitro.Button, hud.Nitro.Bar, hud.Nitro.Flame, hud.Clock.Bar, hud.Gauges.Speedometer,
            hud.Gauges.DoorButton, hud.Gauges.HoldRing.SceneObject, adWarning?.Panel];
        var completeHud = complete.Add<ResultScreenHud>(h => h.Hide = driving);
        var failHud = fail.Add<ResultScreenHud>(h => h.Hide = driving);
        return new(complete, fail, reward, stars, best, next, triple, completeHome, failRestart, failHome, completeHud, failHud, record, failRecord);
    }

    /// <summary>The run's driving record right of a result screen's panel: the medal, a line per fault and the stops, and the focused line's hint.</summary>
    static ResultDrivingRecord RecordPanel(SceneObject screen)
    {
        var p = Panel(screen, "DrivingRecordPanel", Center, new(330, 0), new(440, 480));
        Picture(p, "DrivingRecordBand", Top, new(0, 32), new(440, 64), Blue);
        Text(p, "DrivingRecordTitle", "DRIVING RECORD", Top, new(0, 32), new(420, 56), fontSize: 32).Bold = true;
        var medal = Panel(p, "CleanDriveMedal", Top, new(0, 96), new(300, 46), color: Color.FromHex(0xF2C230));
        medal.GetComponent<Image>()!.RaycastTarget = false;
        Text(medal, "CleanDriveText", "CLEAN DRIVE", Center, Vector2.Zero, new(220, 42), fontSize: 26, color: DarkText).Bold = true;
        Text(medal, "CleanDriveStarL", "\u2605", Left, new(24, 0), new(30, 40), fontSize: 26, color: DarkText);
        Text(medal, "CleanDriveStarR", "\u2605", Right, new(-24, 0), new(30, 40), fontSize: 26, color: DarkText);
        var total = Text(p, "DrivingRecordTotal", "", Top, new(0, 96), new(400, 40), fontSize: 26, color: Color.FromHex(0xFF6B5A));
        total.Bold = true;
        var lines = new SceneObject?[ResultDrivingRecord.LineNames.Length];
        var values = new Label?[ResultDrivingRecord.LineNames.Length];
        var hint = Text(p, "DrivingRecordHint", "", Bottom, new(0, -30), new(410, 48), fontSize: 18, color: Color.FromHex(0xB8C4D6));
        var script = screen.Add<ResultDrivingRecord>();
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i;
            var b = Button(p, "RecordLine" + i, "", Top, new(0, 146 + i * 34), new(410, 31), () => script.LineClicked(line),
                color: new Color(1f, 1f, 1f, 0.06f));
            b.SceneObject.GetComponent<Image>()!.CornerRadius = 8;
            Text(b.SceneObject, "Name", ResultDrivingRecord.LineNames[i], Left, new(140, 0), new(270, 30), fontSize: 19, align: TextAlign.Left);
            var value = Text(b.SceneObject, "Value", "0", Right, new(-62, 0), new(120, 30), fontSize: 19, align: TextAlign.Right);
            value.Bold = true;
            value.Verbatim = true;
            lines[i] = b.SceneObject;
            values[i] = value;
        }
        script.Lines = lines;
        script.Values = values;
        script.Medal = medal;
        script.Total = total;
        script.Hint = hint;
        return script;
    }

    /// <summary>Three stars side by side, centred on offset.</summary>
    public static StarRow StarRowOf(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var row = parent.Scene.Create(name, parent);
        Place(row, anchor, offset, new(size * 3.4f, size * 1.1f));
        var stars = new Label?[3];
        for (int i = 0; i < 3; i++)
        {
            var l = Text(row, "Star" + (i + 1), "\u2605", Center, new((i - 1) * size * 1.1f, 0), new(size * 1.1f, size * 1.1f), fontSize: size,
                color: StarRow.Dim);
            l.Bold = true;
            stars[i] = l;
        }
        return row.Add<StarRow>(r => r.Stars = stars);
    }

    /// <summary>The driving record as it runs, at the top right under the city's jobs panel: clean or the faults so far, and the last one.</summary>
    public static SceneObject RunningRecord(LevelHud hud)
    {
        var panel = Panel(hud.Root, "RunningRecord", TopRight, new(-150, 194), new(240, 80));
        var image = panel.GetComponent<Image>()!;
        image.RaycastTarget = false;
        Text(panel, "RunningRecordTitle", "DRIVING RECORD", Top, new(0, 16), new(220, 22), fontSize: 15, color: Color.FromHex(0xB8C4D6)).Bold = true;
        var total = Text(panel, "RunningRecordTotal", "CLEAN", Center, new(0, 2), new(220, 30), fontSize: 24, color: Good);
        total.Bold = true;
        var last = Text(panel, "RunningRecordLast", "", Bottom, new(0, -14), new(224, 22), fontSize: 15, color: Color.White);
        panel.Add<RunningRecord>(r => { r.Panel = image; r.Total = total; r.Last = last; r.Calm = image.Color; });
        return panel;
    }

    /// <summary>The city's ad countdown panel and its loading overlay.</summary>
    public static AdWarning AdCountdown(LevelHud hud)
    {
        var panel = Panel(hud.Root, "adpanel", Top, new(0, 190), new(520, 64), color: Color.FromHex(0xC0392B).WithAlpha(0.92f));
        var text = Text(panel, "adpaneltext", " ", Center, Vector2.Zero, new(500, 56), fontSize: 32);
        text.Bold = true;
        var loading = Fullscreen(hud.Canvas, "ladoing", new Color(0.05f, 0.07f, 0.1f, 0.96f), active: false);
        Text(loading, "LoadingText", "Loading...", Center, new(0, 0), new(600, 80), fontSize: 48, color: ButtonColor).Bold = true;
        // Near the bottom edge: the pause dialog opens over the middle of this overlay.
        Text(loading, "LoadingHint", "An ad break: the drive goes on in a moment", Bottom, new(0, -45), new(800, 40), fontSize: 24,
            color: Color.FromHex(0xB8C4D6));
        return new(panel, text, loading);
    }
}
