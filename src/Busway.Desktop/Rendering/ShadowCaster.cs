using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Rendering;

/// <summary>Where a blob shadow lies: the sun's ray through its object's middle, met by the world's static ground.</summary>
public static class ShadowCaster
{
    /// <summary>
    /// The ground point and its normal, the object's height above the ground along the sun, and how strong the
    /// patch still is (1 standing on the ground, 0 at its fade height); false when no ground is in reach or it has faded.
    /// </summary>
    public static bool Place(PhysicsWorld physics, Vector3 sunDirection, Vector3 position, float middle, float fadeHeight,
        out RayHit hit, out float height, out float fade)
    {
        height = 0;
        fade = 0;
        middle = MathF.Max(0.1f, middle);
        if (!physics.RayCast(position + new Vector3(0, middle, 0), sunDirection, 80f, out hit, staticOnly: true)) return false;
        height = MathF.Max(0f, hit.Distance * -sunDirection.Y - middle);
        fade = 1f - height / MathF.Max(0.1f, fadeHeight);
        return fade > 0.02f;
    }
}
