using Busway.Engine;

namespace Busway.Desktop.Input;

/// <summary>A pad's two motors: heavy and light, 0 … 1, for so many seconds.</summary>
public interface IPadMotors : IDisposable
{
    void Play(float heavy, float light, float seconds);
}

/// <summary>
/// Rumble on Linux through the kernel's force-feedback interface, which the window layer of this build lacks:
/// one rumble effect uploaded to the pad's event node, changed and played for each rumble, removed when the
/// pad goes or the game ends. Anything the device refuses costs one log line, and rumble stays quiet after.
/// </summary>
public sealed class EvdevMotors : IPadMotors
{
    readonly Log log;
    readonly string node, pad;
    int fd;
    short effect = -1;

    EvdevMotors(Log log, string node, string pad, int fd)
    {
        this.log = log;
        this.node = node;
        this.pad = pad;
        this.fd = fd;
    }

    /// <summary>Opens the node for writing and asks it for room for an effect; null, with one log line, when it has none.</summary>
    public static EvdevMotors? Open(Log log, string node, string pad)
    {
        int fd = Evdev.Open(node, Evdev.ORdWr | Evdev.ONonBlock | Evdev.OCloExec);
        if (fd < 0)
        {
            log.Info($"pads: no rumble for \"{pad}\": cannot open {node} for writing ({Evdev.LastError()})");
            return null;
        }
        string? why = Evdev.Ioctl(fd, Evdev.EffectCount, out int room) < 0 ? $"{node} is no force-feedback device ({Evdev.LastError()})"
            : room < 1 ? $"{node} holds no effect"
            : null;
        if (why == null) return new EvdevMotors(log, node, pad, fd);
        Evdev.Close(fd);
        log.Info($"pads: no rumble for \"{pad}\": {why}");
        return null;
    }

    /// <summary>The effect the kernel gets for one rumble (the length in milliseconds, at most what it holds).</summary>
    internal static Evdev.FfEffect Effect(short id, float heavy, float light, float seconds) => new()
    {
        Type = Evdev.FfRumble,
        Id = id,
        ReplayLength = (ushort)Math.Clamp(MathF.Round(seconds * 1000f), 1f, ushort.MaxValue),
        StrongMagnitude = Magnitude(heavy),
        WeakMagnitude = Magnitude(light),
    };

    static ushort Magnitude(float v) => (ushort)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * ushort.MaxValue);

    public void Play(float heavy, float light, float seconds)
    {
        if (fd < 0) return;
        var e = Effect(effect, heavy, light, seconds);
        if (Evdev.Ioctl(fd, Evdev.SetEffect, ref e) < 0)
        {
            GiveUp($"{node} refused the rumble effect ({Evdev.LastError()})");
            return;
        }
        effect = e.Id;
        var play = new Evdev.InputEvent { Type = Evdev.EvFf, Code = (ushort)effect, Value = 1 };
        if (Evdev.Write(fd, in play, Evdev.InputEvent.Size) != Evdev.InputEvent.Size)
            GiveUp($"{node} did not take the play event ({Evdev.LastError()})");
    }

    void GiveUp(string why)
    {
        log.Info($"pads: no rumble for \"{pad}\": {why}; rumble is skipped from now on");
        Dispose();
    }

    public void Dispose()
    {
        if (fd < 0) return;
        if (effect >= 0) Evdev.Ioctl(fd, Evdev.RemoveEffect, effect);
        Evdev.Close(fd);
        fd = -1;
        effect = -1;
    }
}

/// <summary>
/// Rumbles the first pad, the one the game reads: on Linux through its event node (found by the pad's name in
/// the kernel's device list), elsewhere through the window layer's own call.
/// </summary>
public sealed class PadRumble : IDisposable
{
    readonly Log log;
    readonly Func<IReadOnlyList<InputDeviceInfo>> devices;
    readonly string devDir;
    readonly Func<Log, IPadMotors?> fallback;
    IPadMotors? motors;
    bool present;

    /// <param name="devices">the kernel's device list now (LinuxInputDevices.ReadNow), or null off Linux</param>
    /// <param name="devDir">where the event nodes are (/dev/input)</param>
    /// <param name="fallback">the window layer's motors, where the kernel's are not used</param>
    public PadRumble(Log log, Func<IReadOnlyList<InputDeviceInfo>>? devices, string devDir, Func<Log, IPadMotors?> fallback)
    {
        this.log = log;
        this.devices = devices ?? (() => []);
        this.devDir = devDir;
        this.fallback = fallback;
        UsesKernel = devices != null;
    }

    /// <summary>Whether rumble goes through the kernel's interface (Linux).</summary>
    public bool UsesKernel { get; }

    /// <summary>Whether the pad in the first slot has motors the game can drive.</summary>
    public bool CanRumble => motors != null;

    /// <summary>Follows the first slot: a pad that comes gets its motors found, one that goes lets them go.</summary>
    public void Follow(bool available, Func<int, string> name)
    {
        if (available == present) return;
        present = available;
        motors?.Dispose();
        motors = available ? Find(name(0)) : null;
    }

    IPadMotors? Find(string pad)
    {
        if (!UsesKernel) return fallback(log);
        var device = LinuxInputDevices.ForPad(devices(), pad);
        if (device?.EventNode == null)
        {
            log.Info($"pads: no rumble for \"{pad}\": the kernel lists no input device of that name");
            return null;
        }
        if (!device.CanRumble)
        {
            log.Info($"pads: no rumble for \"{pad}\": its driver offers no rumble ({device.EventNode})");
            return null;
        }
        var node = Path.Combine(devDir, device.EventNode);
        var m = EvdevMotors.Open(log, node, pad);
        if (m != null) log.Info($"pads: \"{pad}\" rumbles through {node}");
        return m;
    }

    /// <summary>Plays the frame's rumble, if the game asked for one and the pad can.</summary>
    public void Play(Engine.Input input)
    {
        if (!input.TakeRumble(out float heavy, out float light, out float seconds) || motors == null) return;
        motors.Play(heavy, light, seconds);
    }

    public void Dispose()
    {
        motors?.Dispose();
        motors = null;
        present = false;
    }
}
