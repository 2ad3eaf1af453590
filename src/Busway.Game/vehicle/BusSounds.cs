using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// The bus as it sounds: the engine following speed and throttle (idling at rest, quieter while paused),
/// horn, indicators with their lamps, door and brake air, the reversing beeper, tyre squeal and a thud on a
/// hard hit. Reads the vehicle each frame; sets volume and pitch on its sources, nothing allocated.
/// </summary>
public sealed class BusSounds : Behaviour
{
    // Clip names the host makes at start-up.
    public const string MotorClip = "motor", HornClip = "horn", TickClip = "tick", DoorClip = "door", BrakeClip = "brake",
        BeeperClip = "beeper", SquealClip = "squeal", ThudClip = "thud";

    // The default keys of the horn and indicators; play reads them through the binding table.
    public AudioSource? Engine, Horn, Indicator, Door, Brake, Beeper, Tyres, Thud;
    public SceneObject?[] LeftLamps = [], RightLamps = [];

    /// <summary>Engine pitch at idle and how far speed and revs raise it.</summary>
    public float IdlePitch = 0.75f, SpeedPitch = 1.0f, RevPitch = 0.3f;
    public float IdleVolume = 0.35f, FullVolume = 0.8f, PausedShare = 0.3f;
    /// <summary>Sideways slip (m/s) or cornering (m/s², speed × turn rate) where the tyres start to squeal.</summary>
    public float SquealSlip = 2.5f, SquealCornering = 4.5f;
    /// <summary>Change of velocity in one physics step (m/s) that counts as a hard hit.</summary>
    public float HitChange = 3f;
    public const float BlinkPeriod = 0.7f;
    /// <summary>Degrees turned in the indicated direction after which the indicator goes off with the wheel straight.</summary>
    public float CancelAfterTurn = 45f;

    VehicleController? car;
    VehicleInput? input;
    Rigidbody? body;
    float pitch, volume, blink, turned, lastContact = -1f, thudAt = -1f;
    bool moving, lampsLit;
    Vector3 lastVelocity, lastForward;

    /// <summary>-1 left, 1 right, 0 off.</summary>
    public int Indicating { get; private set; }
    /// <summary>The indicator's lamps are lit now (between ticks they are dark).</summary>
    public bool LampsLit => lampsLit;
    /// <summary>The door stands open: each door move (a bay opening it, the driver stepping out) turns it over.</summary>
    public bool DoorOpen { get; private set; }
    public float EnginePitch => pitch;
    public float EngineVolume => volume;

    protected override void OnEnable()
    {
        car = GetComponent<VehicleController>();
        input = GetComponent<VehicleInput>();
        body = GetComponent<Rigidbody>();
        pitch = IdlePitch;
        volume = IdleVolume;
        lastForward = Transform.Forward;
        lastVelocity = body?.Velocity ?? Vector3.Zero;
        SetIndicator(0);
        Apply();
        Engine?.Play();
    }

    protected override void OnDisable()
    {
        Engine?.Stop(); Horn?.Stop(); Indicator?.Stop(); Beeper?.Stop(); Tyres?.Stop();
        SetLamps(false);
    }

