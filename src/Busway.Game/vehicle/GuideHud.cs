using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// The way to the next objective on the HUD: the objective line under the clock, and an arrow at the top
/// of the screen that turns toward the objective's place, seen from the camera, with its distance.
/// </summary>
public sealed class GuideHud : Behaviour
{
    public Label? Line;
    public SceneObject? LinePanel;
    public SceneObject? ArrowGroup;
    public Transform? ArrowPivot;
    public Label? Distance;
    /// <summary>The follow camera: its target is whoever the player moves, its object the view.</summary>
    public FollowCamera? Follow;

    ObjectiveBeacon? shown;
    int shownMetres = -1;

    /// <summary>Where the player is now: the follow camera's target (the bus, or someone on foot).</summary>
    public Vector3? PlayerPosition => Follow?.Target?.Position;

    protected override void OnStart() => Metres.Prepare();

    protected override void OnLateFrame()
    {
        // Nothing to follow before the briefing's countdown ends: the level caption stands there.
        var b = GameplayScript.isGameStarted ? ObjectiveBeacon.Current : null;
        if (b != shown)
        {
            shown = b;
            if (Line != null) Line.Text = b?.Text ?? "";
            LinePanel?.SetActive(b != null && b.Text.Length > 0);
        }
        var player = Follow?.Target;
        bool point = b != null && b.Point && player != null;
        if (ArrowGroup != null && ArrowGroup.ActiveSelf != point) ArrowGroup.SetActive(point);
        if (!point) return;

        var to = b!.Position - player!.Position;
        to.Y = 0;
        var view = Follow!.Transform.Forward;
        view.Y = 0;
        if (view.LengthSquared() < 0.04f)
        {
            view = player.Forward;
            view.Y = 0;
        }
        if (ArrowPivot != null) ArrowPivot.LocalEulerAngles = new(0, 0, -Bearing(view, to));
        int m = (int)MathF.Round(to.Length());
        if (m != shownMetres && Distance != null)
        {
            shownMetres = m;
            Distance.Text = Metres.Text(m);
        }
    }

    /// <summary>Degrees from the view direction to the target, clockwise seen from above (right is positive).</summary>
    public static float Bearing(Vector3 view, Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f || view.LengthSquared() < 1e-6f) return 0f;
        // Right of a direction d is (d.Z, 0, -d.X) in this world.
        float ahead = view.X * to.X + view.Z * to.Z;
        float right = view.Z * to.X - view.X * to.Z;
        return MathF.Atan2(right, ahead) * 180f / MathF.PI;
    }
}

/// <summary>The distance texts "0 m" … "999 m", made once, so the arrow's label allocates nothing while driving.</summary>
public static class Metres
{
    const int Count = 1000;
    static string[]? texts;

    public static void Prepare()
    {
        if (texts != null) return;
        var t = new string[Count];
        for (int i = 0; i < Count; i++) t[i] = i + " m";
        texts = t;
    }

    public static string Text(int metres)
    {
        Prepare();
        if (metres < 0) metres = 0;
        return metres < Count ? texts![metres] : (metres / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";
    }
}
