/*
 * Starts the free drive within the OK click itself, with no countdown, and sets the shared
 * GameplayScript.isGameStarted that the pause menu checks before it pauses.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The city free-drive briefing: OK starts play at once.</summary>
public sealed class ObjectiveFreeMode : Behaviour
{
    public SceneObject? ObjectiveDialog;

    public void ShowObjectiveDialog() => this.Show(ObjectiveDialog);
    public void HideObjectiveDialog() => this.Hide(ObjectiveDialog);

    public void OkButtonClicked()
    {
        Named.Click(this);
        var controller = GameplayScript.Reach(this);
        controller?.ShowGameButtons();
        Named.Hide(this, "Meter");
        // A missing controller skips only its own steps; play still starts.
        if (controller != null) controller.check = true;
        GameplayScript.isGameStarted = true;
        HideObjectiveDialog();
    }
}
