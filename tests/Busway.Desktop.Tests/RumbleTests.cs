using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busway.Desktop.Input;
using Busway.Engine;

namespace Busway.Desktop.Tests;

/// <summary>
/// The Linux rumble layer without a pad: the structs and request numbers against what the kernel's headers
/// give on 64-bit Linux (sizeof, offsetof, EVIOCSFF and friends, printed by a C program built against
/// linux/input.h), the pad's node found in a device list, and a node that cannot rumble costing one log line.
/// </summary>
public class RumbleTests
{
    // Two pads, one of them with the sensors' own device of a longer name, a keyboard, and a pad without motors.
    const string Devices = """
        I: Bus=0011 Vendor=0001 Product=0001 Version=ab41
        N: Name="AT Translated Set 2 keyboard"
        H: Handlers=sysrq kbd event0 leds
        B: EV=120013

        I: Bus=0003 Vendor=045e Product=028e Version=0114
        N: Name="Microsoft X-Box 360 pad"
        P: Phys=usb-0000:00:14.0-2/input0
        H: Handlers=event20 js0 
        B: EV=20000b
        B: ABS=3003f
        B: FF=107030000 0

        I: Bus=0005 Vendor=054c Product=09cc Version=8100
        N: Name="Wireless Controller Motion Sensors"
        H: Handlers=event22 
        B: EV=19

        I: Bus=0005 Vendor=054c Product=09cc Version=8100
        N: Name="Wireless Controller"
        H: Handlers=event21 js1 
        B: FF=107030000 0

        I: Bus=0003 Vendor=0079 Product=0011 Version=0110
        N: Name="DragonRise Inc.   Generic   USB  Joystick  "
        H: Handlers=event23 js2 
        B: EV=1b
        """;

