/*
 * Builds the whole options screen in code: a canvas, a dimmed panel with one box, a main page, its
 * sub-pages and the dialogs laid over them. Build puts the controller components on the canvas,
 * then the page methods create the controls, bind them to those components' methods and hand back
 * references such as Page, GeneralPage and Rows. The pages share the same box, so they are meant
 * to show one at a time; sub-pages and dialogs start inactive. Settings are not read or stored
 * here: their texts and changes go through the delegates given to each row.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Menus;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The options screen on its own canvas over the scene, closed until its button opens it.</summary>
public static class OptionsPanel
{
    public const int SortOrder = 60;
    /// <summary>
    /// Row i of a page sits at 104 + 40 * i; rows are 38 high, which leaves 2 units between
    /// neighbours. The keys page uses its own figures.
    /// </summary>
    const float RowTop = 104, RowStep = 40;

    public static OptionsScreen Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "OptionsCanvas", SortOrder);
        // The components go on the canvas, not on the panel, so hiding the panel or a page does
        // not deactivate them. They must exist before the controls that bind to their methods.
        var screen = canvas.Add<OptionsScreen>();
        // Pages and dialogs all hang below this panel, so activating or hiding this one object
        // opens or closes the whole screen.
        var panel = Ui.Fullscreen(canvas, "OptionsPanel", new Color(0, 0, 0, 0.72f), active: false);
        var box = MenuPanels.Box(panel, "OptionsBox", new Vector2(0, 30), new Vector2(880, 600));
        Ui.Text(box, "OptionsTitle", "OPTIONS", Ui.Top, new(0, 48), new(600, 60), fontSize: 44, color: MenuPanels.Accent).Bold = true;
        screen.Panel = panel;
        var general = Ui.Group(box, "GeneralPage");
        screen.GeneralPage = general;

        // Row captures this counter, so the order of the calls sets the layout: MasterVolume gets
        // 0, and with it the default focus, and CameraView gets 7. A row inserted between them
        // moves the later ones down.
        int row = 0;
        void Row(string name, string caption, Func<string> show, Action<int> change) =>
            screen.Rows.Add(AddRow(general, row++, name, caption, show, change));
        Row("MasterVolume", "Master volume", screen.MasterText, screen.ChangeMaster);
        Row("MusicVolume", "Music volume", screen.MusicVolumeText, screen.ChangeMusicVolume);
        Row("EffectsVolume", "Effects volume", screen.EffectsText, screen.ChangeEffects);
        Row("Music", "Music", screen.MusicText, screen.ChangeMusic);
        Row("FullScreen", "Full screen", screen.FullScreenText, screen.ChangeFullScreen);
        Row("FrameRate", "Frame rate", screen.FrameRateText, screen.ChangeFrameRate);
        Row("ControlLayout", "On-screen controls", screen.ControlsText, screen.ChangeControls);
        Row("CameraView", "Camera view", screen.CameraText, screen.ChangeCamera);

        // The sub-pages, one button each.
        var access = canvas.Add<AccessibilityOptions>();
        // The button is bound to the component before the page exists; Accessibility sets
        // access.Page further down, before Build returns. The four buttons are 204 wide at steps
        // of 212, which leaves gaps of 8.
        Ui.Button(general, "AccessibilityButtonClicked", "ACCESSIBILITY", Ui.Bottom, new(-318, -160), new(204, 44), access.AccessibilityButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 20);
        var assists = canvas.Add<AssistOptions>();
        Ui.Button(general, "AssistsButtonClicked", "ASSISTS", Ui.Bottom, new(-106, -160), new(204, 44), assists.AssistsButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 20);
        var graphics = canvas.Add<GraphicsPage>();
        Ui.Button(general, "GraphicsButtonClicked", "GRAPHICS", Ui.Bottom, new(106, -160), new(204, 44), graphics.GraphicsButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 20);
        var pads = canvas.Add<PadsPage>();
        Ui.Button(general, "PadsButtonClicked", "PADS", Ui.Bottom, new(318, -160), new(204, 44), pads.PadsButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 20);

        screen.Message = Ui.Text(general, "OptionsMessage", "", Ui.Bottom, new(0, -112), new(800, 30), fontSize: 22, color: MenuPanels.Accent);
        Ui.Button(general, "ResetProgressClicked", "RESET PROGRESS", Ui.Bottom, new(-270, -56), new(250, 66), screen.ResetProgressClicked,
            color: MenuPanels.Danger, fontSize: 24);
        var keys = canvas.Add<KeysPage>();
        Ui.Button(general, "KeysButtonClicked", "KEYS", Ui.Bottom, new(0, -56), new(250, 66), keys.KeysButtonClicked, color: Ui.SecondaryButtonColor,
            fontSize: 26);
        var back = Ui.Button(general, "OptionsBackClicked", "BACK", Ui.Bottom, new(270, -56), new(250, 66), screen.OptionsBackClicked,
            color: MenuPanels.Good, fontSize: 28);
        back.IsCancel = true;

        // These calls give the components created above their Page and GeneralPage, the two
        // objects a switch between pages needs. The buttons already point at the components, so a
        // call left out would leave a button whose page was not built.
        Keys(keys, box, general);
        Accessibility(access, box, general);
        Graphics(graphics, box, general);
        AssistsPage(assists, box, general);
        PadsOptions(pads, box, general);

        // Reset asks first.
        var confirm = Ui.Fullscreen(panel, "ConfirmReset", new Color(0, 0, 0, 0.6f), active: false);
        // The dialog hangs from the panel rather than from the main page, so its dimming covers
        // the whole screen and it disappears with the panel.
        var cbox = MenuPanels.Box(confirm, "ConfirmBox", Vector2.Zero, new Vector2(620, 300));
        Ui.Text(cbox, "ConfirmTitle", "RESET PROGRESS?", Ui.Top, new(0, 50), new(560, 56), fontSize: 38).Bold = true;
        Ui.Text(cbox, "ConfirmText", "Cash, unlocked levels and bought buses go back to a first start.", Ui.Center, new(0, -10), new(560, 70), fontSize: 22);
        var reset = Ui.Button(cbox, "ResetYesClicked", "RESET", Ui.Bottom, new(-140, -50), new(220, 66), screen.ResetYesClicked, color: MenuPanels.Danger,
            fontSize: 28);
        // Erasing progress, not putting the bus back on the road.
        reset.SceneObject.GetComponentInChildren<Label>()!.Context = "progress";
        var keep = Ui.Button(cbox, "ResetNoClicked", "KEEP", Ui.Bottom, new(140, -50), new(220, 66), screen.ResetNoClicked, color: MenuPanels.Good,
            fontSize: 28);
        // KEEP is both the default and the cancel button, so confirming at once or backing out
        // leaves progress alone; erasing takes a deliberate move to RESET.
        keep.IsDefault = true;
        keep.IsCancel = true;
        screen.ConfirmReset = confirm;
        return screen;
    }

    /// <summary>One line of a page: its caption, the value, and arrows for the pointer.</summary>
    static OptionRow AddRow(SceneObject page, int index, string name, string caption, Func<string> show, Action<int> change)
    {
        // Index 3, for example, gives 104 + 3 * 40 = 224.
        float y = RowTop + index * RowStep;
        var line = page.Scene.Create(name, page);
        Ui.Place(line, Ui.Top, new(0, y), new(820, 38));
        // The row stores functions, not a value: Show can be asked again for the current text
        // after a change, and Change receives the step, which is -1 or 1 from the arrows below.
        var r = line.Add<OptionRow>(o => { o.Show = show; o.Change = change; });
        // The page's counter starts at 0, so one row per page takes the first focus.
        r.IsDefaultFocus = index == 0;
        r.Caption = Ui.Text(line, "Caption", caption, Ui.Center, new(-190, 0), new(380, 38), fontSize: 26, align: TextAlign.Left);
        // The arrows are for the pointer; keys and pad change the focused row itself.
        Ui.Button(line, name + "Down", "<", Ui.Center, new(110, 0), new(52, 36), () => r.Adjust(-1), color: Ui.SecondaryButtonColor,
            fontSize: 26).Focusable = false;
        // Measured from the line's centre, the value spans 140 to 330, between the arrows at 84 to
        // 136 and 334 to 386. A wider value would run into them, as the gaps are 4 units.
        r.Value = Ui.Text(line, "Value", "", Ui.Center, new(235, 0), new(190, 38), fontSize: 26);
        r.Value.Bold = true;
        Ui.Button(line, name + "Up", ">", Ui.Center, new(360, 0), new(52, 36), () => r.Adjust(1), color: Ui.SecondaryButtonColor,
            fontSize: 26).Focusable = false;
        return r;
    }

    /// <summary>The assists page: more time, bay braking, lane help, game speed, the clock in dialogs, hold or toggle; and the ghost.</summary>
    static void AssistsPage(AssistOptions assists, SceneObject box, SceneObject general)
    {
        var page = Ui.Group(box, "AssistsPage", active: false);
        assists.Page = page;
        assists.GeneralPage = general;
        // This page has its own counter, so its rows start again at the top and MoreTime takes the
        // default focus.
        int row = 0;
        void Row(string name, string caption, Func<string> show, Action<int> change) => assists.Rows.Add(AddRow(page, row++, name, caption, show, change));
        Row("MoreTime", "More time", assists.MoreTimeText, assists.ChangeMoreTime);
        // Switch and Flip each return a delegate for the key they are given. Both must get the
        // same key, or the row would show one setting and change another.
        Row("AutoBrake", "Brake in bays by itself", assists.Switch(Assists.AutoBrakeKey), assists.Flip(Assists.AutoBrakeKey));
        Row("LaneHelp", "Keep in lane on straights", assists.Switch(Assists.LaneHelpKey), assists.Flip(Assists.LaneHelpKey));
        Row("GameSpeed", "Game speed", assists.GameSpeedText, assists.ChangeGameSpeed);
        Row("HoldClock", "Hold the clock in dialogs", assists.Switch(Assists.HoldClockKey), assists.Flip(Assists.HoldClockKey));
        // This row and the next two choose between holding and toggling, so they ask Switch for a
        // different text; Flip needs no such argument.
        Row("ToggleNitro", "Nitro", assists.Switch(Assists.ToggleNitroKey, holdOrToggle: true), assists.Flip(Assists.ToggleNitroKey));
        Row("ToggleHandbrake", "Handbrake", assists.Switch(Assists.ToggleHandbrakeKey, holdOrToggle: true), assists.Flip(Assists.ToggleHandbrakeKey));
        Row("ToggleLook", "Looking round", assists.Switch(Assists.ToggleLookKey, holdOrToggle: true), assists.Flip(Assists.ToggleLookKey));
        Row("Ghosts", "Ghost of the best run", assists.GhostsText, assists.ChangeGhosts);
        Ui.Text(page, "AssistsNote", "Assists never change a level's reward; the result screen lists those in use.", Ui.Bottom, new(0, -112), new(800, 30),
            fontSize: 20, color: MenuPanels.SoftText);
        PageDone(page, "AssistsBackClicked", assists.AssistsBackClicked);
    }

    /// <summary>The pads page: the feel rows, the pads connected, the live test, and the line for an unmapped pad.</summary>
    static void PadsOptions(PadsPage pads, SceneObject box, SceneObject general)
    {
        var page = Ui.Group(box, "PadsPage", active: false);
        pads.Page = page;
        pads.GeneralPage = general;
        int row = 0;
        void Row(string name, string caption, Func<string> show, Action<int> change) => pads.Rows.Add(AddRow(page, row++, name, caption, show, change));
        Row("StickDeadZone", "Stick dead zone", pads.DeadZoneText, pads.ChangeDeadZone);
        Row("StickSensitivity", "Stick sensitivity", pads.SensitivityText, pads.ChangeSensitivity);
        Row("KeySteering", "Steering keys speed", pads.KeySteeringText, pads.ChangeKeySteering);
        Row("Rumble", "Rumble", pads.RumbleText, pads.ChangeRumble);
        // The text is a placeholder for when there is no pad; the page keeps the label so that it
        // can be rewritten.
        pads.PadList = Ui.Text(page, "PadList", "No pad connected.", Ui.Top, new(0, 282), new(820, 56), fontSize: 20, color: MenuPanels.SoftText);

        Ui.Button(page, "PadTestClicked", "TEST A PAD", Ui.Top, new(0, 350), new(300, 52), pads.PadTestClicked, color: Ui.SecondaryButtonColor,
            fontSize: 24);

        // The live test, over the page: two lines of plates between the sticks' wells.
        var overlay = Ui.Fullscreen(box.Transform.Parent!.SceneObject, "PadTest", new Color(0, 0, 0, 0.6f), active: false);
        // The overlay hangs from the box's parent, not from the pads page, so its dimming reaches
        // beyond the box and its visibility does not depend on the page's.
        pads.Test = overlay;
        var tbox = MenuPanels.Box(overlay, "PadTestBox", Vector2.Zero, new Vector2(880, 400));
        Ui.Text(tbox, "PadTestTitle", "Press the pad's buttons, pull its triggers, push its sticks.", Ui.Top, new(0, 40), new(820, 40), fontSize: 24);
        var test = Ui.Group(tbox, "PadTestPlates");
        // Makes one plate and registers it in pads.Lights with the function that measures its
        // input, so a new plate needs no further wiring. Stick also uses the returned image as the
        // well for its knob.
        Image Plate(string name, string caption, float x, float y, float width, Func<Input, float> level, float height = 36, float round = 8)
        {
            var plate = Ui.Picture(test, name, Ui.Center, new(x, y), new(width, height), PadsPage.Dark);
            plate.CornerRadius = round;
            var text = Ui.Text(plate.SceneObject, "Caption", caption, Ui.Center, Vector2.Zero, new(width - 4, 34), fontSize: 18);
            // Button marks such as LT or A are shown as they stand, not translated.
            text.Verbatim = true;
            pads.Lights.Add(new PadsPage.Light(caption, plate, level));
            return plate;
        }
        // These three build functions that are run later with the current Input. A key gives 0 or
        // 1, a trigger its axis value.
        Func<Input, float> Held(Key k) => i => i.IsDown(k) ? 1f : 0f;
        Func<Input, float> Pulled(Axis a) => i => i.GetAxis(a);
        // The length drops the direction, which the knob shows instead: x 0.6 and y -0.8 give 1.
        Func<Input, float> Pushed(Axis x, Axis y) => i => new Vector2(i.GetAxis(x), i.GetAxis(y)).Length();
        (string Caption, Func<Input, float> Level, float Width)[] top = [("LT", Pulled(Axis.PadLeftTrigger), 56), ("LB", Held(Key.PadLeftBumper), 56),
            ("BACK", Held(Key.PadBack), 80), ("START", Held(Key.PadStart), 80), ("RB", Held(Key.PadRightBumper), 56),
            ("RT", Pulled(Axis.PadRightTrigger), 56), ("A", Held(Key.PadA), 42), ("B", Held(Key.PadB), 42), ("X", Held(Key.PadX), 42),
            ("Y", Held(Key.PadY), 42)];
        // The left edge of the row. The widths add up to 552 and ten gaps of 8 to 80; half of that
        // 632 is 316, which centres the row with its trailing gap counted.
        float x = -316;
        foreach (var (caption, level, width) in top)
        {
            // Plate takes a centre while x is a left edge, hence the half width. LT is centred at
            // -316 + 28 = -288, and x then moves to -252 for LB.
            Plate("Pad" + caption, caption, x + width / 2, -34, width, level);
            x += width + 8;
        }
        (string Name, string Caption, Key Key)[] low = [("Up", "↑", Key.PadUp), ("Down", "↓", Key.PadDown), ("Left", "←", Key.PadLeft),
            ("Right", "→", Key.PadRight), ("LeftThumb", "L3", Key.PadLeftThumb), ("RightThumb", "R3", Key.PadRightThumb)];
        // Six plates 56 wide at steps of 62 run from -155 to 155, symmetric about the centre. Held
        // receives the key's value during the loop, so the stored function does not depend on i
        // afterwards.
        for (int i = 0; i < low.Length; i++) Plate("Pad" + low[i].Name, low[i].Caption, -155 + i * 62, 14, 56, Held(low[i].Key));
        UiRect Stick(string name, string caption, float at, Axis ax, Axis ay)
        {
            // The well's caption sits under its knob: the knob shows where the stick is.
            var well = Plate(name, caption, at, -10, 72, Pushed(ax, ay), height: 72, round: 36);
            // As a child of the well the knob is placed relative to the well's centre. With radii
            // of 36 and 11 it can move 25 units before it touches the rim.
            var knob = Ui.Picture(well.SceneObject, "Knob", Ui.Center, Vector2.Zero, new(22, 22), Color.FromHex(0xE8EEF5));
            knob.CornerRadius = 11;
            return knob.SceneObject.GetComponent<UiRect>()!;
        }
        // The wells span 336 to 408 on either side, clear of the button row, which ends at -316
        // and 308.
        pads.LeftKnob = Stick("PadLeftStick", "LS", -372, Axis.PadLeftX, Axis.PadLeftY);
        pads.RightKnob = Stick("PadRightStick", "RS", 372, Axis.PadRightX, Axis.PadRightY);
        pads.LastPressed = Ui.Text(tbox, "PadLastPressed", "", Ui.Center, new(0, 62), new(600, 30), fontSize: 20, color: MenuPanels.Accent);
        Ui.Text(tbox, "PadTestLeave", "Hold B or press Escape to leave.", Ui.Bottom, new(0, -96), new(820, 28), fontSize: 18, color: MenuPanels.SoftText);
        var done = Ui.Button(tbox, "PadTestDoneClicked", "DONE", Ui.Bottom, new(0, -44), new(260, 56), pads.PadTestDoneClicked, color: MenuPanels.Good,
            fontSize: 26);
        // DONE is the default but not the cancel button: B is one of the inputs under test, so a
        // short press has to light its plate, and leaving takes a hold, as the note above says.
        done.IsDefault = true;
        done.SceneObject.Add<PadTestCapture>(c => c.Page = pads);
        pads.TestDone = done.SceneObject;

        pads.MappingHint = Ui.Text(page, "PadMappingHint", "", Ui.Bottom, new(0, -112), new(820, 44), fontSize: 18, color: MenuPanels.SoftText);
        PageDone(page, "PadsBackClicked", pads.PadsBackClicked);
    }

    /// <summary>A sub-page's DONE: back to the main page, and what Escape or pad B press.</summary>
    static void PageDone(SceneObject page, string name, Action back) =>
        Ui.Button(page, name, "DONE", Ui.Bottom, new(0, -56), new(300, 66), back, color: MenuPanels.Good, fontSize: 28).IsCancel = true;

    /// <summary>The accessibility page: the language, the text size, the sound captions, the flashing lights.</summary>
    static void Accessibility(AccessibilityOptions access, SceneObject box, SceneObject general)
    {
        var page = Ui.Group(box, "AccessibilityPage", active: false);
        access.Page = page;
        access.GeneralPage = general;
        int row = 0;
        // AddRow is called directly here because the returned row still needs its value marked
        // before it joins the list. The counter is shared with the rows below, so the order of the
        // calls again sets the positions.
        var language = AddRow(page, row++, "Language", "Language", access.LanguageText, access.ChangeLanguage);
        // Each language by its own name, whatever the language in use.
        language.Value!.Verbatim = true;
        access.Rows.Add(language);
        access.Rows.Add(AddRow(page, row++, "TextSize", "Text size", access.TextSizeText, access.ChangeTextSize));
        access.Rows.Add(AddRow(page, row++, "Captions", "Sound captions", access.CaptionsText, access.ChangeCaptions));
        access.Rows.Add(AddRow(page, row++, "FlashingLights", "Flashing lights", access.FlashingText, access.ChangeFlashing));
        PageDone(page, "AccessibilityBackClicked", access.AccessibilityBackClicked);
    }

    /// <summary>The graphics page: the quality preset, what it sets, and the view.</summary>
    static void Graphics(GraphicsPage graphics, SceneObject box, SceneObject general)
    {
        var page = Ui.Group(box, "GraphicsPage", active: false);
        graphics.Page = page;
        graphics.GeneralPage = general;
        // Seven rows follow, the last at 104 + 6 * 40 = 344.
        int row = 0;
        void Row(string name, string caption, Func<string> show, Action<int> change) =>
            graphics.Rows.Add(AddRow(page, row++, name, caption, show, change));
        Row("GraphicsQuality", "Quality", graphics.QualityText, graphics.ChangeQuality);
        Row("RenderScale", "Resolution of the 3D view", graphics.ScaleText, graphics.ChangeScale);
        Row("Shadows", "Shadows", graphics.ShadowsText, graphics.ChangeShadows);
        Row("DrawDistance", "Draw distance", graphics.DistanceText, graphics.ChangeDistance);
        Row("Multisampling", "Multisampling", graphics.MultisamplingText, graphics.ChangeMultisampling);
        Row("FieldOfView", "Field of view", graphics.FieldOfViewText, graphics.ChangeFieldOfView);
        Row("CameraDistance", "Camera distance", graphics.CameraDistanceText, graphics.ChangeCameraDistance);
        PageDone(page, "GraphicsBackClicked", graphics.GraphicsBackClicked);
    }

    /// <summary>
    /// The keys page: every bindable action in two columns; Enter or a click waits for a key to add (one another
    /// action has is swapped with it), Backspace, pad X or the row's − takes the last one off.
    /// </summary>
    static void Keys(KeysPage keys, SceneObject box, SceneObject general)
    {
        var page = Ui.Group(box, "KeysPage", active: false);
        keys.Page = page;
        keys.GeneralPage = general;
        var list = KeysPage.Rebindable;
        // Rounds up, so an odd count puts the extra action on the left: 15 actions give 8 on the
        // left and 7 on the right.
        int half = (list.Length + 1) / 2;
        for (int i = 0; i < list.Length; i++)
        {
            var (action, caption) = list[i];
            // The left column is filled from top to bottom first. With half at 8, entry 8 starts
            // the right column at y 100 and entry 9 follows at 140. Columns 410 wide centred at
            // -212 and 212 leave 14 units between them.
            float x = i < half ? -212 : 212, y = 100 + (i % half) * 40;
            var line = box.Scene.Create("Bind" + action, page);
            Ui.Place(line, Ui.Top, new(x, y), new(410, 36));
            // Unlike the rows from AddRow, this one sets Press and no Change: a binding is
            // captured, not stepped through. The variable action is new in each pass, so each
            // row's functions keep their own action.
            var r = line.Add<OptionRow>(o => { o.Show = () => keys.KeysText(action); o.Press = () => keys.StartCapture(action); });
            r.IsDefaultFocus = i == 0;
            r.Caption = Ui.Text(line, "Caption", caption, Ui.Center, new(-112, 0), new(186, 34), fontSize: 20, align: TextAlign.Left);
            // The button has no text of its own; the Value label placed on it shows the bound
            // keys, so a click on the keys starts the capture.
            var b = Ui.Button(line, "Bind" + action + "Clicked", "", Ui.Center, new(78, 0), new(190, 34), () => keys.StartCapture(action),
                color: Color.FromHex(0x36435A));
            // The row itself takes the focus; a focusable button inside it would be a second stop
            // for the same action.
            b.Focusable = false;
            r.Value = Ui.Text(b.SceneObject, "Value", "", Ui.Center, Vector2.Zero, new(184, 34), fontSize: 17);
            // Key names are translated as the row builds its text; the pad's marks read alike in every language.
            r.Value.Verbatim = true;
            // The pointer's way to take a key off; keys and pad use Backspace and X on the row.
            Ui.Button(line, "Unbind" + action + "Clicked", "-", Ui.Center, new(192, 0), new(28, 34), () => keys.RemoveClicked(action),
                color: MenuPanels.Danger, fontSize: 22).Focusable = false;
            keys.Rows.Add(r);
        }
        // Message and Legend occupy the same spot and both start empty, so text in both at once
        // would overlap.
        keys.Message = Ui.Text(page, "KeysMessage", "", Ui.Bottom, new(0, -116), new(820, 34), fontSize: 22, color: MenuPanels.Accent);
        keys.Legend = Ui.Text(page, "KeysLegend", "", Ui.Bottom, new(0, -116), new(820, 34), fontSize: 20, color: MenuPanels.SoftText);
        Ui.Button(page, "RestoreKeysClicked", "RESTORE DEFAULTS", Ui.Bottom, new(-200, -56), new(300, 66), keys.RestoreKeysClicked,
            color: Ui.SecondaryButtonColor, fontSize: 24);
        Ui.Button(page, "KeysBackClicked", "DONE", Ui.Bottom, new(200, -56), new(300, 66), keys.KeysBackClicked, color: MenuPanels.Good,
            fontSize: 28).IsCancel = true;

        // Waiting for a key: over the whole page, so nothing under it takes the press. Its CANCEL is the pointer's
        // and takes no focus: pad A and Enter are inputs to bind, pad B held or Escape cancel.
        var capture = Ui.Fullscreen(box.Transform.Parent!.SceneObject, "KeyCapture", new Color(0, 0, 0, 0.6f), active: false);
        var cbox = MenuPanels.Box(capture, "CaptureBox", Vector2.Zero, new Vector2(680, 320));
        keys.CaptureText = Ui.Text(cbox, "CaptureText", "", Ui.Top, new(0, 64), new(620, 84), fontSize: 26);
        keys.CaptureHint = Ui.Text(cbox, "CaptureHint", "", Ui.Top, new(0, 132), new(620, 32), fontSize: 20, color: MenuPanels.Accent);
        var frame = Ui.Panel(cbox, "CaptureHoldBar", Ui.Top, new(0, 166), new(404, 16), color: Color.FromHex(0x0B0F15));
        var fi = frame.GetComponent<Image>()!;
        fi.CornerRadius = 6;
        // The bar is for display, so the pointer ignores it, and the fill inside it likewise.
        fi.RaycastTarget = false;
        // The fill is 396 by 10 inside a frame of 404 by 16, which leaves a rim of 4 at the sides
        // and 3 above and below.
        var fill = Ui.Panel(frame, "CaptureHoldFill", Ui.Center, Vector2.Zero, new(396, 10), color: MenuPanels.Accent).GetComponent<Image>()!;
        fill.Fill = FillMethod.Horizontal;
        // Starts empty; the amount runs from 0 to 1, so 0.5 would show 198 of the 396 units.
        fill.FillAmount = 0;
        fill.CornerRadius = 4;
        fill.RaycastTarget = false;
        keys.HoldBar = frame;
        keys.HoldFill = fill;
        keys.CaptureClock = Ui.Text(cbox, "CaptureClock", "", Ui.Top, new(0, 198), new(620, 28), fontSize: 18, color: MenuPanels.SoftText);
        Ui.Button(cbox, "CancelCaptureClicked", "CANCEL", Ui.Bottom, new(0, -46), new(240, 56), keys.CancelCaptureClicked, color: MenuPanels.Danger,
            fontSize: 24).Focusable = false;
        // Assigned with the overlay still inactive; StartCapture, bound to the rows above, is the
        // way into it, and CANCEL is bound to the same component.
        keys.Capture = capture;
    }
}
