using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Menus;

/// <summary>
/// The options screen, over the main menu or the pause dialog: volumes, music, full screen, frame rate, the
/// driving control layout ("Controls"), the default camera view, progress reset behind a confirmation, and the
/// buttons to its sub-pages (keys, accessibility, assists, graphics, pads), each a behaviour of its own. Every
/// change is stored and takes effect at once; the host follows full screen and frame rate.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public SceneObject? Panel, ConfirmReset, GeneralPage;
    public Label? Message;
    public readonly List<OptionRow> Rows = new();

    PlayerOptions options = new();

    static readonly string[] Volumes = MakeVolumes();
    static string[] MakeVolumes()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public const int VolumeStep = 10;
    static readonly string[] RateNames = ["30", "60", Tr.Mark("VSYNC")];
    static readonly string[] ViewNames = [Tr.Mark("CHASE"), Tr.Mark("FAR CHASE"), Tr.Mark("DRIVER'S SEAT"), Tr.Mark("FROM ABOVE")];
    static readonly string On = Tr.Mark("ON"), Off = Tr.Mark("OFF");

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void OptionsButtonClicked()
    {
        Named.Click(this);
        options = PlayerOptions.Load(Settings, Log);
        if (Message != null) Message.Text = "";
        this.Show(Panel);
        this.Show(GeneralPage);
        // The sub-pages come with their own components; a screen without one has none to hide.
        SceneObject.GetComponent<KeysPage>()?.Close();
        SceneObject.GetComponent<AccessibilityOptions>()?.Page?.SetActive(false);
        SceneObject.GetComponent<AssistOptions>()?.Page?.SetActive(false);
        this.Hide(ConfirmReset);
        foreach (var r in Rows) r.Refresh();
    }

    public void OptionsBackClicked()
    {
        Named.Click(this);
        this.Hide(ConfirmReset);
        this.Hide(Panel);
    }

    public static readonly Color FocusColor = Color.FromHex(0xF2A516);

    protected override void OnFrame()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        // The focused row lights up: keys and pad show where they are.
        var focus = Runtime.Ui.Focus;
        foreach (var r in Rows)
            if (r.Caption != null) r.Caption.Color = focus.RingVisible && focus.Focused == r.SceneObject ? FocusColor : Color.White;
    }

    // Values as the rows show and change them.
    public string MasterText() => Volumes[options.MasterVolume];
    public string MusicVolumeText() => Volumes[options.MusicVolume];
    public string EffectsText() => Volumes[options.EffectsVolume];
    public string MusicText() => options.Music ? On : Off;
    public string FullScreenText() => options.FullScreen ? On : Off;
    public string FrameRateText() => RateNames[Math.Max(0, Array.IndexOf(PlayerOptions.FrameRates, options.FrameRate))];
    public string ControlsText() => Settings.GetInt(Play.GameplayScript.TouchControlsKey, 1) == 0 ? Hidden
        : Settings.GetInt(StoredKeys.Controls, 2) == 1 ? "WHEEL" : "BUTTONS"; // both on the pause dialog too
    static readonly string Hidden = Tr.Mark("HIDDEN");
    public string CameraText() => ViewNames[(int)CameraOption.Read(Settings, Log)];

    public void ChangeMaster(int d)
    {
        options.MasterVolume = Step(options.MasterVolume, d);
        Store();
    }
    public void ChangeMusicVolume(int d)
    {
        options.MusicVolume = Step(options.MusicVolume, d);
        Store();
    }
    public void ChangeEffects(int d)
    {
        options.EffectsVolume = Step(options.EffectsVolume, d);
        Store();
    }
    public void ChangeMusic(int d)
    {
        options.Music = !options.Music;
        Store();
    }
    public void ChangeFullScreen(int d)
    {
        options.FullScreen = !options.FullScreen;
        Store();
    }

    public void ChangeFrameRate(int d)
    {
        var rates = PlayerOptions.FrameRates;
        int i = Math.Max(0, Array.IndexOf(rates, options.FrameRate));
        options.FrameRate = rates[(i + d + rates.Length) % rates.Length];
        Store();
    }

    /// <summary>The on-screen layout of the pause menu, under its own key: 1 the wheel, 2 the buttons.</summary>
    public void ChangeControls(int d)
    {
        Named.Click(this);
        // Buttons, wheel, hidden, round again; the layout keeps its own key, hiding one of its own.
        int step = Settings.GetInt(Play.GameplayScript.TouchControlsKey, 1) == 0 ? 0 : Settings.GetInt(StoredKeys.Controls, 2) == 1 ? 2 : 1;
        step = (step + (d < 0 ? 2 : 1)) % 3;
        Settings.SetInt(Play.GameplayScript.TouchControlsKey, step == 0 ? 0 : 1);
        if (step != 0) Settings.SetInt(StoredKeys.Controls, step == 1 ? 2 : 1);
    }

    public void ChangeCamera(int d)
    {
        Named.Click(this);
        var views = CameraOption.Views;
        int i = (int)CameraOption.Read(Settings, Log);
        CameraOption.Write(Settings, views[(i + d + views.Length) % views.Length]);
    }

    static int Step(int v, int d) => Math.Clamp((v + d * VolumeStep) / VolumeStep * VolumeStep, 0, 100);

    void Store()
    {
        Named.Click(this);
        options.Save(Settings);
        options.ApplyAudio(Audio);
    }

    public void ResetProgressClicked()
    {
        Named.Click(this);
        this.Show(ConfirmReset);
    }

    public void ResetYesClicked()
    {
        Named.Click(this);
        PlayerOptions.ResetProgress(Settings, Log);
        Replays.KeptRuns.Clear(Runtime);
        this.Hide(ConfirmReset);
        if (Message != null) Message.Text = "Progress reset: level 1, no cash, the first bus.";
    }

    public void ResetNoClicked()
    {
        Named.Click(this);
        this.Hide(ConfirmReset);
    }
}
