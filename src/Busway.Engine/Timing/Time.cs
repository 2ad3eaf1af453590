namespace Busway.Engine;

/// <summary>Scaled and real clocks. A time scale of 0 stops the scaled clock, physics and timed calls, not frames.</summary>
public sealed class Time
{
    /// <summary>The physics step, in scaled seconds.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>The longest frame the scaled clock counts: a stall does not leap the game ahead.</summary>
    public const float MaxFrameDelta = 0.1f;
    float scale = 1f;
    float frameDelta;
    internal bool inPhysicsStep;

    /// <summary>Global time scale, never below 0.</summary>
    public float Scale { get => scale; set => scale = value < 0f || float.IsNaN(value) ? 0f : value; }

    float speed = 1f;
    /// <summary>
    /// The player's game speed (an assist: 0.75 plays the whole game slower), 0.25 … 1, on top of the game's own
    /// scale: the game's pauses and slow motion keep working as they are.
    /// </summary>
    public float GameSpeed { get => speed; set => speed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 1f); }

    /// <summary>Scaled frame time (real frame time capped at 0.1 s, times the scale); the fixed step inside a physics step.</summary>
    public float Delta => inPhysicsStep ? FixedStep * (scale > 0 ? 1f : 0f) : frameDelta;

    /// <summary>Real frame time, whatever the scale.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double NowPrecise { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealNowPrecise { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public float Now => (float)NowPrecise;
    /// <summary>Real seconds since start.</summary>
    public float RealNow => (float)RealNowPrecise;
    /// <summary>Frames run since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds the host's last frame spent working, before it waited for the frame-rate cap; 0 when the host does not say.</summary>
    public float WorkTime { get; private set; }

    /// <summary>The host reports how long its last frame worked before waiting.</summary>
    public void ReportWorkTime(float seconds) => WorkTime = seconds < 0 || float.IsNaN(seconds) ? 0 : seconds;

    /// <summary>The frame rate the game asks the host for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealDelta = realDelta;
        frameDelta = MathF.Min(realDelta, MaxFrameDelta) * scale * speed;
        NowPrecise += frameDelta;
        RealNowPrecise += realDelta;
        FrameCount++;
    }
}
