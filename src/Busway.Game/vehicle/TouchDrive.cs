using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>
/// The on-screen pedals and turning buttons: each press and release hands its value to the input entry
/// points of the bus being driven (the keyboard and gamepad reach the same entry points in the vehicle package).
/// </summary>
public sealed class TouchDrive : Behaviour
{
    public float steer, race;
    public Play.SteeringWheel? wheel;
    /// <summary>Black over the view, faded out over <see cref="FadeTime"/> after a reset.</summary>
    public Image? fade;
    public const float FadeTime = 0.45f;
    float fadeLeft;

    // The wheel steers whichever bus the vehicle manager put into play.
    protected override void OnFrame()
    {
        Fade();
        RememberGoodPlace();
        if (wheel == null || (wheel.InputController != null && wheel.InputController.ActiveInHierarchy)) return;
        wheel.InputController = BusInput.ActiveBus(this);
    }

    // Where the bus last drove freely, upright: a few samples half a second apart, the oldest about two seconds back,
    // so a reset never lands it against the wall it has just met.
    readonly System.Numerics.Vector3[] places = new System.Numerics.Vector3[4];
    readonly float[] yaws = new float[4];
    int placeCount, placeNext;
    float sinceSample;

    void RememberGoodPlace()
    {
        sinceSample += Time.Delta;
        if (sinceSample < 0.5f) return;
        sinceSample = 0f;
        var bus = BusInput.ActiveBus(this);
        var body = bus?.GetComponent<Rigidbody>();
        if (bus == null || body == null || body.IsKinematic) return;
        if (bus.Transform.Up.Y < 0.9f || body.Velocity.Length() < 2.5f) return;
        places[placeNext] = bus.Transform.Position;
        yaws[placeNext] = bus.Transform.EulerAngles.Y;
        placeNext = (placeNext + 1) % places.Length;
        if (placeCount < places.Length) placeCount++;
    }

    /// <summary>The oldest remembered good place, if any.</summary>
    public bool LastGoodPlace(out System.Numerics.Vector3 at, out float yaw)
    {
        at = default;
        yaw = 0f;
        if (placeCount == 0) return false;
        int oldest = placeCount < places.Length ? 0 : placeNext;
        at = places[oldest];
        yaw = yaws[oldest];
        return true;
    }

    void Fade()
    {
        if (fade == null || fadeLeft <= 0f) return;
        fadeLeft -= Time.RealDelta;
        if (fadeLeft <= 0f)
        {
            this.Hide(fade.SceneObject);
            return;
        }
        fade.Color = new Color(0, 0, 0, fadeLeft / FadeTime);
    }

    public void Steer(float value)
    {
        steer = value;
        BusInput.Steer(this, value);
    }

    public void Race(float value)
    {
        race = value;
        BusInput.Race(this, value);
    }

    /// <summary>
    /// Sets a bus that has rolled over back on its wheels where it stands; one that is stuck (rolled, or barely
    /// moving) goes back to where it last drove freely, facing the way it went there.
    /// </summary>
    public void ResetBus()
    {
        Find("buttonclick")?.GetComponent<AudioSource>()?.Play();
        fadeLeft = FadeTime;
        this.Show(fade?.SceneObject);
        Fade();
        var bus = BusInput.ActiveBus(this);
        var body = bus?.GetComponent<Rigidbody>();
        bool stuck = body != null && !body.IsKinematic && body.Velocity.Length() < 1.5f;
        if (bus != null && body != null && stuck && LastGoodPlace(out var at, out var yaw))
        {
            bus.Transform.Position = at + new System.Numerics.Vector3(0, 0.3f, 0);
            bus.Transform.EulerAngles = new(0, yaw, 0);
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            // Fresh samples from here on: the old ones led to where it stuck.
            placeCount = placeNext = 0;
            Log.Info("Reset: the bus is back where it last drove freely");
            return;
        }
        BusInput.Upright(this);
    }
}
