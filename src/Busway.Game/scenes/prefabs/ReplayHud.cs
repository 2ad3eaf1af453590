/*
 * Builds the replay screen for a level and wires it to a ReplayPlayer component, which does the
 * actual playing. Build first takes any run waiting to be opened, then creates the canvas and
 * hands the player the level's camera, recorder and HUD canvas. Next it lays out the widgets,
 * storing in the player those it has to update, while buttons and the scrub bar call back into the
 * player. The level's HUD, main camera, recorder and result screens must exist before Build is
 * called, because it reads them directly.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Replays;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// A level scene's replay: its own canvas over the level's (the level's HUD is hidden while it shows) with the clock as it
/// stood, the scrub bar and the controls, and WATCH REPLAY on both result screens. Shown at load when the scene was loaded
/// to play a run (<see cref="ReplayLauncher"/>), else when WATCH REPLAY is pressed.
/// </summary>
public static class ReplayHud
{
    /// <summary>
    /// The scrub bar's empty track, seen wherever the Played fill has not reached.
    /// </summary>
    static readonly Color Bar = Color.FromHex(0x2A3445);
    static readonly Color Played = Color.FromHex(0xF2A516);
    static readonly Color Dark = Color.FromHex(0x36435A);
    static readonly Color Soft = Color.FromHex(0xB8C4D6);

    public static ReplayPlayer Build(Scene scene, LevelScene ls)
    {
        // Read once into a local because two things depend on the same answer: whether the canvas
        // starts visible, and which run the player opens. Null means no run was waiting.
        var opened = ReplayLauncher.TakePending();
        var canvas = Canvas(scene, "ReplayCanvas", 20);
        // The player sits on this canvas, so it starts on an inactive object when nothing is
        // pending. The way in is then the WATCH REPLAY buttons, which hang on the result screens
        // outside this canvas.
        canvas.SetActive(opened != null);
        // Only the references to the level are set in this callback. The widget fields (Title,
        // Clock, Bar and so on) are filled in further down, so code running during Add would find
        // them unset.
        var player = canvas.Add<ReplayPlayer>(p =>
        {
            p.LevelCanvas = ls.Ui.Hud.Canvas.GetComponent<Canvas>();
            p.Camera = ls.MainCamera.GetComponent<FollowCamera>();
            p.Views = ls.MainCamera.GetComponent<CameraViewSwitch>();
            p.Recorder = ls.Recorder;
            p.Opened = opened;
        });

        var top = Panel(canvas, "ReplayTitleBox", TopLeft, new(210, 48), new(380, 64));
        player.Title = Text(top, "ReplayTitle", "REPLAY", Center, Vector2.Zero, new(360, 56), fontSize: 30);
        player.Title.Bold = true;
        var clockBox = Panel(canvas, "ReplayClockBox", Top, new(0, 56), new(230, 84));
        Text(clockBox, "ReplayClockCaption", "CLOCK", Top, new(0, 16), new(200, 24), fontSize: 18, color: Soft).Bold = true;
        player.Clock = Text(clockBox, "ReplayClock", "0 : 00", Center, new(0, 10), new(210, 56), fontSize: 44);
        player.Clock.Bold = true;

        // The speedometer's number as it read (the same scale as the driving HUD's).
        var speedBox = Panel(canvas, "ReplaySpeedBox", Top, new(215, 56), new(170, 84));
        Text(speedBox, "ReplaySpeedCaption", "SPEED", Top, new(0, 16), new(150, 24), fontSize: 18, color: Soft).Bold = true;
        player.Speedo = Text(speedBox, "ReplaySpeedo", "0", Center, new(0, 10), new(150, 56), fontSize: 44);
        player.Speedo.Bold = true;
        player.Speedo.Verbatim = true;
        var paused = Panel(canvas, "ReplayPaused", Top, new(0, 130), new(180, 40), color: new Color(0.07f, 0.09f, 0.13f, 0.75f));
        Text(paused, "Text", "PAUSED", Center, Vector2.Zero, new(170, 36), fontSize: 24, color: Played).Bold = true;
        // Hidden to match the play button, whose first caption is PAUSE. The player is given the
        // box rather than its text, so switching it shows or hides both together.
        paused.SetActive(false);
        player.PausedMark = paused;
        var bottom = Panel(canvas, "ReplayControls", Bottom, new(0, -100), new(1200, 180));
        player.Elapsed = Text(bottom, "ReplayElapsed", "0 : 00", TopLeft, new(62, 30), new(110, 30), fontSize: 22);
        player.Total = Text(bottom, "ReplayTotal", "0 : 00", TopRight, new(-62, 30), new(110, 30), fontSize: 22);
        var bar = Panel(bottom, "ReplayScrubBar", Top, new(0, 30), new(960, 22), color: Bar);
        bar.GetComponent<Image>()!.CornerRadius = 11;
        var fill = Group(bar, "ReplayScrubFill");
        // The fill lies over the track, so it must not be a raycast target: presses on the played
        // part would otherwise stop here instead of reaching the bar, which holds the pointer
        // handlers.
        player.Bar = fill.Add<Image>(i => { i.Color = Played; i.Fill = FillMethod.Horizontal; i.CornerRadius = 11; i.RaycastTarget = false; });
        player.Bar.FillAmount = 0f;
        void SeekAt(PointerData d)
        {
            // The rectangle is looked up at each event, so the result follows the bar's current
            // place and size. With the bar at X 480 and 960 wide, a pointer at 720 seeks to (720 -
            // 480) / 960 = 0.25. A width of zero seeks to the start instead of dividing by zero.
            var r = scene.Runtime.Ui.RectOf(bar);
            player.SeekTo(r.Width > 0 ? (d.Position.X - r.X) / r.Width : 0f);
        }
        // Press and drag share one handler, so a click jumps to that point and holding on scrubs
        // from there.
        bar.Add<PointerEvents>(e => { e.Down = SeekAt; e.Drag = SeekAt; });

        // The shared height of the control row. The X values are button centres: BACK at 75, 120
        // wide, spans 15 to 135, and the camera button at 235, 170 wide, spans 150 to 320, leaving
        // a gap of 15. Widening one button means moving its neighbours.
        const float row = 96;
        ActionButton(Button(bottom, "ReplayBackClicked", "BACK", TopLeft, new(75, row), new(120, 60), player.BackClicked, color: Dark, fontSize: 26),
            InputAction.Back);
        // The button's own label is empty because it carries two texts: a fixed caption and, below
        // it, the view name kept in ViewText for the player to change.
        var camera = Button(bottom, "ReplayCameraClicked", "", TopLeft, new(235, row), new(170, 60), player.NextView, color: Ui.SecondaryButtonColor);
        ActionButton(camera, InputAction.Camera);
        Text(camera.SceneObject, "Caption", "CAMERA", Top, new(0, 14), new(160, 22), fontSize: 16, color: Soft).Bold = true;
        player.ViewText = Text(camera.SceneObject, "ReplayView", "CHASE", Center, new(0, 9), new(160, 32), fontSize: 24);
        player.ViewText.Bold = true;
        Button(bottom, "ReplayStepBackClicked", "\u2190 STEP", TopLeft, new(400, row), new(130, 60), player.StepBack, color: Dark, fontSize: 24);
        // Created without a label for the same reason as the camera button: the caption is a
        // separate text that the player holds as PlayText.
        var play = Button(bottom, "ReplayPlayClicked", "", TopLeft, new(555, row), new(150, 60), player.TogglePause, fontSize: 28);
        player.PlayText = Text(play.SceneObject, "Text", "PAUSE", Center, Vector2.Zero, new(140, 56), fontSize: 28, color: DarkText);
        player.PlayText.Bold = true;
        player.PlayText.Shadow = false;
        Button(bottom, "ReplayStepClicked", "STEP \u2192", TopLeft, new(710, row), new(130, 60), player.StepForward, color: Dark, fontSize: 24);
        Button(bottom, "ReplaySlowerClicked", "SLOWER", TopLeft, new(855, row), new(130, 60), player.Slower, color: Dark, fontSize: 22);
        player.SpeedText = Text(bottom, "ReplaySpeed", "1x", TopLeft, new(970, row), new(80, 50), fontSize: 30, color: Played);
        player.SpeedText.Bold = true;
        player.SpeedText.Verbatim = true;
        Button(bottom, "ReplayFasterClicked", "FASTER", TopLeft, new(1085, row), new(130, 60), player.Faster, color: Dark, fontSize: 22);
        // The keys and the pad drive the replay themselves (Space, the arrows, A): no focus ring to take them.
        KeepOutOfFocus(bottom);
        player.Hint = Text(bottom, "ReplayHint", "", Top, new(0, 158), new(1180, 24), fontSize: 17, color: Soft);

        // WATCH REPLAY under each result screen's panel: the run just driven.
        foreach (var (screen, panel) in new[] { (ls.Ui.Results.Complete, "CompletePanel"), (ls.Ui.Results.Fail, "FailPanel") })
        {
            // Falls back to the screen itself if the named panel is not found, so renaming a panel
            // moves the button rather than failing here.
            var p = screen.Transform.Find(panel)?.SceneObject ?? screen;
            // Both buttons call WatchLast; only their names differ, which keeps the two apart when
            // looked up by name.
            Button(p, screen == ls.Ui.Results.Complete ? "WatchReplayClicked" : "WatchReplayClickedFail", "WATCH REPLAY", Bottom, new(0, 46),
                new(300, 60), player.WatchLast, color: Ui.SecondaryButtonColor, fontSize: 26);
        }
        return player;
    }
}
