using System.Numerics;
using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Scrolling chevrons on the road along a polyline, all sharing one quad mesh and one material.</summary>
public static class GuideArrows
{
    const float Spacing = 5f;
    const float TileSize = 2.4f;
    static MeshData? quad;

    /// <summary>A flat quad on the ground whose texture U runs along its local +Z, so chevrons point forward.</summary>
    public static MeshData Quad()
    {
        if (quad != null) return quad;
        float h = 0.5f;
        quad = new MeshData
        {
            Name = "guide-quad",
            Positions = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        // Wound counter-clockwise seen from above (right-handed rule with +Y up).
        var n = Vector3.Cross(quad.Positions[2] - quad.Positions[0], quad.Positions[1] - quad.Positions[0]);
        if (n.Y < 0) quad.Indices = [0, 1, 2, 0, 2, 3];
        return quad;
    }

    /// <summary>Places chevrons every few metres along the points; one Arrow component scrolls them all.</summary>
    public static SceneObject? Along(Scene scene, SceneObject parent, Palette pal, IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) return null;
        var group = scene.Create("GuideArrows", parent);
        SceneObject? first = null;
        float carry = 2f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            d.Y = 0;
            float len = d.Length();
            if (len < 0.01f) continue;
            var dir = d / len;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            float s = carry;
            for (; s < len; s += Spacing)
            {
                var tile = scene.Create("GuideArrow", group);
                tile.Transform.Position = new Vector3(a.X, 0.06f, a.Z) + dir * s;
                tile.Transform.EulerAngles = new(0, yaw, 0);
                tile.Transform.LocalScale = new(TileSize * 0.9f, 1, TileSize);
                tile.Add<MeshRenderer>(r => { r.Shape = Shape.Mesh; r.Mesh = Quad(); r.Material = pal.Arrow; r.CastsShadow = false; });
                first ??= tile;
            }
            carry = s - len;
        }
        if (first != null) group.Add<Arrow>(a => a.quadGameObject = first);
        return group;
    }
}
