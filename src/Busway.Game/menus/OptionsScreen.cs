using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Menus;

/// <summary>
/// The options screen, over the main menu or the pause dialog: volumes, music, full screen, frame rate, the
/// driving control layout ("Controls"), the default camera view, and progress reset behind a confirmation.
/// Every change is stored and takes effect at once; the host follows full screen and frame rate.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public SceneObject? Panel, ConfirmReset;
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
    static readonly string[] RateNames = ["30", "60", "VSYNC"];
    static readonly string[] ViewNames = ["CHASE", "FAR CHASE", "DRIVER'S SEAT", "FROM ABOVE"];

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void OptionsButtonClicked()
    {
        MenuKit.Click(this);
        options = PlayerOptions.Load(Settings, Log);
        if (Message != null) Message.Text = "";
        Named.Show(Panel);
        Named.Hide(ConfirmReset);
        foreach (var r in Rows) r.Refresh();
    }

    public void OptionsBackClicked()
    {
        MenuKit.Click(this);
        Named.Hide(ConfirmReset);
        Named.Hide(Panel);
    }

    // Values as the rows show and change them.
    public string MasterText() => Volumes[options.MasterVolume];
    public string MusicVolumeText() => Volumes[options.MusicVolume];
    public string EffectsText() => Volumes[options.EffectsVolume];
    public string MusicText() => options.Music ? "ON" : "OFF";
    public string FullScreenText() => options.FullScreen ? "ON" : "OFF";
    public string FrameRateText() => RateNames[Math.Max(0, Array.IndexOf(PlayerOptions.FrameRates, options.FrameRate))];
    public string ControlsText() => Settings.GetInt("Controls", 2) == 1 ? "WHEEL" : "BUTTONS";
    public string CameraText() => ViewNames[(int)CameraOption.Read(Settings, Log)];

    public void ChangeMaster(int d) { options.MasterVolume = Step(options.MasterVolume, d); Store(); }
    public void ChangeMusicVolume(int d) { options.MusicVolume = Step(options.MusicVolume, d); Store(); }
    public void ChangeEffects(int d) { options.EffectsVolume = Step(options.EffectsVolume, d); Store(); }
    public void ChangeMusic(int d) { options.Music = !options.Music; Store(); }
    public void ChangeFullScreen(int d) { options.FullScreen = !options.FullScreen; Store(); }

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
        MenuKit.Click(this);
        Settings.SetInt("Controls", Settings.GetInt("Controls", 2) == 1 ? 2 : 1);
    }

    public void ChangeCamera(int d)
    {
        MenuKit.Click(this);
        var views = CameraOption.Views;
        int i = (int)CameraOption.Read(Settings, Log);
        CameraOption.Write(Settings, views[(i + d + views.Length) % views.Length]);
    }

    static int Step(int v, int d) => Math.Clamp((v + d * VolumeStep) / VolumeStep * VolumeStep, 0, 100);

    void Store()
    {
        MenuKit.Click(this);
        options.Save(Settings);
        options.ApplyAudio(Audio);
    }

    public void ResetProgressClicked()
    {
        MenuKit.Click(this);
        Named.Show(ConfirmReset);
    }

    public void ResetYesClicked()
    {
        MenuKit.Click(this);
        PlayerOptions.ResetProgress(Settings, Log);
        Named.Hide(ConfirmReset);
        if (Message != null) Message.Text = "Progress reset: level 1, no cash, the first bus.";
    }

    public void ResetNoClicked()
    {
        MenuKit.Click(this);
        Named.Hide(ConfirmReset);
    }
}
