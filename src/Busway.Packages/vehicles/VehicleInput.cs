using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// The driver's input for a vehicle. On-screen controls call SetSteerInput and SetRaceInput; on the
/// desktop the keyboard (arrows or WASD, Space for the handbrake) and the gamepad take over while
/// they are in use. Each physics step hands steering, throttle, brake and handbrake to the controller.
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

    public bool ReadKeys = true;
    public bool ReadGamepad = true;

    protected float steerInput, raceInput;
    protected VehicleController? controller;

    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Handbrake { get; private set; }

    /// <summary>Steering −1 … 1, negative to the left.</summary>
    public void SetSteerInput(float steer) => steerInput = float.IsNaN(steer) ? 0f : steer;

    /// <summary>Positive accelerates; negative brakes and, once stopped, reverses.</summary>
    public void SetRaceInput(float race) => raceInput = float.IsNaN(race) ? 0f : race;

    public float SteerInput => steerInput;
    public float RaceInput => raceInput;

    /// <summary>True while the game holds the vehicle in its forced skid; override to add conditions of your own.</summary>
    protected virtual bool SkidForced => ForcedSkid?.Invoke() ?? false;

    protected override void OnEnable() => controller = GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        float steer = steerInput, race = raceInput, handbrake = 0f;
        if (ReadGamepad)
        {
            float padSteer = Input.GetAxis(Axis.PadLeftX);
            float padRace = Input.GetAxis(Axis.PadRightTrigger) - Input.GetAxis(Axis.PadLeftTrigger);
            if (MathF.Abs(padSteer) > 0.15f) steer = padSteer;
            if (MathF.Abs(padRace) > 0.1f) race = padRace;
            if (Input.IsDown(Key.PadA) || Input.IsDown(Key.PadX)) handbrake = 1f;
        }
        if (ReadKeys)
        {
            float keySteer = (Input.IsDown(Key.Right) || Input.IsDown(Key.D) ? 1f : 0f) - (Input.IsDown(Key.Left) || Input.IsDown(Key.A) ? 1f : 0f);
            float keyRace = (Input.IsDown(Key.Up) || Input.IsDown(Key.W) ? 1f : 0f) - (Input.IsDown(Key.Down) || Input.IsDown(Key.S) ? 1f : 0f);
            if (keySteer != 0f) steer = keySteer;
            if (keyRace != 0f) race = keyRace;
            if (Input.IsDown(Key.Space)) handbrake = 1f;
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
