using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Game.Play;

/// <summary>Why a level failed, for the fail screen.</summary>
public enum FailCause { TimeUp, FellOff }

/// <summary>
/// On the fail screen: its title and line say why the level failed, and after a time-out what was still
/// to be done (the objective line of the moment).
/// </summary>
public sealed class FailReason : Behaviour
{
    public Label? Title;
    public Label? Reason;

    protected override void OnEnable()
    {
        var level = GameplayScript.Reach(this, quiet: true);
        var cause = level?.failCause ?? FailCause.TimeUp;
        var (title, reason) = Texts(cause, level?.ObjectiveAtFail);
        if (Title != null) Title.Text = title;
        if (Reason != null) Reason.Text = reason;
    }

    public static (string Title, string Reason) Texts(FailCause cause, string? objective) => cause switch
    {
        FailCause.FellOff => (Tr.Text("OFF THE TRACK!"), Tr.Text("The bus fell off the course. Try again!")),
        _ => (Tr.Text("TIME'S UP!"), string.IsNullOrEmpty(objective) ? Tr.Text("The clock ran out. Try again!")
            : Tr.Format("The clock ran out.\nStill to do: {0}.", Tr.Text(objective))),
    };
}
