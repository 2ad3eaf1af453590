using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// What a wheel feels on the collider this sits beside: extra rolling drag (a share of the wheel's load) and a
/// share of the tyre's grip. Paved rectangles (x, z) on the collider are ordinary road: a town's streets drawn
/// over the one slab of grass under them. A collider without one is road.
/// </summary>
public sealed class Surface : Component
{
    /// <summary>Extra rolling drag off the paved parts, as a share of the wheel's load.</summary>
    public float Drag = 0.08f;
    /// <summary>The share of the tyre's grip left off the paved parts.</summary>
    public float Grip = 0.8f;
    readonly List<(Vector2 Min, Vector2 Max)> paved = new();

    /// <summary>Marks a rectangle of the collider (world x and z) as road.</summary>
    public void AddPaved(float minX, float minZ, float maxX, float maxZ) => paved.Add((new(minX, minZ), new(maxX, maxZ)));

    /// <summary>Whether a point lies over one of the paved rectangles.</summary>
    public bool IsPaved(Vector3 p)
    {
        foreach (var (min, max) in paved)
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y) return true;
        return false;
    }

    /// <summary>The drag and grip share at a point on this surface.</summary>
    public (float Drag, float Grip) At(Vector3 p) => IsPaved(p) ? (0f, 1f) : (Drag, Grip);
}
