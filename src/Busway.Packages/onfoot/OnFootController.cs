using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.OnFoot;

/// <summary>
/// Walks a character from the joystick's two stored values ("JoyStickValX", "JoyStickValY"), read
/// each physics step: it moves relative to the view of ViewFrom (the camera) or the world axes,
/// turns to face where it walks, and sets the walk flag of its animator while it moves.
/// Needs a Rigidbody on the same object (a capsule whose rotation about x and z is frozen).
/// </summary>
public class OnFootController : Behaviour
{
    /// <summary>Walking speed at full deflection, m/s.</summary>
    public float WalkSpeed = 3.2f;
    /// <summary>How fast the figure turns to where it walks, degrees per second.</summary>
    public float TurnSpeed = 540f; // degrees per second
    /// <summary>The animator bool set while walking.</summary>
    public string WalkParameter = "walk";
    /// <summary>The camera the walking directions are relative to; null walks along the world axes.</summary>
    public Transform? ViewFrom;

    Rigidbody? body;
    Animator? animator;

    /// <summary>Whether the figure moved in the last step.</summary>
    public bool Walking { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (body == null) Log.Error($"OnFootController on \"{SceneObject.Name}\" needs a Rigidbody on the same object");
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Walking = false;
        animator?.SetBool(WalkParameter, false);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        var stick = new Vector2(Settings.GetFloat(Joystick.KeyX, 0f), Settings.GetFloat(Joystick.KeyY, 0f));
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        float amount = MathF.Min(stick.Length(), 1f);
        bool walking = amount > 0.1f && !body.IsKinematic;
        var v = body.Velocity;
        if (!walking)
        {
            body.Velocity = new Vector3(0f, v.Y, 0f);
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            var forward = ViewFrom != null ? Flat(ViewFrom.Forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var dir = Vector3.Normalize(right * stick.X + forward * stick.Y);
            body.Velocity = new Vector3(dir.X * WalkSpeed * amount, v.Y, dir.Z * WalkSpeed * amount);
            // Turn by spinning the body about the vertical, so the simulation keeps its contacts.
            var facing = Flat(Transform.Forward);
            float angle = MathF.Atan2(Vector3.Cross(facing, dir).Y, Vector3.Dot(facing, dir));
            float maxRate = TurnSpeed * MathF.PI / 180f;
            float rate = Math.Clamp(angle / Time.FixedStep, -maxRate, maxRate);
            body.AngularVelocity = new Vector3(0f, rate, 0f);
        }
        if (walking != Walking || animator != null && animator.GetBool(WalkParameter) != walking)
        {
            Walking = walking;
            animator?.SetBool(WalkParameter, walking);
        }
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    /// <summary>A walking figure: capsule body (1.8 m), rigid body upright, animator and this controller.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Color color, Vector3 position, bool active = true)
    {
        var o = scene.Create(name, parent, active);
        o.Transform.Position = position;
        o.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        o.Add<Rigidbody>(r =>
        {
            r.Mass = 70f;
            r.Friction = 0f;
            r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        var figure = scene.Create("Figure", o);
        figure.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        figure.Transform.LocalScale = new Vector3(0.7f, 1.8f, 0.7f);
        figure.Add<MeshRenderer>(m => { m.Shape = Shape.Capsule; m.Material = new Material(color); });
        figure.Add<Animator>(a => { a.Kind = AnimationKind.Walk; a.Parameter = "walk"; });
        o.Add<BlobShadow>(s => { s.Size = new(0.85f, 0.85f); s.Strength = 0.45f; s.Middle = 0.6f; });
        var target = scene.Create("CameraTarget", o);
        target.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        o.Add<OnFootController>();
        return o;
    }
}
