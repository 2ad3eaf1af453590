using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>On a loading panel: calls the screen's exit once the panel's bar is full.</summary>
public class LoadingPanelExit : Behaviour
{
    public Image? bar;
    /// <summary>The exit to call; a screen with more than one way out sets it from the button that opened the panel.</summary>
    public Action? exit;
    bool done;

    protected override void OnEnable() => done = false;

    protected override void OnFrame()
    {
        if (done || bar == null || exit == null || bar.FillAmount < 1f) return;
        done = true;
        exit();
    }
}
