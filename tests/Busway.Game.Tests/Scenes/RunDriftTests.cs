using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Play;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// A level played twice in one runtime drives the same, frame for frame: nothing the first run leaves behind
/// (its kept run and ghost, its best time, the physics clock) steers the second.
/// </summary>
public sealed class RunDriftTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    List<Vector3> Play()
    {
        var h = host!;
        h.Load("GamePlay");
        Assert.True(h.Click("OkButtonClicked"));
        Assert.True(h.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var g = GameplayScript.instance!;
        var path = new List<Vector3>();
        for (int i = 0; i < (g.LevelTime + 10f) / h.FrameTime && !(g.IsCompleting || g.HasFailed); i++)
        {
            h.Step();
            path.Add(Bus(h).Transform.Position);
        }
        Assert.True(g.IsCompleting, "the demo driver did not finish the level");
        // Through the result screen, as a player would before playing again.
        Assert.True(h.StepUntil(() => g.IsFinished, 10f));
        return path;
    }

    static SceneObject Bus(HeadlessHost h)
    {
        foreach (var c in h.Scene!.FindAny("Cars")!.Transform.Children)
            if (c.SceneObject.ActiveSelf) return c.SceneObject;
        throw new InvalidOperationException("no active bus");
    }

    [Fact]
    public void A_second_run_in_the_same_runtime_drives_the_same()
    {
        host = SceneHost.New(1);
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        var first = Play();
        var second = Play();
        Assert.Equal(first.Count, second.Count);
        int apart = Enumerable.Range(0, first.Count).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(apart < 0, apart < 0 ? "" : $"the runs part at frame {apart}: {first[apart]} / {second[apart]}");
    }
}
