using System.Runtime.InteropServices;

namespace Busway.Desktop.Input;

/// <summary>
/// The few pieces of the Linux kernel's event-device interface that rumble a pad: the force-feedback effect
/// and the input event as 64-bit Linux lays them out, the ioctl numbers, and open/ioctl/write/close from libc.
/// </summary>
internal static partial class Evdev
{
    public const ushort EvFf = 0x15, FfRumble = 0x50;
    public const int ORdWr = 0x2, ONonBlock = 0x800, OCloExec = 0x80000;

    // The kernel's request numbers: direction in the top two bits, then the argument's size, the type letter, the number.
    const uint IocWrite = 1, IocRead = 2;
    public static uint Ioc(uint dir, char type, uint nr, int size) => (dir << 30) | ((uint)size << 16) | ((uint)type << 8) | nr;

    /// <summary>Uploads an effect, or changes one already uploaded (its id).</summary>
    public static readonly uint SetEffect = Ioc(IocWrite, 'E', 0x80, FfEffect.Size);
    /// <summary>Removes an uploaded effect; the argument is its id itself, not a pointer.</summary>
    public static readonly uint RemoveEffect = Ioc(IocWrite, 'E', 0x81, sizeof(int));
    /// <summary>How many effects the device can hold at once.</summary>
    public static readonly uint EffectCount = Ioc(IocRead, 'E', 0x84, sizeof(int));

    /// <summary>
    /// struct ff_effect with the rumble member of its union: 48 bytes, the union at 16 because another of its
    /// members holds a pointer.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = Size)]
    public struct FfEffect
    {
        public const int Size = 48;
        [FieldOffset(0)] public ushort Type;
        /// <summary>-1 asks the kernel for a new slot; it writes the slot back.</summary>
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        /// <summary>Milliseconds the effect plays before it stops by itself.</summary>
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    /// <summary>struct input_event: the time (two longs), then type, code and value; 24 bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct InputEvent
    {
        public const int Size = 24;
        public long Seconds, Microseconds;
        public ushort Type, Code;
        public int Value;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, ref FfEffect effect);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, nint value);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, out int value);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static partial nint Write(int fd, in InputEvent e, nuint count);

    /// <summary>The last call's error in words ("Permission denied").</summary>
    public static string LastError() => Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
}
