using System.Globalization;
using System.Text;

namespace Busway.Desktop.Input;

/// <summary>One input device as the kernel lists it: its name, ids, event node and whether it can rumble.</summary>
public sealed record InputDeviceInfo(string Name, ushort Bus, ushort Vendor, ushort Product, ushort Version, string? EventNode, bool CanRumble)
{
    /// <summary>
    /// The pad's GUID as mapping lines write it on Linux: bus, vendor, product and version, each as two
    /// little-endian bytes and two zero bytes; a device lacking any of vendor, product or version puts the first
    /// 11 bytes of its name after the bus instead, as the pad layer does when it matches the lines.
    /// </summary>
    public string Guid
    {
        get
        {
            var b = new byte[16];
            Put(b, 0, Bus);
            if (Vendor != 0 && Product != 0 && Version != 0)
            {
                Put(b, 4, Vendor);
                Put(b, 8, Product);
                Put(b, 12, Version);
            }
            else
            {
                var name = Encoding.UTF8.GetBytes(Name);
                Array.Copy(name, 0, b, 4, Math.Min(11, name.Length));
            }
            return Convert.ToHexStringLower(b);
        }
    }

    static void Put(byte[] b, int at, ushort v)
    {
        b[at] = (byte)v;
        b[at + 1] = (byte)(v >> 8);
    }
}

/// <summary>
/// Reads the kernel's list of input devices (/proc/bus/input/devices) and finds the one behind a pad the
/// window layer names, so the game can reach its event node for rumble and tell its GUID.
/// </summary>
public static class LinuxInputDevices
{
    public const string ListPath = "/proc/bus/input/devices";

    /// <summary>The devices of the list's text, in its order; a block it cannot read is left out.</summary>
    public static List<InputDeviceInfo> Parse(string text)
    {
        var devices = new List<InputDeviceInfo>();
        foreach (var block in text.Replace("\r", "", StringComparison.Ordinal).Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            string? name = null, node = null;
            ushort bus = 0, vendor = 0, product = 0, version = 0;
            bool rumble = false;
            foreach (var raw in block.Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith("I:", StringComparison.Ordinal))
                {
                    bus = Id(line, "Bus=");
                    vendor = Id(line, "Vendor=");
                    product = Id(line, "Product=");
                    version = Id(line, "Version=");
                }
                else if (line.StartsWith("N: Name=", StringComparison.Ordinal)) name = line[8..].Trim('"');
                else if (line.StartsWith("H: Handlers=", StringComparison.Ordinal))
                    node = line[12..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(IsEventNode);
                else if (line.StartsWith("B: FF=", StringComparison.Ordinal)) rumble = HasBit(line[6..], Evdev.FfRumble);
            }
            if (name != null) devices.Add(new InputDeviceInfo(name, bus, vendor, product, version, node, rumble));
        }
        return devices;
    }

    /// <summary>
    /// The device behind a pad of this name: the same name (or one it was cut from), one that can rumble
    /// first, then the first in the kernel's order; null when none has the name.
    /// </summary>
    public static InputDeviceInfo? ForPad(IReadOnlyList<InputDeviceInfo> devices, string padName)
    {
        var want = padName.Trim();
        if (want.Length == 0) return null;
        InputDeviceInfo? first = null;
        foreach (var d in devices)
        {
            if (d.EventNode == null || !Same(d.Name, want)) continue;
            if (d.CanRumble) return d;
            first ??= d;
        }
        return first;
    }

    /// <summary>The list as the kernel gives it now; empty off Linux or when it cannot be read.</summary>
    public static List<InputDeviceInfo> ReadNow()
    {
        if (!OperatingSystem.IsLinux()) return [];
        try { return Parse(File.ReadAllText(ListPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    // The window layer keeps a name of up to 127 bytes: a longer one reaches the game cut short.
    static bool Same(string deviceName, string padName) =>
        string.Equals(deviceName.Trim(), padName, StringComparison.Ordinal)
        || (padName.Length >= 60 && deviceName.StartsWith(padName, StringComparison.Ordinal));

    static bool IsEventNode(string h) => h.StartsWith("event", StringComparison.Ordinal) && h.Length > 5 && h[5..].All(char.IsAsciiDigit);

    static ushort Id(string line, string field)
    {
        int at = line.IndexOf(field, StringComparison.Ordinal);
        if (at < 0) return 0;
        var rest = line[(at + field.Length)..];
        int end = rest.IndexOf(' ', StringComparison.Ordinal);
        return ushort.TryParse(end < 0 ? rest : rest[..end], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? v : (ushort)0;
    }

    /// <summary>A bitmap as the kernel prints it: hexadecimal words of 64 bits, the highest first.</summary>
    internal static bool HasBit(string words, int bit)
    {
        var parts = words.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int word = bit / 64, index = parts.Length - 1 - word;
        if (index < 0) return false;
        return ulong.TryParse(parts[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) && (v >> (bit % 64) & 1) == 1;
    }
}