    [Fact]
    public void The_structs_and_request_numbers_are_the_kernels_on_64_bit_linux()
    {
        Assert.Equal(48, Unsafe.SizeOf<Evdev.FfEffect>());
        Assert.Equal(48, Marshal.SizeOf<Evdev.FfEffect>());
        (string Field, int At)[] effect = [("Type", 0), ("Id", 2), ("Direction", 4), ("TriggerButton", 6), ("TriggerInterval", 8),
            ("ReplayLength", 10), ("ReplayDelay", 12), ("StrongMagnitude", 16), ("WeakMagnitude", 18)];
        foreach (var (field, at) in effect) Assert.Equal(at, (int)Marshal.OffsetOf<Evdev.FfEffect>(field));
        Assert.Equal(24, Unsafe.SizeOf<Evdev.InputEvent>());
        (string Field, int At)[] ev = [("Seconds", 0), ("Microseconds", 8), ("Type", 16), ("Code", 18), ("Value", 20)];
        foreach (var (field, at) in ev) Assert.Equal(at, (int)Marshal.OffsetOf<Evdev.InputEvent>(field));

        // EVIOCSFF, EVIOCRMFF, EVIOCGEFFECTS; EV_FF and FF_RUMBLE.
        Assert.Equal(0x40304580u, Evdev.SetEffect);
        Assert.Equal(0x40044581u, Evdev.RemoveEffect);
        Assert.Equal(0x80044584u, Evdev.EffectCount);
        Assert.Equal((0x15, 0x50), (Evdev.EvFf, Evdev.FfRumble));

        // The bytes the kernel reads for a new effect: rumble, slot -1, 250 ms, full heavy motor, a quarter light one.
        var e = EvdevMotors.Effect(-1, 1f, 0.25f, 0.25f);
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<Evdev.FfEffect>(in e)).ToArray();
        var want = new byte[48];
        want[0] = 0x50;
        want[2] = want[3] = 0xFF;
        want[10] = 250;
        want[16] = want[17] = 0xFF;
        want[18] = 0x00;
        want[19] = 0x40;
        Assert.Equal(want, bytes);
    }

    [Theory]
    [InlineData(0f, 0f, 0.0001f, 0, 0, 1)]
    [InlineData(0.5f, float.NaN, 0.3f, 32768, 0, 300)]
    [InlineData(2f, -1f, 100f, 65535, 0, 65535)]
    public void An_effect_keeps_its_magnitudes_and_length_within_what_the_kernel_holds(float heavy, float light, float seconds, int strong, int weak, int ms)
    {
        var e = EvdevMotors.Effect(3, heavy, light, seconds);
        Assert.Equal((3, strong, weak, ms), (e.Id, (int)e.StrongMagnitude, (int)e.WeakMagnitude, (int)e.ReplayLength));
    }

    [Fact]
    public void The_pads_node_is_the_one_of_its_name_that_can_rumble_and_its_guid_is_the_mapping_lines()
    {
        var list = LinuxInputDevices.Parse(Devices.Replace("\n", "\r\n", StringComparison.Ordinal));
        Assert.Equal(5, list.Count);
        var xbox = LinuxInputDevices.ForPad(list, "Microsoft X-Box 360 pad")!;
        Assert.Equal(("event20", true), (xbox.EventNode, xbox.CanRumble));
        Assert.Equal("030000005e0400008e02000014010000", xbox.Guid);
        // The sensors' device of the same pad is not taken for it.
        Assert.Equal("event21", LinuxInputDevices.ForPad(list, "Wireless Controller")!.EventNode);
        var plain = LinuxInputDevices.ForPad(list, "DragonRise Inc.   Generic   USB  Joystick")!;
        Assert.Equal(("event23", false), (plain.EventNode, plain.CanRumble));
        Assert.Null(LinuxInputDevices.ForPad(list, "Some Other Pad"));
        Assert.Null(LinuxInputDevices.ForPad(list, " "));

        // A name the window layer cut short still finds its device; a short prefix does not.
        var longName = new string('P', 140);
        var cut = LinuxInputDevices.Parse($"I: Bus=0003 Vendor=1234 Product=5678 Version=0001\nN: Name=\"{longName}\"\nH: Handlers=event7\nB: FF=10000 0\n");
        Assert.Equal("event7", LinuxInputDevices.ForPad(cut, longName[..127])!.EventNode);
        Assert.Null(LinuxInputDevices.ForPad(list, "Microsoft"));

        // No vendor, product or version: the bus, then the name's first bytes.
        Assert.Equal("0300000050616420576974686f757400", new InputDeviceInfo("Pad Without Ids", 3, 0, 0, 0, "event1", false).Guid);
        Assert.Equal("05000000506164000000000000000000", new InputDeviceInfo("Pad", 5, 0x1234, 0x5678, 0, "event1", false).Guid);
    }

    [Theory]
    [InlineData("107030000 0", 80, true)]
    [InlineData("107030000 0", 96, true)]
    [InlineData("107030000 0", 82, false)]
    [InlineData("10000", 16, true)]
    [InlineData("10000", 80, false)]
    [InlineData("", 80, false)]
    public void The_kernels_bitmaps_read_highest_word_first(string words, int bit, bool set) =>
        Assert.Equal(set, LinuxInputDevices.HasBit(words, bit));

    [Fact]
    public void A_pad_that_cannot_rumble_costs_one_log_line_and_rumble_stays_quiet()
    {
        var dev = Directory.CreateTempSubdirectory("busway-dev").FullName;
        var list = LinuxInputDevices.Parse(Devices);
        // A plain file in place of the node opens, and its answer to "how many effects?" is the one line.
        File.WriteAllText(Path.Combine(dev, "event21"), "");
        var cases = new (string Pad, string Line)[]
        {
            ("Microsoft X-Box 360 pad", $"pads: no rumble for \"Microsoft X-Box 360 pad\": cannot open {Path.Combine(dev, "event20")} for writing ("),
            ("Wireless Controller", $"pads: no rumble for \"Wireless Controller\": {Path.Combine(dev, "event21")} is no force-feedback device (Inappropriate ioctl for device)"),
            ("DragonRise Inc.   Generic   USB  Joystick", "pads: no rumble for \"DragonRise Inc.   Generic   USB  Joystick\": its driver offers no rumble (event23)"),
            ("Some Other Pad", "pads: no rumble for \"Some Other Pad\": the kernel lists no input device of that name"),
        };
        foreach (var (pad, line) in cases)
        {
            var log = new Log();
            using var rumble = new PadRumble(log, () => list, dev, _ => throw new InvalidOperationException("not off Linux"));
            var input = new Engine.Input();
            rumble.Follow(true, _ => pad);
            for (int frame = 0; frame < 3; frame++)
            {
                input.Rumble(1f, 0.5f, 0.2f);
                rumble.Play(input);
                rumble.Follow(true, _ => throw new InvalidOperationException("the name is asked on arrival only"));
            }
            var said = log.Lines.Where(l => l.Text.StartsWith("pads:", StringComparison.Ordinal)).Select(l => l.Text).ToList();
            Assert.True(said.Count == 1 && said[0].StartsWith(line, StringComparison.Ordinal), $"{pad}: {string.Join(" | ", said)}");
            Assert.False(input.TakeRumble(out _, out _, out _), "the frame's rumble was left waiting");
        }
        // Off Linux the window layer's motors serve, and a pad that goes lets them go.
        var motors = new CountingMotors();
        using (var other = new PadRumble(new Log(), null, dev, _ => motors))
        {
            Assert.False(other.UsesKernel);
            other.Follow(true, _ => "Any Pad");
            var input = new Engine.Input();
            input.Rumble(0.7f, 0.2f);
            other.Play(input);
            Assert.Equal((1, 0.7f), (motors.Played, motors.Heavy));
            other.Follow(false, _ => "");
            Assert.True(motors.Disposed);
        }
    }

    [Fact]
    public void A_pad_is_logged_with_its_guid_and_counts_as_mapped_by_a_line_of_that_guid_whatever_its_name()
    {
        var data = Directory.CreateTempSubdirectory("busway-pads").FullName;
        var log = new Log();
        // A line from a newer database, with the name's check sum in bytes 2 and 3, under another name.
        var pads = PadStartup.Gather(log, "03008fe45e0400008e02000014010000,Xbox 360 Controller,a:b0,b:b1,", data, data);
        var list = LinuxInputDevices.Parse(Devices);
        var input = new Engine.Input();
        pads.Watch(0, true, _ => "Microsoft X-Box 360 pad", input, name => LinuxInputDevices.ForPad(list, name));
        pads.Watch(1, true, _ => "Wireless Controller", input, name => LinuxInputDevices.ForPad(list, name));
        var lines = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("pads: pad", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("pads: pad 0 connected: \"Microsoft X-Box 360 pad\", GUID 030000005e0400008e02000014010000, mapped by a supplied line", lines[0],
            StringComparison.Ordinal);
        Assert.StartsWith("pads: pad 1 connected: \"Wireless Controller\", GUID 050000004c050000cc09000000810000, no supplied line has its GUID", lines[1],
            StringComparison.Ordinal);
        Assert.Equal([new PadInfo(0, "Microsoft X-Box 360 pad", true, "030000005e0400008e02000014010000"),
            new PadInfo(1, "Wireless Controller", false, "050000004c050000cc09000000810000")], input.Pads);
    }

    sealed class CountingMotors : IPadMotors
    {
        public int Played;
        public float Heavy;
        public bool Disposed;
        public void Play(float heavy, float light, float seconds) { Played++; Heavy = heavy; }
        public void Dispose() => Disposed = true;
    }
}
