using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>A panel with a percent bar that grows by a fixed step per frame.</summary>
public class LoadingScreen : Behaviour
{
    /// <summary>The panel's bar fills.</summary>
    public bool check;
    public Transform? LoadingBar;
    public Transform? TextLoading;
    public float currentAmount;
    public Transform? TextIndicator;
    public float speed;

    protected override void OnEnable()
    {
        check = true;
        var bar = PercentBar.ImageOf(LoadingBar);
        if (bar != null) bar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        // A fixed step per frame, not per second: this bar is about frames shown, not time.
        if (check) currentAmount = PercentBar.Step(currentAmount, speed * 0.05f, LoadingBar, TextIndicator, TextLoading);
    }
}
