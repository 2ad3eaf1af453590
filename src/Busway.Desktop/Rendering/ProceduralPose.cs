using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Procedural animation: an animated figure names its joints "LeftLeg", "RightLeg", "LeftArm", "RightArm"
/// (and optionally "Head"), each placed at the hip, shoulder or neck with its mesh below or above it.
/// While the animator's bool is true the joints swing; the pose is applied when drawing and never
/// written back to the transforms.
/// </summary>
public static class ProceduralPose
{
    const float Deg = MathF.PI / 180f;
    /// <summary>Walking steps per second at animator speed 1.</summary>
    public const float StepRate = 1.8f;

    /// <summary>
    /// The phase a walk paced by its stride advances for the ground covered since the host last saw it at.
    /// A figure standing still holds its pose; a move of more than a few metres in a frame is a teleport and counts as none.
    /// </summary>
    public static float WalkAdvance(Animator an, Vector3 at)
    {
        var moved = at - an.LastPosition;
        moved.Y = 0;
        bool seen = an.HasLastPosition;
        an.LastPosition = at;
        an.HasLastPosition = true;
        float d = moved.Length();
        if (!seen || d > 3f || an.Stride <= 0f) return 0f;
        // One cycle of the pose is two steps: 2 / StepRate of phase.
        return d / an.Stride * (2f / StepRate) * MathF.Max(0f, an.Speed);
    }

    /// <summary>The offset of the animated object itself (a bob, a sway, a spin), before its local transform.</summary>
    public static Matrix4x4 Root(AnimationKind kind, float phase)
    {
        float w = phase * StepRate * MathF.PI;
        return kind switch
        {
            AnimationKind.Walk => Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(w)) * 0.06f, 0),
            AnimationKind.Dance => Matrix4x4.CreateRotationY(MathF.Sin(w * 0.5f) * 25f * Deg) * Matrix4x4.CreateTranslation(0,
                MathF.Abs(MathF.Sin(w)) * 0.12f, 0),
            AnimationKind.Spin => Matrix4x4.CreateRotationY(phase * 180f * Deg),
            _ => Matrix4x4.Identity,
        };
    }

    /// <summary>The swing of a joint about its own origin; identity for parts that are not joints.</summary>
    public static Matrix4x4 Joint(AnimationKind kind, string name, float phase)
    {
        float a = JointAngle(kind, name, phase, out var axis);
        if (a == 0f) return Matrix4x4.Identity;
        return axis == 0 ? Matrix4x4.CreateRotationX(a * Deg) : Matrix4x4.CreateRotationZ(a * Deg);
    }

    /// <summary>The joint angle in degrees; axis 0 swings forward and back (X), 1 sideways (Z).</summary>
    public static float JointAngle(AnimationKind kind, string name, float phase, out int axis)
    {
        axis = 0;
        float s = MathF.Sin(phase * StepRate * MathF.PI);
        switch (kind)
        {
            case AnimationKind.Walk:
                return name switch
                {
                    "LeftLeg" => 32f * s,
                    "RightLeg" => -32f * s,
                    "LeftArm" => -26f * s,
                    "RightArm" => 26f * s,
                    "Head" => 3f * s,
                    _ => 0f,
                };
            case AnimationKind.Dance:
                axis = 1;
                return name switch
                {
                    "LeftArm" => -130f + 25f * s,
                    "RightArm" => 130f + 25f * s,
                    "LeftLeg" => 8f * s,
                    "RightLeg" => 8f * s,
                    _ => 0f,
                };
            case AnimationKind.Wave:
                axis = 1;
                return name == "RightArm" ? 150f + 20f * s : 0f;
            default:
                return 0f;
        }
    }
}
