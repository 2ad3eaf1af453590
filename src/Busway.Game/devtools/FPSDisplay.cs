using Busway.Engine;

namespace Busway.Game.Devtools;

/// <summary>
/// Prints the smoothed frame time and frame rate in the top-left corner; measures real time, so it runs on
/// while paused. Where the host reports it, a second line shows the frame's work before the wait for the
/// frame-rate cap, which is the headroom a capped frame time hides.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    public float deltaTime;

    /// <summary>The smoothed work time in seconds; 0 while the host reports none.</summary>
    public float workTime;

    string text = "", workText = "";
    int shownTenthsOfMs = -1, shownFps = -1, shownWorkTenths = -1;

    protected override void OnFrame()
    {
        deltaTime += (Time.RealDelta - deltaTime) * 0.1f;
        workTime = Time.WorkTime <= 0 ? 0 : workTime + (Time.WorkTime - workTime) * 0.1f;
    }

    /// <summary>The text area in screen pixels for a w × h screen (integer arithmetic).</summary>
    public static (int X, int Y, int Width, int Height) TextArea(int w, int h) => (0, 0, w, h * 2 / 100);

    /// <summary>The font size in screen pixels for a screen h pixels high.</summary>
    public static int FontSize(int h) => h * 4 / 100;

    public static string Format(float deltaTime) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>The current text; rebuilt only when the shown figures change.</summary>
    public string Text
    {
        get
        {
            int tenths = (int)MathF.Round(deltaTime * 10000f);
            int fps = deltaTime > 0 ? (int)MathF.Round(1f / deltaTime) : -2;
            if (tenths != shownTenthsOfMs || fps != shownFps)
            {
                shownTenthsOfMs = tenths;
                shownFps = fps;
                text = Format(deltaTime);
            }
            return text;
        }
    }

    public static string FormatWork(float workTime) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "work {0:0.0} ms", workTime * 1000f);

    /// <summary>The work line; rebuilt only when its figure changes.</summary>
    public string WorkText
    {
        get
        {
            int tenths = (int)MathF.Round(workTime * 10000f);
            if (tenths != shownWorkTenths)
            {
                shownWorkTenths = tenths;
                workText = FormatWork(workTime);
            }
            return workText;
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        var ui = Runtime.Ui;
        // The overlay is placed in UI reference units; the sizes are worked out in window pixels.
        int h = (int)MathF.Round(ui.ScreenSize.Y * ui.Scale);
        var area = TextArea((int)MathF.Round(ui.ScreenSize.X * ui.Scale), h);
        float size = FontSize(h) / ui.Scale;
        overlay.Text(Text, area.X / ui.Scale, area.Y / ui.Scale, size, TextColor);
        if (workTime > 0) overlay.Text(WorkText, area.X / ui.Scale, area.Y / ui.Scale + size * 1.1f, size, TextColor);
    }
}
