using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>
/// Tells when no one has touched keys, mouse or pad for a while, so a still menu can be drawn at a low
/// rate instead of 60 times a second. Any touch brings the full rate back in the same frame.
/// </summary>
public sealed class IdleMenu
{
    public const double QuietSeconds = 2.0;
    public const int FrameRate = 12;

    double lastTouch = double.NegativeInfinity;
    Vector2 lastMouse = new(float.NaN);

    public void Sample(double now, bool[] keysDown, float[] padAxes)
    {
        bool stick = false;
        foreach (float a in padAxes) stick |= MathF.Abs(a) > 0.3f;
        var mouse = Raylib.GetMousePosition();
        bool touched = mouse != lastMouse || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.GetMouseWheelMove() != 0 || Array.IndexOf(keysDown, true) >= 0 || stick;
        lastMouse = mouse;
        Touched(now, touched);
    }

    /// <summary>Records a frame's input: <paramref name="touched"/> when anything was pressed, held or moved.</summary>
    public void Touched(double now, bool touched)
    {
        if (touched || double.IsNegativeInfinity(lastTouch)) lastTouch = now;
    }

    public bool IsIdle(double now) => now - lastTouch >= QuietSeconds;
}
