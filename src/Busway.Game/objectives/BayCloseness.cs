using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// How close a bus stands to a bay's middle: what the bay's trigger accepts, what the HUD's stopping gauge shows
/// and what a run's record keeps of each stop. Measured on the ground, in the bay's own frame (+Z its way in).
/// </summary>
public static class BayCloseness
{
    /// <summary>
    /// How far the bus's middle may stand from the bay's, along and across, for the bay to take it: a bus standing
    /// anywhere inside the painted outline is within both (the outline is 12.8 x 4 m, the longest bus 12 x 2.5 m).
    /// </summary>
    public const float AlongReach = 1.5f, AcrossReach = 0.7f;

    /// <summary>The bus's middle from the bay's, in metres: X across (+ to the right), Y along (+ ahead).</summary>
    public static Vector2 Offset(Transform bay, Vector3 bus)
    {
        var d = bus - bay.Position;
        var ahead = bay.Forward with { Y = 0 };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        return new(Vector3.Dot(d, right), Vector3.Dot(d, ahead));
    }

    /// <summary>Metres on the ground from the bay's middle to the bus's.</summary>
    public static float Metres(Transform bay, Vector3 bus) => Offset(bay, bus).Length();

    /// <summary>1 with the bus's middle on the bay's, falling to 0 at the edge of what the bay accepts (and beyond).</summary>
    public static float Of(Transform bay, Vector3 bus) => Of(Offset(bay, bus));

    /// <inheritdoc cref="Of(Transform, Vector3)"/>
    public static float Of(Vector2 offset)
    {
        float share = MathF.Max(MathF.Abs(offset.Y) / AlongReach, MathF.Abs(offset.X) / AcrossReach);
        return Math.Clamp(1f - share, 0f, 1f);
    }

    /// <summary>The bus's middle is where the bay accepts it.</summary>
    public static bool Within(Vector2 offset) => MathF.Abs(offset.Y) <= AlongReach && MathF.Abs(offset.X) <= AcrossReach;
}
