using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// The driver's input for a vehicle. On-screen controls call SetSteerInput and SetRaceInput; on the
/// desktop the bound keys (arrows or WASD, Space for the handbrake) and the gamepad take over while
/// they are in use. The steering keys ramp over a fraction of a second and give less lock at speed; the
/// pad's stick is direct. Each physics step hands steering, throttle, brake and handbrake to the controller.
/// </summary>
public class VehicleInput : Behaviour
{
    /// <summary>
    /// Set by the game: while it returns true, steering is forced to −1 and the handbrake is full,
    /// whatever the controls say (the vehicle skids to a stop in a turn). Kept per runtime.
    /// </summary>
    public static Func<bool>? ForcedSkid
    {
        get => Runtime.Shared<Skid>().Forced;
        set => Runtime.Shared<Skid>().Forced = value;
    }

    sealed class Skid { public Func<bool>? Forced; }

    /// <summary>
    /// The player's steering-key sensitivity, kept per runtime: 1 turns the wheel over KeySteerRampTime, 0.5 takes
    /// twice as long, 2 half as long (to and from straight alike); the lock reached stays the same.
    /// </summary>
    public static float KeySteerSensitivity
    {
        get => Runtime.Shared<KeySteer>().Sensitivity;
        set => Runtime.Shared<KeySteer>().Sensitivity = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    sealed class KeySteer { public float Sensitivity = 1f; }

    /// <summary>Whether the keyboard drives it (arrows or WASD, Space for the handbrake).</summary>
    public bool ReadKeys = true;
    /// <summary>Whether the gamepad drives it.</summary>
    public bool ReadGamepad = true;
    /// <summary>Seconds for the steering keys to turn from straight to full lock, and back to straight.</summary>
    public float KeySteerRampTime = 0.3f, KeySteerReturnTime = 0.15f;
    /// <summary>The keys' share of the lock at KeyFullSpeed and above (m/s); all of it below KeyLowSpeed.</summary>
    public float KeySteerAtSpeed = 0.45f, KeyLowSpeed = 3f, KeyFullSpeed = 20f;

    float keySteer;

    /// <summary>What the on-screen controls asked for last.</summary>
    protected float steerInput, raceInput;
    /// <summary>The vehicle it drives, taken on enable.</summary>
    protected VehicleController? controller;

    /// <summary>The steering handed over this step, −1 … 1.</summary>
    public float Steer { get; private set; }
    /// <summary>The throttle handed over this step, 0 … 1.</summary>
    public float Throttle { get; private set; }
    /// <summary>The brake handed over this step, 0 … 1.</summary>
    public float Brake { get; private set; }
    /// <summary>The handbrake handed over this step, 0 … 1.</summary>
    public float Handbrake { get; private set; }

    /// <summary>Steering −1 … 1, negative to the left.</summary>
    public void SetSteerInput(float steer) => steerInput = float.IsNaN(steer) ? 0f : steer;

    /// <summary>Positive accelerates; negative brakes and, once stopped, reverses.</summary>
    public void SetRaceInput(float race) => raceInput = float.IsNaN(race) ? 0f : race;

    /// <summary>An assist's steering, −1 … 1, used while the player steers by no means at all.</summary>
    public float HelpSteer;
    float brakeUntil = -1f;

    /// <summary>An assist brakes fully for the next seconds (the throttle off), whatever the player asks.</summary>
    public void HelpBrake(float seconds) => brakeUntil = Time.Now + seconds;

    /// <summary>An assist is braking now, not the driver.</summary>
    public bool HelpBraking => Time.Now < brakeUntil;

    /// <summary>The steering the on-screen controls asked for last.</summary>
    public float SteerInput => steerInput;
    /// <summary>The throttle or brake the on-screen controls asked for last.</summary>
    public float RaceInput => raceInput;

    /// <summary>True while the game holds the vehicle in its forced skid; override to add conditions of your own.</summary>
    protected virtual bool SkidForced => ForcedSkid?.Invoke() ?? false;

    /// <inheritdoc/>
    protected override void OnEnable() => controller = GetComponent<VehicleController>();

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        float steer = steerInput, race = raceInput, handbrake = 0f;
        bool stick = false;
        if (ReadGamepad)
        {
            float padSteer = Input.GetAxis(Axis.PadLeftX);
            float padRace = Input.GetAxis(Axis.PadRightTrigger) - Input.GetAxis(Axis.PadLeftTrigger);
            // The stick is analogue and stays direct (a pushed stick also reports as a steering key).
            if (MathF.Abs(padSteer) > 0.15f)
            {
                steer = padSteer;
                stick = true;
            }
            if (MathF.Abs(padRace) > 0.1f) race = padRace;
        }
        if (ReadKeys)
        {
            // The binding table: keys and pad buttons, the stick and triggers past their thresholds.
            float keys = (Input.IsDown(InputAction.SteerRight) ? 1f : 0f) - (Input.IsDown(InputAction.SteerLeft) ? 1f : 0f);
            float keyRace = (Input.IsDown(InputAction.Accelerate) ? 1f : 0f) - (Input.IsDown(InputAction.Brake) ? 1f : 0f);
            if (stick) keys = 0f;
            // Keys are all or nothing: turn them in like a wheel, and give less lock the faster the vehicle goes.
            float speed = MathF.Abs(controller?.ForwardSpeed ?? 0f);
            float share = 1f - (1f - KeySteerAtSpeed) * Math.Clamp((speed - KeyLowSpeed) / MathF.Max(KeyFullSpeed - KeyLowSpeed, 0.1f), 0f, 1f);
            float wanted = keys * share;
            bool returning = MathF.Abs(wanted) < MathF.Abs(keySteer) || wanted * keySteer < 0f;
            float time = (returning ? KeySteerReturnTime : KeySteerRampTime) / KeySteerSensitivity;
            float step = time > 0f ? Time.FixedStep / time : 2f;
            keySteer = MathF.Abs(wanted - keySteer) <= step ? wanted : keySteer + MathF.Sign(wanted - keySteer) * step;
            if (stick) keySteer = 0f;
            else if (keys != 0f || keySteer != 0f) steer = keySteer;
            if (keyRace != 0f) race = keyRace;
            if (Input.IsDown(InputAction.Handbrake)) handbrake = 1f;
        }
        if (steer == 0f && !stick) steer = HelpSteer;
        if (Time.Now < brakeUntil)
        {
            // Brake while rolling forward, then hold it: the brake key would reverse once stopped.
            race = (controller?.ForwardSpeed ?? 0f) > 0.5f ? -1f : 0f;
            handbrake = 1f;
        }
        Steer = Math.Clamp(steer, -1f, 1f);
        Throttle = Math.Clamp(race, 0f, 1f);
        Brake = Math.Clamp(-race, 0f, 1f);
        Handbrake = handbrake;
        if (SkidForced)
        {
            Steer = -1f;
            Handbrake = 1f;
        }
        controller?.SetInputs(Steer, Throttle, Brake, Handbrake);
    }
}
