using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Ui;

/// <summary>
/// Where a UI element's layout rectangle lands on screen. Layout stays axis-aligned in the parent's frame;
/// each element then turns by its transform's z angle about its own pivot, and carries its children with it.
/// A positive z angle turns counter-clockwise on screen (the needle's negative angles sweep clockwise).
/// Poses map window pixels (y down) to window pixels.
/// </summary>
public static class UiPose
{
    /// <summary>The z turn of a local rotation in degrees, counter-clockwise positive.</summary>
    public static float ZDegrees(Quaternion q)
    {
        float roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return roll * (180f / MathF.PI);
    }

    /// <summary>An element's pose: its own turn about its pivot, then its parent's pose.</summary>
    public static Matrix3x2 Of(Matrix3x2 parent, Vector2 pivot, float zDegrees)
    {
        // y grows downwards, so a counter-clockwise turn on screen is a negative one in these coordinates.
        var own = Matrix3x2.CreateRotation(-zDegrees * (MathF.PI / 180f), pivot);
        return own * parent;
    }

    /// <summary>The element's pivot in window pixels before any turn: the point it turns about.</summary>
    public static Vector2 PivotPoint(UiRectangle layout, UiRect? r, float scale)
    {
        var p = r?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new Vector2((layout.X + layout.Width * p.X) * scale, (layout.Y + layout.Height * p.Y) * scale);
    }

    /// <summary>
    /// The element's pose found by walking up to its canvas, as the renderer builds it going down
    /// (for tests and tools; allocates nothing, but walks the parents each call).
    /// </summary>
    public static Matrix3x2 Find(UiSystem ui, SceneObject o)
    {
        var t = o.Transform;
        if (o.GetComponent<Canvas>() != null || t.Parent == null) return Matrix3x2.Identity;
        var parent = Find(ui, t.Parent.SceneObject);
        float z = ZDegrees(t.LocalRotation);
        if (MathF.Abs(z) < 1e-4f) return parent;
        return Of(parent, PivotPoint(ui.RectOf(o), o.GetComponent<UiRect>(), ui.Scale), z);
    }

    /// <summary>A layout point (reference pixels) of the element on screen, in window pixels.</summary>
    public static Vector2 OnScreen(UiSystem ui, SceneObject o, Vector2 referencePoint) =>
        Vector2.Transform(referencePoint * ui.Scale, Find(ui, o));
}
