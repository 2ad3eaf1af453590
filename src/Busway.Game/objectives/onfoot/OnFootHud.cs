using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Objectives;

/// <summary>
/// Puts the nitro button and gauge away while the player is on foot (the bus stands frozen, they do nothing)
/// and gives them back as they were when he gets in again: the nitro rules may have shown or hidden either.
/// The driving controls stay away too: resuming from the pause menu shows them whatever the player is doing.
/// On foot runs from the on-foot joystick coming up (leaving the bus) to the exit button coming back with the
/// joystick gone (getting in). The joystick alone would not do: the fine dialog takes it away while the officer
/// still stands in the street.
/// </summary>
public sealed class OnFootHud : Behaviour
{
    public SceneObject? joystick, exitButton, nitroButton, nitroBar;

    bool onFoot, buttonWasUp, barWasUp;

    // Late, after the frame's clicks and timed calls: the HUD is right before it is drawn.
    protected override void OnLateFrame()
    {
        if (joystick == null) return;
        if (!onFoot)
        {
            if (joystick.ActiveSelf) PutAway();
            return;
        }
        if (exitButton != null && exitButton.ActiveSelf && !joystick.ActiveSelf)
        {
            GetIn();
            return;
        }
        // A pickup may show the button meanwhile; then it is to be up once he is back in.
        if (nitroButton != null && nitroButton.ActiveSelf)
        {
            buttonWasUp = true;
            nitroButton.SetActive(false);
        }
        var controller = GameplayScript.Reach(this, quiet: true);
        if (controller != null && AnyUp(controller.GameButtons)) controller.HideGameButtons();
    }

    static bool AnyUp(SceneObject?[] controls)
    {
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { ActiveSelf: true }) return true;
        return false;
    }

    void GetIn()
    {
        onFoot = false;
        // The result screens have taken the HUD away for good.
        if (GameplayScript.isGameComplete) return;
        nitroButton?.SetActive(buttonWasUp);
        nitroBar?.SetActive(barWasUp);
    }

    void PutAway()
    {
        onFoot = true;
        buttonWasUp = nitroButton != null && nitroButton.ActiveSelf;
        barWasUp = nitroBar != null && nitroBar.ActiveSelf;
        if (nitroButton != null)
        {
            // Held as it goes, it would keep boosting the frozen bus and draining the bar.
            Runtime.Ui.Release(nitroButton);
            nitroButton.SetActive(false);
        }
        nitroBar?.SetActive(false);
    }
}
