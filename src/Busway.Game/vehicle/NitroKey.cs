using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Vehicle;

/// <summary>
/// On the desktop the nitro key (N, or Shift) holds the on-screen nitro button, as a finger would: only while
/// play runs and the button is up. Letting go always releases it, so its sound stops with it.
/// </summary>
public sealed class NitroKey : Behaviour
{
    public SceneObject? nitroButton;
    bool holding;

    protected override void OnFrame()
    {
        if (nitroButton == null) return;
        bool down = Input.IsDown(InputAction.Nitro);
        if (down && !holding)
        {
            if (!GameplayScript.isGameStarted || GameplayScript.isGameComplete || PauseMenuScript.isGamePaused || Time.Scale == 0f) return;
            holding = Runtime.Ui.Press(nitroButton);
        }
        else if (!down && holding)
        {
            holding = false;
            Runtime.Ui.Release(nitroButton);
        }
    }
}
