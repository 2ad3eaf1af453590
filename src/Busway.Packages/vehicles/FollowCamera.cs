using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// A camera that follows its target from behind and above, smoothly. With FollowVelocity it looks
/// along the target's direction of travel (so a reversing or sliding vehicle is seen from where it
/// came); without, along the target's facing. A cleared target leaves the camera where it is.
/// </summary>
public class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 14f;
    public float Height = 5.5f;
    public float LookHeight = 1.5f;
    public bool FollowVelocity = true;
    /// <summary>How quickly the camera closes on where it wants to be (1/s).</summary>
    public float Smoothness = 4f;
    public float TurnSmoothness = 3f;

    Vector3 direction = Vector3.UnitZ;
    bool placed;

    /// <summary>The follow camera on the scene's main camera (the active object tagged "MainCamera"), or null.</summary>
    public static FollowCamera? OnMainCamera(SceneManager scenes) =>
        scenes.FindWithTag("MainCamera", quiet: true)?.GetComponent<FollowCamera>();

    protected override void OnEnable() => placed = false;

    protected override void OnLateFrame()
    {
        if (Target == null || Target.SceneObject.IsDestroyed) return;
        float dt = Time.Scale <= 0f ? 0f : Time.RealDelta;
        var wanted = Flat(Target.Forward);
        if (FollowVelocity)
        {
            var body = FindBody(Target);
            if (body != null)
            {
                var v = body.Velocity; v.Y = 0;
                if (v.LengthSquared() > 4f) wanted = Vector3.Normalize(v);
            }
        }
        if (!placed) direction = wanted;
        else direction = Flat(Vector3.Lerp(direction, wanted, 1f - MathF.Exp(-TurnSmoothness * dt)));
        var goal = Target.Position - direction * Distance + Vector3.UnitY * Height;
        var tf = Transform;
        tf.Position = placed ? Vector3.Lerp(tf.Position, goal, 1f - MathF.Exp(-Smoothness * dt)) : goal;
        placed = true;
        tf.LookAt(Target.Position + Vector3.UnitY * LookHeight);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var rb = p.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }
}
