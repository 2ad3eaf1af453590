using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>A panel with a percent bar that grows by a fixed step per frame.</summary>
public class LoadingScreen : Behaviour
{
    /// <summary>The panel's bar fills.</summary>
    public bool check;
    /// <summary>The percent bar the screen fills while it leaves.</summary>
    public Transform? LoadingBar;
    /// <summary>The caption hidden once the bar is full.</summary>
    public Transform? TextLoading;
    /// <summary>The bar's progress in percent.</summary>
    public float currentAmount;
    /// <summary>The bar's percent label.</summary>
    public Transform? TextIndicator;
    /// <summary>The bar's speed, percent per second.</summary>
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
