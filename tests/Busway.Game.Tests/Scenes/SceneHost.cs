using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Scenes;

/// <summary>A headless runtime with the real build list, for playing the game's own scenes.</summary>
public static class SceneHost
{
    public static HeadlessHost New(int level = 1, int mode = 2, int bus = 1)
    {
        var host = TestRun.Fresh(registerScenes: BuildList.Register);
        Ads.AdFixture.AnswerAtOnce();
        host.Settings.SetInt("CurrentLevel", level);
        host.Settings.SetInt("SelectedMode", mode);
        host.Settings.SetInt("SelectedBus", bus);
        return host;
    }

    /// <summary>Error lines, and trace lines that are not the game's own fixed ones.</summary>
    public static List<string> UnexpectedErrors(HeadlessHost host)
    {
        var list = new List<string>();
        foreach (var l in host.LogLines)
            if (l.Level == LogLevel.Error || (l.Level == LogLevel.Trace && !GameTrace.IsTrace(l))) list.Add(l.Text);
        return list;
    }
}
