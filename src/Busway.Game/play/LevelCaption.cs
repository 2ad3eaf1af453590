using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Play;

/// <summary>Writes the level number and its objective into the banner and the briefing when the scene opens.</summary>
public sealed class LevelCaption : Behaviour
{
    public Label? Caption, Title, Objective, Clock;

    protected override void OnCreate()
    {
        int n = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        if (n < 1 || n > LevelSet.All.Length) n = 1;
        var level = LevelSet.All[n - 1];
        if (Caption != null) Caption.Text = Tr.Format("LEVEL {0}", n);
        // The banner over the briefing already says "LEVEL N": the briefing's title names the route.
        if (Title != null) Title.Text = level.Name.Length > 0 ? level.Name : Tr.Format("LEVEL {0}", n);
        if (Clock != null) Clock.Text = Play.GameplayScript.ToMinuteSeconds(level.Time);
        if (Objective != null) Objective.Text = Briefing(level.Objective, level.Time);
    }

    /// <summary>The briefing's text: the objective, then the clock, in the player's language.</summary>
    public static string Briefing(string objective, float time) =>
        Tr.Format("{0}\nTime: {1}", Tr.Text(objective), GameplayScript.ToMinuteSeconds(time));
}
