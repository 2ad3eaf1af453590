using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// A small north-up map of the streets in a HUD corner: the level's route drawn into its picture once when
/// the level starts, a dot for the player and one for the next objective moved each frame.
/// </summary>
public sealed class MiniMap : Behaviour
{
    public Image? Map;
    public UiRect? PlayerDot;
    public UiRect? GoalDot;
    public FollowCamera? Follow;
    public float[] StreetsX = [];
    public float[] StreetsZ = [];
    /// <summary>The route of each level (entry k − 1 for level k); none draws streets only.</summary>
    public Vector3[]?[] Routes = [];
    public const float Margin = 20f;
    /// <summary>Map pixels per metre.</summary>
    public float Scale = 0.44f;
    public float RoadHalfWidth = 5f;

    Vector2 origin;

    /// <summary>The map's size in pixels for a grid of streets.</summary>
    public static Vector2 SizeFor(float[] xs, float[] zs, float scale) =>
        new(MathF.Ceiling((xs[^1] - xs[0] + 2 * Margin) * scale), MathF.Ceiling((zs[^1] - zs[0] + 2 * Margin) * scale));

    protected override void OnStart()
    {
        if (StreetsX.Length < 2 || StreetsZ.Length < 2 || Map == null)
        {
            Log.Error("MiniMap: no streets or no picture; the map stays blank");
            return;
        }
        origin = new Vector2(StreetsX[0] - Margin, StreetsZ[^1] + Margin);
        int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        // A scene of one level (a custom one) has one route, whatever the stored level.
        var route = level >= 1 && level <= Routes.Length ? Routes[level - 1] : Routes.Length == 1 ? Routes[0] : null;
        var size = SizeFor(StreetsX, StreetsZ, Scale);
        var picture = MapPicture.Draw((int)size.X, (int)size.Y, StreetsX, StreetsZ, RoadHalfWidth, route, Pixel);
        Map.Picture = Sprite.Whole(picture);
    }

    /// <summary>Where a ground point lies on the map, in pixels from its top-left corner.</summary>
    public Vector2 Pixel(Vector3 p) => new((p.X - origin.X) * Scale, (origin.Y - p.Z) * Scale);

    protected override void OnLateFrame()
    {
        var player = Follow?.Target;
        if (player != null && PlayerDot != null) PlayerDot.Offset = Clamp(Pixel(player.Position));
        var goal = ObjectiveBeacon.Current;
        bool show = goal != null && goal.Point;
        if (GoalDot != null)
        {
            if (GoalDot.SceneObject.ActiveSelf != show) GoalDot.SceneObject.SetActive(show);
            if (show) GoalDot.Offset = Clamp(Pixel(goal!.Position));
        }
    }

    Vector2 Clamp(Vector2 p)
    {
        var size = SizeFor(StreetsX, StreetsZ, Scale);
        return Vector2.Clamp(p, Vector2.Zero, size);
    }
}

/// <summary>Paints the map's picture: dark ground, light streets, the route over them.</summary>
public static class MapPicture
{
    static readonly Color Ground = new(0.08f, 0.1f, 0.13f, 0.78f);
    static readonly Color Street = new(0.62f, 0.66f, 0.72f, 0.95f);
    static readonly Color RouteColor = Color.FromHex(0xFFB020);

    public static Texture Draw(int w, int h, float[] xs, float[] zs, float half, Vector3[]? route, Func<Vector3, Vector2> pixel)
    {
        var t = new Texture(w, h, "minimap");
        Fill(t, 0, 0, w, h, Ground);
        foreach (var x in xs)
        {
            var a = pixel(new(x - half, 0, zs[^1] + half));
            var b = pixel(new(x + half, 0, zs[0] - half));
            Fill(t, (int)a.X, (int)a.Y, (int)MathF.Ceiling(b.X), (int)MathF.Ceiling(b.Y), Street);
        }
        foreach (var z in zs)
        {
            var a = pixel(new(xs[0] - half, 0, z + half));
            var b = pixel(new(xs[^1] + half, 0, z - half));
            Fill(t, (int)a.X, (int)a.Y, (int)MathF.Ceiling(b.X), (int)MathF.Ceiling(b.Y), Street);
        }
        if (route != null)
            for (int i = 0; i + 1 < route.Length; i++) Line(t, pixel(route[i]), pixel(route[i + 1]), RouteColor);
        return t;
    }

    static void Fill(Texture t, int x0, int y0, int x1, int y1, Color c)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(t.Width, Math.Max(x1, x0 + 1)); y1 = Math.Min(t.Height, Math.Max(y1, y0 + 1));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) Put(t, x, y, c);
    }

    // A line two pixels wide, stepped along its longer axis.
    static void Line(Texture t, Vector2 a, Vector2 b, Color c)
    {
        int n = (int)MathF.Ceiling(MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y))) + 1;
        for (int i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)n);
            Fill(t, (int)p.X - 1, (int)p.Y - 1, (int)p.X + 1, (int)p.Y + 1, c);
        }
    }

    static void Put(Texture t, int x, int y, Color c)
    {
        int i = (y * t.Width + x) * 4;
        var px = t.Pixels;
        px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
    }
}
