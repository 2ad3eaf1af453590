using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.OnFoot;

/// <summary>
/// The on-screen joystick: a knob dragged inside its base. Every frame it stores its deflection
/// (−1 … 1, right and up positive) under "JoyStickValX" and "JoyStickValY". On the desktop the
/// arrow keys, WASD and the gamepad's left stick move it too while the knob is not held.
/// Sits on the base element, which carries the PointerEvents; Knob is its child.
/// </summary>
public class Joystick : Behaviour
{
    /// <summary>The stored keys of the deflection.</summary>
    public const string KeyX = "JoyStickValX", KeyY = "JoyStickValY";

    /// <summary>The knob drawn at the deflection.</summary>
    public UiRect? Knob;
    /// <summary>How far the knob travels from the centre, in reference pixels.</summary>
    public float Radius = 70f;
    /// <summary>Whether the keyboard and gamepad move it too.</summary>
    public bool ReadKeys = true;
    /// <summary>
    /// Drawn only while the pointer (mouse or touch) was the device used last, or holds the knob: on the desktop
    /// the keys and the pad walk and the joystick would only cover the view. It reads them all the same.
    /// </summary>
    public bool HideUntilPointer;

    Vector2 value;
    bool held;
    PointerEvents? events;
    Action<PointerData>? down, drag, up;

    /// <summary>This frame's deflection, −1 … 1, right and up positive.</summary>
    public Vector2 Value => value;
    /// <summary>Whether a finger or the mouse holds the knob.</summary>
    public bool Held => held;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent(new PointerEvents());
        down ??= p => { held = true; Follow(p.Position); };
        drag ??= p => Follow(p.Position);
        up ??= _ => { held = false; value = Vector2.Zero; PlaceKnob(); };
        events.Down = down;
        events.Drag = drag;
        events.Up = up;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        held = false;
        value = Vector2.Zero;
        PlaceKnob();
    }

    void Follow(Vector2 pointer)
    {
        var centre = Runtime.Ui.RectOf(SceneObject).Center;
        var d = pointer - centre;
        float len = d.Length();
        if (len > Radius) d *= Radius / len;
        value = new Vector2(d.X, -d.Y) / MathF.Max(Radius, 1f);
        PlaceKnob();
    }

    void PlaceKnob()
    {
        if (Knob != null) Knob.Offset = new Vector2(value.X, -value.Y) * Radius;
    }

    Image? baseImage, knobImage;
    bool drawn = true;

    void ShowIfPointer()
    {
        bool draw = !HideUntilPointer || held || Input.LastDevice == InputDevice.Pointer;
        if (draw == drawn) return;
        drawn = draw;
        baseImage ??= GetComponent<Image>();
        knobImage ??= Knob?.SceneObject.GetComponent<Image>();
        if (baseImage != null) baseImage.Enabled = draw;
        if (knobImage != null) knobImage.Enabled = draw;
    }

    /// <summary>Whether the joystick is drawn now.</summary>
    public bool Drawn => drawn;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        ShowIfPointer();
        if (!held && ReadKeys)
        {
            float x = (Input.IsDown(InputAction.SteerRight) ? 1f : 0f) - (Input.IsDown(InputAction.SteerLeft) ? 1f : 0f);
            float y = (Input.IsDown(InputAction.Accelerate) ? 1f : 0f) - (Input.IsDown(InputAction.Brake) ? 1f : 0f);
            var pad = new Vector2(Input.GetAxis(Axis.PadLeftX), -Input.GetAxis(Axis.PadLeftY));
            var keys = new Vector2(x, y);
            if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
            var next = keys != Vector2.Zero ? keys : pad.LengthSquared() > 0.04f ? pad : Vector2.Zero;
            if (next != value)
            {
                value = next;
                PlaceKnob();
            }
        }
        Settings.SetFloat(KeyX, value.X);
        Settings.SetFloat(KeyY, value.Y);
    }

    /// <summary>A joystick in the lower left of a canvas: base, knob and this component.</summary>
    public static Joystick Build(SceneObject canvas, string name = "Joystick", float size = 180f)
    {
        var scene = canvas.Scene;
        var baseObj = scene.Create(name, canvas);
        baseObj.Add<UiRect>(r => { r.Anchor = new Vector2(0f, 1f); r.Offset = new Vector2(170f, -170f); r.Size = new Vector2(size, size); });
        baseObj.Add<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.25f); i.CornerRadius = size / 2f; });
        baseObj.Add<PointerEvents>();
        var knob = scene.Create("Knob", baseObj);
        var knobRect = knob.Add<UiRect>(r => r.Size = new Vector2(size * 0.45f, size * 0.45f));
        knob.Add<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.8f); i.CornerRadius = size * 0.225f; i.RaycastTarget = false; });
        return baseObj.Add<Joystick>(j => { j.Knob = knobRect; j.Radius = size * 0.4f; });
    }
}
