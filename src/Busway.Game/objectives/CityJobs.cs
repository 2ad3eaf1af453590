using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Objectives;

/// <summary>
/// The city's short jobs: one stop at a time is marked (its beacon puts it on the map and under the HUD arrow); stand
/// still in it for a second before its time runs out and the next stop comes up. The jobs done in a row count on the
/// HUD; a job missed starts the count again, and the best count is kept.
/// </summary>
public sealed class CityJobs : Behaviour
{
    /// <summary>Each stop's mark (painted box, pointer, waiting passenger and beacon), in the plan's order; only the job's is active.</summary>
    public SceneObject?[] Marks = [];
    public CityJobsPlan? Plan;
    /// <summary>The bays' hold-still ring: it fills while the bus stands in the stop.</summary>
    public Image? HoldRing;
    public SceneObject? Panel;
    public Label? CountText, BestText, TimeText;
    /// <summary>The short line that says a job was done or missed.</summary>
    public SceneObject? CaptionPanel;
    public Label? Caption;

    /// <summary>The stop zone's half length and half width: the bus's middle must be this close to the stop's.</summary>
    public const float HalfLength = 4f, HalfWidth = 1.8f;
    /// <summary>Slower than this (m/s) counts as standing still.</summary>
    public const float StillSpeed = 1.5f;
    const float CaptionSeconds = 2.5f;

    public int Job { get; private set; } = -1;
    public int Count { get; private set; }
    public int Best { get; private set; }
    /// <summary>Seconds left for the job.</summary>
    public float Left { get; private set; }

    float hold, captionLeft, moreTime;
    int shownSeconds = -1;
    bool autoBrake;

    protected override void OnStart()
    {
        Best = Math.Max(0, Settings.GetInt(StoredKeys.CityJobsBest, 0));
        moreTime = Assists.MoreTime(Settings, Log) / 100f;
        autoBrake = Assists.On(Settings, Log, Assists.AutoBrakeKey);
        foreach (var m in Marks) m?.SetActive(false);
        Panel?.SetActive(false);
        CaptionPanel?.SetActive(false);
        if (Plan == null || Plan.Places.Length == 0 || Marks.Length != Plan.Places.Length)
            Log.Error("CityJobs: no stops; the city has no jobs");
    }

    protected override void OnFrame()
    {
        if (captionLeft > 0 && (captionLeft -= Time.Delta) <= 0) CaptionPanel?.SetActive(false);
        if (!GameplayScript.isGameStarted || Plan == null || Plan.Places.Length == 0 || Marks.Length != Plan.Places.Length) return;
        var bus = Vehicle.BusInput.ActiveBus(this);
        if (bus == null) return;
        if (Job < 0)
        {
            if (Panel != null && !Panel.ActiveSelf) Panel.SetActive(true);
            ShowCounts();
            Begin(0, bus.Transform.Position);
        }

        Left -= Time.Delta;
        if (InStop(bus))
        {
            if (autoBrake) Vehicle.BusInput.Input(this)?.HelpBrake(0.1f);
            this.Show(HoldRing?.SceneObject);
            if (Still(bus)) hold += Time.Delta;
            if (HoldRing != null) HoldRing.FillAmount = hold;
            if (hold >= 1f)
            {
                // The door hisses as the passenger steps aboard.
                bus.GetComponent<Vehicle.BusSounds>()?.Door?.Play();
                SoundCaptions.Say(this, "[The bus door hisses]");
                // From the first job on someone rides: the driving record minds the brakes.
                DrivingRecord.Reach(this)?.Boarded();
                Done(bus.Transform.Position);
                return;
            }
        }
        else if (hold > 0)
        {
            hold = 0;
            if (HoldRing != null) HoldRing.FillAmount = 0;
            this.Hide(HoldRing?.SceneObject);
        }
        if (Left <= 0)
        {
            Missed(bus.Transform.Position);
            return;
        }
        ShowTime();
    }

    bool InStop(SceneObject bus)
    {
        var to = bus.Transform.Position - Plan!.Places[Job];
        var d = Plan.Headings[Job];
        float along = to.X * d.X + to.Z * d.Z;
        float across = to.X * d.Z - to.Z * d.X;
        return MathF.Abs(along) <= HalfLength && MathF.Abs(across) <= HalfWidth && MathF.Abs(to.Y) < 3f;
    }

    static bool Still(SceneObject bus)
    {
        var body = bus.GetComponent<Rigidbody>();
        if (body == null) return true;
        var v = body.Velocity;
        return v.X * v.X + v.Z * v.Z < StillSpeed * StillSpeed;
    }

    void Begin(int job, Vector3 from)
    {
        if (Job >= 0) Marks[Job]?.SetActive(false);
        Job = job;
        hold = 0;
        Left = Plan!.TimeFor(job, from) * (1f + moreTime);
        Marks[job]?.SetActive(true);
        shownSeconds = -1;
        ShowTime();
    }

    void Done(Vector3 at)
    {
        Count++;
        Log.Info($"CityJobs: job at stop {Job + 1} done, {Count} in a row");
        if (Count > Best)
        {
            Best = Count;
            Settings.SetInt(StoredKeys.CityJobsBest, Best);
        }
        Input.Rumble(0.35f, 0.2f);
        Say(Tr.Plural("Picked up! {0} job in a row", "Picked up! {0} jobs in a row", Count, Count));
        Next(at);
    }

    void Missed(Vector3 at)
    {
        Log.Info($"CityJobs: job at stop {Job + 1} missed after {Count} in a row");
        Count = 0;
        Say(Tr.Text("Too late! The count starts again"));
        Next(at);
    }

    void Next(Vector3 at)
    {
        if (HoldRing != null) HoldRing.FillAmount = 0;
        this.Hide(HoldRing?.SceneObject);
        ShowCounts();
        Begin((Job + 1) % Plan!.Places.Length, at);
    }

    void Say(string text)
    {
        if (Caption != null) Caption.Text = text;
        CaptionPanel?.SetActive(true);
        captionLeft = CaptionSeconds;
    }

    void ShowCounts()
    {
        if (CountText != null) CountText.Text = Tr.Format("JOBS {0}", Count);
        if (BestText != null) BestText.Text = Tr.Format("BEST {0}", Best);
    }

    void ShowTime()
    {
        // The clock's texts are built once per second value and kept: the running time allocates nothing.
        int s = (int)MathF.Ceiling(MathF.Max(Left, 0));
        if (s == shownSeconds || TimeText == null) return;
        shownSeconds = s;
        TimeText.Text = GameplayScript.ToMinuteSeconds(s);
    }
}
