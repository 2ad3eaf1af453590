using System.Numerics;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Tests.Scenes;

public sealed class GroundShadowTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void A_box_throws_its_height_away_from_the_sun_and_covers_its_footprint(float height)
    {
        // The sun 45 degrees up, shining towards +X: a shadow reaches as far as the box is tall.
        var shadows = new GroundShadows(new Vector3(1, -1, 0));
        var pts = new List<Vector2>();
        foreach (var y in new[] { 0f, height })
            foreach (var (x, z) in new[] { (0f, 0f), (4f, 0f), (4f, 6f), (0f, 6f) })
                pts.Add(shadows.Cast(new Vector3(x, y, z), 0f));
        var hull = GroundShadows.Hull(pts);
        Assert.Equal(4 + height, hull.Max(p => p.X), 3);
        Assert.Equal(0f, hull.Min(p => p.X), 3);
        Assert.Equal(6f, hull.Max(p => p.Y), 3);
        Assert.Equal(4, hull.Count);   // the sweep of a rectangle along X is a rectangle
        // Counter-clockwise seen from above (x right, z up): positive area.
        float area = 0;
        for (int i = 0; i < hull.Count; i++) { var a = hull[i]; var b = hull[(i + 1) % hull.Count]; area += a.X * b.Y - b.X * a.Y; }
        Assert.Equal(2 * 6 * (4 + height), area, 2);
    }
}
