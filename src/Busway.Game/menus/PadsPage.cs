using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The options' PADS page: the pads connected, a live test where each button, trigger and stick lights up as
/// it is pressed, the sticks' dead zone and sensitivity, the steering keys' speed and rumble, and what to do
/// when a pad's buttons stay dark.
/// </summary>
public sealed class PadsPage : Behaviour
{
    public SceneObject? Page, GeneralPage, Test;
    /// <summary>The test's DONE button: it holds the focus while the test runs, so no press moves or clicks anything.</summary>
    public SceneObject? TestDone;
    /// <summary>Seconds pad B is held to leave the test (a tap of B is tested like any other button).</summary>
    public float LeaveHold = 1f;
    public Label? PadList, MappingHint, LastPressed;
    public readonly List<OptionRow> Rows = new();
    /// <summary>The test's lights: each plate brightens with its input (0 … 1) and counts as pressed from half way.</summary>
    public readonly List<Light> Lights = new();
    /// <summary>The sticks' knobs, moved as far as each stick is pushed, within StickReach.</summary>
    public UiRect? LeftKnob, RightKnob;

    /// <summary>One plate of the test: its caption, its picture, how far its input is pressed.</summary>
    public sealed class Light(string caption, Image plate, Func<Input, float> level)
    {
        public string Caption { get; } = caption;
        public Image Plate { get; } = plate;
        public Func<Input, float> Level { get; } = level;
        public bool Pressed { get; set; }
    }
    public float StickReach = 24f;

    public static readonly Color Dark = Color.FromHex(0x36435A), Lit = Color.FromHex(0x4FC3F7);
    static readonly string Off = Tr.Mark("OFF");

    int shownPads = -1;
    float bHeld;

    /// <summary>Whether the live test is open.</summary>
    public bool Testing => Test != null && Test.ActiveInHierarchy;

    public void PadTestClicked()
    {
        Named.Click(this);
        this.Show(Test);
        bHeld = 0f;
        if (LastPressed != null) LastPressed.Text = "";
        Runtime.Ui.Focus.Focus(TestDone);
    }

    public void PadTestDoneClicked()
    {
        Named.Click(this);
        this.Hide(Test);
    }

    public void PadsButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(Page);
        foreach (var r in Rows) r.Refresh();
        shownPads = -1;
    }

    public void PadsBackClicked()
    {
        Named.Click(this);
        this.Hide(Page);
        this.Show(GeneralPage);
    }

    public string DeadZoneText() => Tr.Format("{0} %", PadOptions.DeadZone(Settings, Log));
    public void ChangeDeadZone(int d) => Store(PadOptions.DeadZoneKey, PadOptions.Next(PadOptions.DeadZones, PadOptions.DeadZone(Settings, Log), d));
    public string SensitivityText() => Tr.Format("{0} %", PadOptions.StickSensitivity(Settings, Log));
    public void ChangeSensitivity(int d) =>
        Store(PadOptions.StickSensitivityKey, PadOptions.Next(PadOptions.Sensitivities, PadOptions.StickSensitivity(Settings, Log), d));
    public string KeySteeringText() => Tr.Format("{0} %", PadOptions.KeySteering(Settings, Log));
    public void ChangeKeySteering(int d) =>
        Store(PadOptions.KeySteeringKey, PadOptions.Next(PadOptions.KeySteerings, PadOptions.KeySteering(Settings, Log), d));
    public string RumbleText()
    {
        int step = PadOptions.RumbleStep(Settings, Log);
        return step == 0 ? Off : Tr.Format("{0} %", step);
    }

    public void ChangeRumble(int d)
    {
        Named.Click(this);
        int step = PadOptions.Next(PadOptions.RumbleSteps, PadOptions.RumbleStep(Settings, Log), d);
        PadOptions.StoreRumbleStep(Settings, step);
        PadOptions.Apply(Runtime);
        Log.Info(step == 0 ? "Options: rumble off" : $"Options: rumble {step} %");
        Rumbles.Play(Input, RumbleEvent.Preview); // felt at once, at the strength chosen
    }

    void Store(string key, int value)
    {
        Named.Click(this);
        Settings.SetInt(key, value);
        PadOptions.Apply(Runtime);
        Log.Info($"Options: {key} = {value}");
    }

    protected override void OnFrame()
    {
        if (Page == null || !Page.ActiveInHierarchy) return;
        ShowPads();
        if (!Testing) return;
        bHeld = Input.IsDown(Key.PadB) ? bHeld + Time.RealDelta : 0f;
        if (Input.WentDown(Key.Escape) || bHeld >= LeaveHold)
        {
            Input.Consume(InputAction.Back);
            PadTestDoneClicked();
            return;
        }
        foreach (var light in Lights)
        {
            float level = Math.Clamp(light.Level(Input), 0f, 1f);
            light.Plate.Color = Color.Lerp(Dark, Lit, level);
            bool pressed = level >= 0.5f;
            // Told in words too, not by colour alone.
            if (pressed && !light.Pressed && LastPressed != null) LastPressed.Text = Tr.Format("Last pressed: {0}", light.Caption);
            light.Pressed = pressed;
        }
        if (LeftKnob != null) LeftKnob.Offset = new Vector2(Input.GetAxis(Axis.PadLeftX), Input.GetAxis(Axis.PadLeftY)) * StickReach;
        if (RightKnob != null) RightKnob.Offset = new Vector2(Input.GetAxis(Axis.PadRightX), Input.GetAxis(Axis.PadRightY)) * StickReach;
    }

    void ShowPads()
    {
        // The list changes only when a pad comes or goes.
        if (Input.PadsChanged == shownPads) return;
        shownPads = Input.PadsChanged;
        if (PadList != null) PadList.Text = Listing(Input.Pads);
        if (MappingHint != null)
            MappingHint.Text = Tr.Format("A pad's buttons stay dark in the test? Put its mapping line in {0} and start the game again.",
                Input.PadMappingFile ?? "gamecontrollerdb.txt");
    }

    /// <summary>The connected pads as the page lists them, one line each.</summary>
    public static string Listing(IReadOnlyList<PadInfo> pads)
    {
        if (pads.Count == 0) return Tr.Text("No pad connected.");
        var lines = new List<string>(pads.Count);
        foreach (var p in pads)
        {
            // The GUID is what a mapping line begins with: the player looks the pad's line up by it.
            var name = p.Guid == null ? p.Name : Tr.Format("{0}, GUID {1}", p.Name, p.Guid);
            lines.Add(p.Mapped ? Tr.Format("Pad {0}: {1} (your mapping line)", p.Slot + 1, name) : Tr.Format("Pad {0}: {1}", p.Slot + 1, name));
        }
        return string.Join("\n", lines);
    }
}

/// <summary>On the pad test's DONE button: while the test runs, the focus leaves every press to the test.</summary>
public sealed class PadTestCapture : Component, IFocusCapture
{
    public PadsPage? Page;
    public bool Captures => Page?.Testing ?? false;
}
