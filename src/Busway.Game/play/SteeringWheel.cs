using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Play;

/// <summary>The on-screen steering wheel: turned by dragging around its centre, springs back when let go.</summary>
public sealed class SteeringWheel : Behaviour
{
    const float DeadZone = 20f;

    /// <summary>The wheel's picture, turned as it is dragged.</summary>
    public Image? UI_Element;
    public UiRect? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 350f;
    public float wheelAngle;
    public float wheelPrevAngle;
    /// <summary>The player holds the wheel.</summary>
    public bool wheelBeingHeld;
    /// <summary>The bus whose input the wheel steers.</summary>
    public SceneObject? InputController;

    protected override void OnStart()
    {
        if (UI_Element == null)
        {
            Log.Error("SteeringWheel: no wheel graphic");
            return;
        }
        var graphic = UI_Element.SceneObject;
        rectT = graphic.GetComponent<UiRect>();
        var events = graphic.GetComponent<PointerEvents>() ?? graphic.Add<PointerEvents>();
        events.Down = PressEvent;
        events.Drag = DragEvent;
        events.Up = ReleaseEvent;
        centerPoint = Runtime.Ui.RectOf(graphic).Center;
    }

    public void PressEvent(PointerData pointer)
    {
        wheelBeingHeld = true;
        // The window may have changed shape since the start.
        if (UI_Element != null) centerPoint = Runtime.Ui.RectOf(UI_Element.SceneObject).Center;
        wheelPrevAngle = AngleFromUp(pointer.Position);
    }

    public void DragEvent(PointerData pointer)
    {
        // A wheel hidden under the finger was let go already (see OnDisable); a late pointer-up must not turn it.
        if (!wheelBeingHeld) return;
        float a = AngleFromUp(pointer.Position);
        if (Vector2.Distance(pointer.Position, centerPoint) > DeadZone)
        {
            if (pointer.Position.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle += wheelPrevAngle - a;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(PointerData pointer)
    {
        DragEvent(pointer);
        wheelBeingHeld = false;
    }

    public float GetAngle() => wheelAngle;
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    protected override void OnFrame()
    {
        if (!wheelBeingHeld && MathF.Abs(wheelAngle) > 1e-5f)
        {
            float d = wheelReleasedSpeed * Time.Delta;
            if (MathF.Abs(d) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * d;
        }
        if (UI_Element != null) UI_Element.Transform.LocalEulerAngles = new Vector3(0, 0, -wheelAngle);
        if (InputController != null) SendSteer(GetClampedValue());
    }

    // A hidden wheel cannot spring back on its own; left turned, it would keep steering the bus.
    protected override void OnDisable()
    {
        wheelBeingHeld = false;
        if (wheelAngle == 0f) return;
        wheelAngle = 0f;
        if (UI_Element != null) UI_Element.Transform.LocalEulerAngles = Vector3.Zero;
        if (InputController != null) SendSteer(0f);
    }

    VehicleInput? receiver;
    SceneObject? receiverOf;

    void SendSteer(float steer)
    {
        if (receiverOf != InputController)
        {
            receiverOf = InputController;
            receiver = InputController!.GetComponent<VehicleInput>();
            if (receiver == null) Log.Error($"SteeringWheel: \"{InputController.Name}\" has no vehicle input");
        }
        receiver?.SetSteerInput(steer);
    }

    // The unsigned angle between screen up and the touch, 0 … 180 degrees. UI y grows downwards.
    float AngleFromUp(Vector2 touch)
    {
        var v = touch - centerPoint;
        if (v.LengthSquared() < 1e-8f) return 0f;
        var up = new Vector2(0, -1);
        float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(v), up), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