    protected override void OnFrame()
    {
        bool paused = Time.Scale <= 0f;
        float speed = car?.ForwardSpeed ?? 0f;
        float top = car != null && car.TopSpeed > 0 ? car.TopSpeed : 30f;
        float revs = car != null && car.MaxRpm > car.IdleRpm ? Math.Clamp((car.EngineRpm - car.IdleRpm) / (car.MaxRpm - car.IdleRpm), 0f, 1f) : 0f;
        float throttle = input == null ? 0f : MathF.Max(input.Throttle, car != null && car.Reversing ? input.Brake : 0f);
        float speedShare = Math.Clamp(MathF.Abs(speed) / top, 0f, 1f);

        float targetPitch = IdlePitch + SpeedPitch * speedShare + RevPitch * revs * (0.5f + 0.5f * throttle);
        float targetVolume = IdleVolume + (FullVolume - IdleVolume) * MathF.Min(1f, 0.6f * throttle + 0.6f * speedShare);
        if (paused)
        {
            targetPitch = IdlePitch;
            targetVolume = IdleVolume * PausedShare;
        }
        // Eased on real time so the pitch glides through gear changes and a pause fades rather than cuts.
        float k = MathF.Min(1f, Time.RealDelta * 6f);
        pitch += (targetPitch - pitch) * k;
        volume += (targetVolume - volume) * k;
        Apply();

        bool driverHere = input != null && input.IsActiveAndEnabled && input.ReadKeys;
        Hold(Horn, driverHere && !paused && Input.IsDown(InputAction.Horn));
        Hold(Beeper, !paused && car != null && car.Reversing && speed < -0.3f);
        Squeal(paused, speed);
        Indicators(paused, driverHere);

        // The brakes let their air out once the bus comes to a stop from a drive.
        if (MathF.Abs(speed) > 3f) moving = true;
        else if (moving && MathF.Abs(speed) < 0.3f)
        {
            moving = false;
            Brake?.Play();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        var v = body.Velocity;
        // A jolt with something touching: a hit. Teleports (the reset button, bays) touch nothing.
        if (!body.IsKinematic && (v - lastVelocity).Length() > HitChange && Time.Now - lastContact < 0.1f && Time.Now - thudAt > 0.5f)
        {
            thudAt = Time.Now;
            // From a jolt just past a hit (weight 0) to one four times as hard (weight 1).
            Rumbles.Play(Input, RumbleEvent.Hit, ((v - lastVelocity).Length() - HitChange) / (HitChange * 3f));
            if (Thud != null)
            {
                Thud.Volume = Math.Clamp((v - lastVelocity).Length() / (HitChange * 3f), 0.4f, 1f);
                Thud.Play();
                Play.SoundCaptions.Say(this, "[Bump!]");
            }
        }
        lastVelocity = v;
    }

    protected override void OnContact(Contact contact)
    {
        if (!contact.Other.IsTrigger) lastContact = Time.Now;
    }

    /// <summary>The bay opened or closed the door.</summary>
    public void DoorMoved()
    {
        DoorOpen = !DoorOpen;
        Door?.Play();
        Play.SoundCaptions.Say(this, "[The bus door hisses]");
    }

    /// <summary>The sounds of the bus in use: the active child of "Cars".</summary>
    public static BusSounds? InUse(Behaviour from) => BusInput.ActiveBus(from)?.GetComponent<BusSounds>();

    /// <summary>The bus in use among the bay's buses, if it has sounds.</summary>
    public static BusSounds? Of(SceneObject?[] buses)
    {
        foreach (var b in buses)
            if (b != null && b.ActiveInHierarchy && b.GetComponent<BusSounds>() is { } s) return s;
        return null;
    }

    void Apply()
    {
        if (Engine == null) return;
        Engine.Pitch = pitch;
        Engine.Volume = volume;
    }

    void Squeal(bool paused, float speed)
    {
        if (Tyres == null || body == null) return;
        // How hard the tyres work: sliding sideways, cornering hard, or locked by the handbrake at speed.
        float slip = MathF.Abs(Vector3.Dot(body.Velocity, Transform.Right)) / SquealSlip;
        float cornering = MathF.Abs(body.AngularVelocity.Y * speed) / SquealCornering;
        float locked = input != null && input.Handbrake > 0.5f && MathF.Abs(speed) > 4f ? 1.2f : 0f;
        float load = MathF.Max(slip, MathF.Max(cornering, locked));
        bool on = !paused && !body.IsKinematic && car != null && car.GroundedWheels > 0 && MathF.Abs(speed) > 2f
                  && load > (Tyres.IsPlaying ? 0.8f : 1f);
        Tyres.Volume = Math.Clamp((load - 0.8f) * 1.5f, 0.25f, 0.8f);
        Hold(Tyres, on);
    }

    void Indicators(bool paused, bool driverHere)
    {
        if (driverHere && Input.WentDown(InputAction.IndicatorLeft)) SetIndicator(Indicating == -1 ? 0 : -1);
        if (driverHere && Input.WentDown(InputAction.IndicatorRight)) SetIndicator(Indicating == 1 ? 0 : 1);
        var f = Transform.Forward;
        if (Indicating != 0)
        {
            // Signed turn since the last frame, positive to the right, from the headings alone.
            var right = Vector3.Cross(Vector3.UnitY, lastForward);
            float step = MathF.Atan2(Vector3.Dot(f, right), Vector3.Dot(f, lastForward)) * (180f / MathF.PI);
            turned += step * Indicating;
            float steer = input?.Steer ?? 0f;
            if (turned >= CancelAfterTurn && MathF.Abs(steer) < 0.2f) SetIndicator(0);
        }
        lastForward = f;
        if (Indicating == 0) return;
        if (!paused) blink = (blink + Time.Delta) % BlinkPeriod;
        bool lit = blink < BlinkPeriod / 2;
        if (lit != lampsLit) SetLamps(lit);
        Hold(Indicator, !paused);
    }

    /// <summary>-1 left, 1 right, 0 off; the lamps start lit with the first tick.</summary>
    public void SetIndicator(int side)
    {
        side = Math.Sign(side);
        if (side == Indicating && side != 0) return;
        Indicating = side;
        turned = 0f;
        blink = 0f;
        lampsLit = false;
        SetLamps(false);
        if (Indicator != null) Indicator.Stop();
        if (side != 0) SetLamps(true);
    }

    /// <summary>Lights the lamps as a replay recorded them, without the indicator's sound or its cancelling.</summary>
    public void ShowLamps(bool left, bool right)
    {
        foreach (var l in LeftLamps) l?.SetActive(left);
        foreach (var l in RightLamps) l?.SetActive(right);
    }

    void SetLamps(bool lit)
    {
        lampsLit = lit;
        foreach (var l in LeftLamps) l?.SetActive(lit && Indicating == -1);
        foreach (var l in RightLamps) l?.SetActive(lit && Indicating == 1);
    }

    static void Hold(AudioSource? s, bool on)
    {
        if (s == null) return;
        if (on && !s.IsPlaying) s.Play();
        else if (!on && s.IsPlaying) s.Stop();
    }
}
