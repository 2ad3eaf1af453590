using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Scenes;

public sealed class CityJobsTests : IDisposable
{
    readonly HeadlessHost host = SceneHost.New(level: 0, mode: 1);
    public void Dispose() => host.Dispose();

    static CityJobsPlan Plan => CityStuntModeScene.Plan.Jobs;

    CityJobs Start(int best = 0, int moreTime = 0)
    {
        if (best > 0) host.Settings.SetInt(StoredKeys.CityJobsBest, best);
        if (moreTime > 0) host.Settings.SetInt(Assists.MoreTimeKey, moreTime);
        host.Load("CityStuntMode");
        host.Step(2);
        // No traffic: a car queueing behind the bus would not change a job, but could stand in the stop.
        host.Scene!.FindAny("Traffic")!.SetActive(false);
        Assert.Null(host.Find("JobsPanel"));
        Assert.True(host.Click("OkButtonClicked"));
        host.Step();
        return host.Scene!.FindAny("CityJobs")!.GetComponent<CityJobs>()!;
    }

    SceneObject Bus()
    {
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) return c.SceneObject;
        throw new InvalidOperationException("no bus");
    }

    void Put(Vector3 at, Vector3 heading, float speed = 0)
    {
        var bus = Bus();
        bus.Transform.Position = at + new Vector3(0, 0.7f, 0);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = heading * speed;
        body.AngularVelocity = Vector3.Zero;
    }

    string Shown(string name) => host.Get(name).GetComponent<Label>()!.Text;

    [Fact]
    public void A_job_done_counts_keeps_the_best_and_brings_up_the_next_stop_with_its_time()
    {
        var jobs = Start(best: 0);
        Assert.Equal(0, jobs.Job);
        Assert.NotNull(host.Find("JobStop1"));
        Assert.Null(host.Find("JobStop2"));
        Assert.Equal("JOBS 0", Shown("JobsCount"));
        Assert.Equal("BEST 0", Shown("JobsBest"));
        Assert.Equal("Pick up at the marked stop", Shown("ObjectiveText"));
        // From the depot: the base time and the 96 m up the start street.
        Assert.InRange(jobs.Left, Plan.BaseTime + 96f / Plan.Speed - 0.5f, Plan.BaseTime + 96f / Plan.Speed);

        var record = Busway.Game.Play.DrivingRecord.Reach(jobs)!;
        Assert.False(record.PassengersAboard);
        Put(Plan.Places[0], Plan.Headings[0]);
        host.Advance(0.5f);
        Assert.Equal(0, jobs.Count);
        Assert.NotNull(host.Find("ParkingFill"));
        host.Advance(0.7f);
        Assert.Equal(1, jobs.Count);
        // Someone rides from the first job on: the driving record minds the brakes.
        Assert.True(record.PassengersAboard);
        Assert.Equal(1, jobs.Job);
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.CityJobsBest, 0));
        Assert.Null(host.Find("JobStop1"));
        Assert.NotNull(host.Find("JobStop2"));
        Assert.Equal("JOBS 1", Shown("JobsCount"));
        Assert.Equal("BEST 1", Shown("JobsBest"));
        Assert.Equal("Picked up! 1 job in a row", Shown("JobCaptionText"));
        Assert.True(host.HasLog("CityJobs: job at stop 1 done, 1 in a row"));
        Assert.Contains("play DoorSound", host.AudioCalls);
        // The next job's time is timed from where the bus stands: the way to stop 2 along the streets.
        var way = MathF.Abs(Plan.Places[1].X - Plan.Places[0].X) + MathF.Abs(Plan.Places[1].Z - Plan.Places[0].Z);
        Assert.InRange(jobs.Left, Plan.BaseTime + way / Plan.Speed - 1f, Plan.BaseTime + way / Plan.Speed);
        Assert.Equal(GameplayScript_Clock(jobs.Left), Shown("JobsTime"));
        // The caption goes after a while.
        host.Advance(3f);
        Assert.Null(host.Find("JobCaption"));
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    static string GameplayScript_Clock(float left) => Busway.Game.Play.GameplayScript.ToMinuteSeconds(MathF.Ceiling(left));

    [Fact]
    public void A_job_missed_starts_the_count_again_and_leaves_the_kept_best_alone()
    {
        var jobs = Start(best: 5);
        Assert.Equal("BEST 5", Shown("JobsBest"));
        Put(Plan.Places[0], Plan.Headings[0]);
        host.Advance(1.2f);
        Assert.Equal(1, jobs.Count);
        Assert.Equal(5, host.Settings.GetInt(StoredKeys.CityJobsBest, 0));

        // Park the bus off the streets' stops and let the second job's time run out.
        Put(new Vector3(60, 0.12f, 60), Vector3.UnitZ);
        Assert.True(host.StepUntil(() => jobs.Job == 2, 80f));
        Assert.Equal(0, jobs.Count);
        Assert.Equal("JOBS 0", Shown("JobsCount"));
        Assert.Equal("BEST 5", Shown("JobsBest"));
        Assert.Equal("Too late! The count starts again", Shown("JobCaptionText"));
        Assert.Null(host.Find("JobStop2"));
        Assert.NotNull(host.Find("JobStop3"));
        Assert.Equal(5, host.Settings.GetInt(StoredKeys.CityJobsBest, 0));
        Assert.True(host.HasLog("CityJobs: job at stop 2 missed after 1 in a row"));
    }

    [Theory]
    // Rolling through at 5 m/s (18 km/h) is no stop.
    [InlineData(0f, 0f, 5f, false)]
    // Standing 3 m short and 1.2 m toward the kerb still counts; 5 m short or in the other lane does not.
    [InlineData(-3f, 1.2f, 0f, true)]
    [InlineData(-5f, 0f, 0f, false)]
    [InlineData(0f, -5f, 0f, false)]
    public void Only_a_bus_standing_in_the_stop_counts(float along, float right, float speed, bool counts)
    {
        var jobs = Start();
        var d = Plan.Headings[0];
        var at = Plan.Places[0] + d * along + Route.RightOf(d) * right;
        Put(at, d, speed);
        for (int i = 0; i < 40; i++)
        {
            // Keep it rolling (or standing) as put: the job looks at the bus, not at how it came there.
            Put(at + d * (speed * i / 30f), d, speed);
            host.Step();
        }
        Assert.Equal(counts ? 1 : 0, jobs.Count);
    }

    [Fact]
    public void More_time_on_the_clock_gives_each_job_its_share()
    {
        var jobs = Start(moreTime: 50);
        Assert.InRange(jobs.Left, (Plan.BaseTime + 96f / Plan.Speed) * 1.5f - 0.5f, (Plan.BaseTime + 96f / Plan.Speed) * 1.5f);
    }

    [Fact]
    public void A_city_without_its_stops_says_so_once_and_drives_on()
    {
        host.Build(scene => scene.Create("CityJobs").Add<CityJobs>());
        Busway.Game.Play.GameplayScript.isGameStarted = true;
        host.Step(30);
        Assert.Single(host.LogLines, l => l.Text == "CityJobs: no stops; the city has no jobs");
    }

    [Fact]
    public void Every_stop_stands_in_a_street_s_right_lane_clear_of_the_crossings()
    {
        var city = CityStuntModeScene.Plan;
        Assert.True(Plan.Places.Length >= 8);
        for (int i = 0; i < Plan.Places.Length; i++)
        {
            var p = Plan.Places[i];
            var d = Plan.Headings[i];
            // Back on the street's middle line from the right lane.
            var line = p - Route.RightOf(d) * Busway.Game.Scenes.Prefabs.Town.LaneOffset;
            bool northSouth = MathF.Abs(d.X) < 1e-3f;
            var streets = northSouth ? city.Xs : city.Zs;
            var across = northSouth ? city.Zs : city.Xs;
            float on = northSouth ? line.X : line.Z, along = northSouth ? line.Z : line.X;
            Assert.Contains(streets, s => MathF.Abs(s - on) < 0.01f);
            Assert.All(across, c => Assert.True(MathF.Abs(c - along) >= 25f, $"stop {i + 1} stands {MathF.Abs(c - along)} m from a crossing"));
            Assert.InRange(along, across[0], across[^1]);
            // The next job is never the same stop or one just beside it.
            var next = Plan.Places[(i + 1) % Plan.Places.Length];
            Assert.True(Vector3.Distance(p, next) > 80f, $"stops {i + 1} and {(i + 1) % Plan.Places.Length + 1} are too close");
        }
    }
}
