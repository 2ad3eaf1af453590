using Busway.Engine;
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

    /// <summary>Error lines other than the ones the level classes write on purpose ("Coming", the "U…" cash line).</summary>
    public static List<string> UnexpectedErrors(HeadlessHost host)
    {
        var list = new List<string>();
        foreach (var l in host.LogLines)
            if (l.Level == LogLevel.Error && l.Text != "Coming" && !l.Text.StartsWith('U')) list.Add(l.Text);
        return list;
    }
}
