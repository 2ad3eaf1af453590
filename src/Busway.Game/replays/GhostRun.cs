using System.Globalization;
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Replays;

/// <summary>
/// On the level's manager: where the level has a kept run, a see-through ghost bus drives it step for step with the
/// run being recorded, and each stop the bus makes shows the split against the kept run's ("STOP 1: −1.4 s"). The
/// ghost is only drawn: no body, no collider, no shadow. It fades as the camera comes near, so a seat view inside
/// it stays clear, and pales over the player's bus. The ghosts option switches both off.
/// </summary>
public sealed class GhostRun : Behaviour
{
    /// <summary>The recorder of this run: its steps are the ghost's clock, its stops the splits.</summary>
    public RunRecorder? Recorder;
    /// <summary>One ghost model per bus (bus n at n − 1), each with four children "Wheel0" … "Wheel3" under its "Look", a tyre in each.</summary>
    public SceneObject?[] Models = [];
    /// <summary>The ghost's materials, faded together.</summary>
    public Material?[] Looks = [];
    public SceneObject? SplitPanel;
    public Label? SplitText;
    /// <summary>The follow camera: the ghost fades as it comes near.</summary>
    public FollowCamera? Follow;

    /// <summary>The ghost is drawn fully at this distance from the camera and beyond, and not at all within <see cref="HideNear"/>.</summary>
    public const float ShowFar = 12f, HideNear = 4f;
    public const float SplitSeconds = 4f;
    /// <summary>The share of its look the ghost keeps while it stands over the player's bus.</summary>
    public const float OverBus = 0.4f;
    static readonly Color Ahead = Color.FromHex(0x2ECC71), Behind = Color.FromHex(0xFF6B5B), Even = Color.White;

    /// <summary>The kept run the ghost drives; null when there is none or ghosts are off.</summary>
    public Replay? Kept { get; private set; }
    /// <summary>The splits shown so far: live stop time minus the kept run's, in seconds (negative: ahead).</summary>
    public IReadOnlyList<float> Splits => splits;

    readonly List<float> splits = new(Replay.MaxStops);
    readonly Transform?[] wheels = new Transform?[4], tyres = new Transform?[4];
    readonly Quaternion[] tyreBase = new Quaternion[4];
    float[] alphas = [];
    SceneObject? model;
    Transform? bus;
    float splitLeft, shownFade = -1f;

    protected override void OnStart()
    {
        foreach (var m in Models) m?.SetActive(false);
        SplitPanel?.SetActive(false);
        alphas = new float[Looks.Length];
        for (int i = 0; i < Looks.Length; i++) alphas[i] = Looks[i]?.Color.A ?? 0f;
        if (!GhostOption.On(Settings, Log) || Recorder == null || !Recorder.Enabled) return;
        var id = Recorder.KeptId;
        Kept = KeptRuns.Read(Runtime, id);
        if (Kept == null) return;
        model = Kept.Bus >= 1 && Kept.Bus <= Models.Length ? Models[Kept.Bus - 1] : null;
        if (model == null)
        {
            Log.Error("GhostRun: no ghost model for bus " + Kept.Bus + "; the ghost stays away");
            Kept = null;
            return;
        }
        var look = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0) : model.Transform;
        for (int w = 0; w < 4; w++)
        {
            wheels[w] = look.Find("Wheel" + w);
            tyres[w] = wheels[w] is { ChildCount: > 0 } t ? t.GetChild(0) : null;
            tyreBase[w] = tyres[w]?.LocalRotation ?? Quaternion.Identity;
        }
        Log.Info($"Ghost: the kept run of {id} ({Kept.TimeLeft.ToString("0.0", CultureInfo.InvariantCulture)} s left)");
    }

    // Switched on again: the next frame shows the ghost whatever fade it had.
    protected override void OnEnable() => shownFade = -1f;

    protected override void OnLateFrame()
    {
        if (splitLeft > 0 && (splitLeft -= Time.Delta) <= 0) SplitPanel?.SetActive(false);
        Drive();
    }

    /// <summary>The ghost where the kept run had the bus at the live run's step, and a split for each stop made since.</summary>
    internal void Drive()
    {
        var live = Recorder?.Recording;
        if (Kept == null || model == null || live == null) return;

        // The step just recorded is the pose before this frame's last world step; the bus stands one step on.
        var pose = Kept.BusAt(live.Count * Replay.Step);
        var root = model.Transform;
        root.Position = pose.Position;
        root.Rotation = pose.Rotation;
        for (int w = 0; w < 4; w++)
        {
            if (wheels[w] == null) continue;
            wheels[w]!.LocalRotation = w < 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Steer * MathF.PI / 180f) : Quaternion.Identity;
            if (tyres[w] != null) tyres[w]!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.Spins[w] * MathF.PI / 180f) * tyreBase[w];
        }
        bus ??= Vehicle.BusInput.ActiveBus(this)?.Transform;
        Fade(pose.Position);

        for (int k = splits.Count; k < live.Stops.Count && k < Kept.Stops.Count; k++) ShowSplit(k, live.Stops[k] - Kept.Stops[k]);
    }

    void Fade(Vector3 ghost)
    {
        float fade = 1f;
        if (Follow != null)
        {
            float d = Vector3.Distance(Follow.Transform.Position, ghost + new Vector3(0, 1.5f, 0));
            fade = Math.Clamp((d - HideNear) / (ShowFar - HideNear), 0f, 1f);
        }
        // Over the player's bus it pales, so the bus keeps its own colours under it; neck and neck it still shows.
        if (bus != null)
        {
            float d = Vector3.Distance(bus.Position, ghost);
            fade *= OverBus + (1f - OverBus) * Math.Clamp((d - 2f) / 6f, 0f, 1f);
        }
        if (MathF.Abs(fade - shownFade) < 0.01f) return;
        shownFade = fade;
        for (int i = 0; i < Looks.Length; i++)
            if (Looks[i] is { } m) m.Color = m.Color.WithAlpha(alphas[i] * fade);
        bool show = fade > 0.01f;
        if (model!.ActiveSelf != show) model.SetActive(show);
    }

    void ShowSplit(int stop, float seconds)
    {
        splits.Add(seconds);
        var rounded = MathF.Round(seconds, 1, MidpointRounding.AwayFromZero);
        Log.Info($"Ghost: stop {stop + 1} split {rounded.ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture)} s");
        if (SplitText != null)
        {
            SplitText.Text = Tr.Format("STOP {0}: {1} s", stop + 1, SignedTenths(seconds));
            SplitText.Color = rounded < 0 ? Ahead : rounded > 0 ? Behind : Even;
        }
        SplitPanel?.SetActive(true);
        splitLeft = SplitSeconds;
    }

    /// <summary>Seconds to a tenth with their sign: "−1.4" ahead (a true minus sign), "+0.8" behind, "0.0" level.</summary>
    public static string SignedTenths(float seconds)
    {
        var r = MathF.Round(seconds, 1, MidpointRounding.AwayFromZero);
        var digits = MathF.Abs(r).ToString("0.0", CultureInfo.InvariantCulture);
        return r < 0 ? "\u2212" + digits : r > 0 ? "+" + digits : digits;
    }
}
