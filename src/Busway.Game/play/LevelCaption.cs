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
        // The briefing's title says "LEVEL N" over the banner: the banner names the route instead of saying it twice.
        if (Caption != null) Caption.Text = level.Name.Length > 0 ? Tr.Text(level.Name).ToUpperInvariant() : Tr.Format("LEVEL {0}", n);
        if (Title != null) Title.Text = Tr.Format("LEVEL {0}", n);
        if (Clock != null) Clock.Text = Play.GameplayScript.ToMinuteSeconds(level.Time);
        if (Objective != null) Objective.Text = Tr.Format("{0}\nTime: {1}", Tr.Text(level.Objective), Play.GameplayScript.ToMinuteSeconds(level.Time));
    }
}
