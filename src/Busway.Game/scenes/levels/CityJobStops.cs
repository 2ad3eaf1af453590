using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Levels;

/// <summary>The city's short jobs: a mark at each stop of the plan, the jobs' panel on the HUD and the behaviour that runs them.</summary>
public static class CityJobStops
{
    /// <summary>The objective line while a job is up.</summary>
    public static readonly string Objective = Tr.Mark("Pick up at the marked stop");

    /// <summary>Keeps each stop's kerb free of generated trees, lamps and houses: its shelter stands there.</summary>
    public static void Reserve(Town town, CityJobsPlan plan)
    {
        for (int i = 0; i < plan.Places.Length; i++)
        {
            var kerb = Kerb(plan.Places[i], plan.Headings[i]);
            town.Reserved.Add(GroundRect.Around(kerb.X, kerb.Z, 4.5f, 4.5f));
        }
    }

    public static CityJobs Build(Scene scene, LevelHud hud, ResultScreens results, Palette pal, CityJobsPlan plan)
    {
        var root = scene.Create("CityJobs");
        var marks = new SceneObject?[plan.Places.Length];
        for (int i = 0; i < marks.Length; i++) marks[i] = Mark(scene, root, pal, i, plan.Places[i], plan.Headings[i]);
        var (panel, count, best, time) = JobsPanel(hud);
        var (captionPanel, caption) = Caption(hud);
        results.HideOnResults(panel, captionPanel);
        return root.Add<CityJobs>(j =>
        {
            j.Marks = marks; j.Plan = plan; j.HoldRing = hud.Gauges.HoldRing;
            j.Panel = panel; j.CountText = count; j.BestText = best; j.TimeText = time;
            j.CaptionPanel = captionPanel; j.Caption = caption;
        });
    }

    static Vector3 Kerb(Vector3 at, Vector3 dir) => at + Route.RightOf(dir) * (Town.LaneOffset + 4.2f) + new Vector3(0, Town.PavementTop, 0);

    /// <summary>A stop: the painted box in the lane, the turning pointer over it, a shelter and a passenger waving the bus in.</summary>
    static SceneObject Mark(Scene scene, SceneObject root, Palette pal, int index, Vector3 at, Vector3 dir)
    {
        var mark = scene.Create("JobStop" + (index + 1), root, active: false);
        mark.Transform.Position = at;
        mark.Transform.EulerAngles = new(0, Route.Yaw(dir), 0);
        BayPrefab.Paint(scene, mark, pal, pal.BayMarker);
        BayPrefab.Pointer(scene, mark, "arrow", pal.BayMarker, at + new Vector3(0, 6.5f, 0));
        var kerb = Kerb(at, dir);
        var right = Route.RightOf(dir);
        BayPrefab.Shelter(scene, mark, pal, kerb + right * BayPrefab.ShelterOut, dir);
        People.Person(scene, mark, "Passenger", pal, kerb + dir * 1.2f, Route.Yaw(-right), index, AnimationKind.Wave)
            .GetComponent<Animator>()!.SetBool("walk", true);
        ObjectiveBeacon.On(mark, Objective);
        return mark;
    }

    /// <summary>Top right, under the nitro gauge: the jobs in a row, the best and the job's time.</summary>
    static (SceneObject Panel, Label Count, Label Best, Label Time) JobsPanel(LevelHud hud)
    {
        var panel = Panel(hud.Root, "JobsPanel", TopRight, new(-150, 108), new(240, 76));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var count = Text(panel, "JobsCount", "", TopLeft, new(66, 24), new(110, 34), fontSize: 24, color: Color.White, align: TextAlign.Left);
        count.Bold = true;
        var best = Text(panel, "JobsBest", "", BottomLeft, new(66, -20), new(110, 28), fontSize: 18, color: ButtonColor, align: TextAlign.Left);
        var time = Text(panel, "JobsTime", "0 : 00", Right, new(-60, 0), new(110, 50), fontSize: 30, color: Color.White);
        time.Bold = true;
        time.Verbatim = true;
        return (panel, count, best, time);
    }

    /// <summary>The line that says a job was done or missed, under the objective line.</summary>
    static (SceneObject Panel, Label Text) Caption(LevelHud hud)
    {
        var panel = Panel(hud.Root, "JobCaption", Top, new(0, 152), new(520, 44), color: new Color(0.05f, 0.07f, 0.1f, 0.8f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = Text(panel, "JobCaptionText", "", Center, Vector2.Zero, new(510, 40), fontSize: 24, color: ButtonColor);
        text.Bold = true;
        return (panel, text);
    }
}
