/*
 * Checks supplied pad mapping lines from their text to the pad layer. PadMappings judges and
 * collects lines, PadStartup.Gather reads them from an environment variable and two folders, and
 * Watch, called for a slot on each frame, logs pads that come and go and fills Input.Pads. The
 * window test starts the real game in its own process and reads the log it leaves behind; it
 * shares the "Window" collection, so xUnit does not run it in parallel with other tests there.
 */
using System.Diagnostics;
using Busway.Desktop.Input;
using Busway.Engine;

namespace Busway.Desktop.Tests;

public class PadMappingTests
{
    const string Guid = "030000005e0400008e02000010010000";
    /// <summary>
    /// Beyond plain buttons this covers the harder forms of the format: a hat direction (h0.1),
    /// half of an output axis (+righty), an inverted axis (a4~) and half of an input axis (-a2).
    /// </summary>
    const string Good = Guid + ",Test Pad,a:b0,b:b1,dpup:h0.1,leftx:a0,+righty:a4~,lefttrigger:-a2,platform:Linux,";

    /// <summary>
    /// The second value is a piece of the expected problem text, and null means that the line is
    /// accepted. Fields such as crc, hint and sdk pass although they are no controls, while
    /// platform alone is not enough, as it maps nothing.
    /// </summary>
    [Theory]
    [InlineData(Good, null)]
    [InlineData("xinput,XInput Controller,a:b0,b:b1,", null)]
    [InlineData(Guid + ",Pad,a:b0,crc:1234,hint:!SDL_X:=1,sdk>=:30", null)]
    [InlineData(Guid + ",Pad", "too few fields")]
    [InlineData("12345,Pad,a:b0,", "not a GUID")]
    [InlineData("zz0000005e0400008e02000010010000,Pad,a:b0,", "not a GUID")]
    [InlineData(Guid + ", ,a:b0,", "no name")]
    [InlineData(Guid + ",Pad,platform:Linux,", "maps no control")]
    [InlineData(Guid + ",Pad,a:b0,jump:b1,", "\"jump\" is not a pad control")]
    [InlineData(Guid + ",Pad,a:button0,", "for a is not a button")]
    [InlineData(Guid + ",Pad,a:b0,b,", "\"b\" is not control:input")]
    [InlineData(Guid + ",Pad,a:b0,a:b1,", "a is mapped twice")]
    public void Lines_are_checked_one_by_one(string line, string? problem)
    {
        var why = PadMappings.Check(line);
        if (problem == null) Assert.Null(why);
        else Assert.Contains(problem, why, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_line_costs_only_itself_with_one_problem_naming_where_it_was()
    {
        var m = new PadMappings();
        // The comment and the blank line are no problems but still count, so the bad line is
        // number 4. The carriage return after the good line must be gone from the stored text.
        m.Add("f.txt", "# a comment\n\n" + Good + "\r\nnot a line\n" + Guid + ",Other Pad,a:b3,\n");
        Assert.Equal([Good, Guid + ",Other Pad,a:b3,"], m.Lines);
        Assert.Equal(["f.txt line 4: a mapping line is GUID,name,control:input,... and this one has too few fields; skipped"], m.Problems);
        Assert.Equal(Good + "\n" + Guid + ",Other Pad,a:b3,", m.Joined);
        // The name is matched without regard to case.
        Assert.True(m.Names("test pad"));
        Assert.False(m.Names("Another"));
    }

    [Fact]
    public void Lines_come_from_the_variable_the_data_folder_and_beside_the_game_each_once()
    {
        var data = Directory.CreateTempSubdirectory("busway-pads").FullName;
        var beside = Directory.CreateTempSubdirectory("busway-pads-bin").FullName;
        File.WriteAllText(Path.Combine(data, PadMappings.FileName), Guid + ",Data Pad,a:b0,\nbroken\n");
        File.WriteAllText(Path.Combine(beside, PadMappings.FileName), Guid + ",Beside Pad,a:b0,\n");
        var log = new Log();
        // The order is fixed: variable, data folder, then beside the game. All three lines carry
        // the same GUID and all are kept, so sharing a GUID does not drop a line.
        var pads = PadStartup.Gather(log, Guid + ",Env Pad,a:b0,", data, beside);
        Assert.Equal(["Env Pad", "Data Pad", "Beside Pad"], pads.Mappings.Lines.Select(l => l.Split(',')[1]));
        // The broken second line of the data file must reach the log as one warning that gives the
        // full path and line number, without costing the good line above it.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"pads: {Path.Combine(data, PadMappings.FileName)} line 2: ", warning.Text, StringComparison.Ordinal);

        // The same folder given twice is read once; no files and no variable give no lines and no noise.
        Assert.Single(PadStartup.Gather(new Log(), null, data, data).Mappings.Lines);
        var empty = new Log();
        // An empty variable and a null data folder both count as no source, as the null variable
        // did above.
        Assert.Empty(PadStartup.Gather(empty, "", null, Directory.CreateTempSubdirectory("busway-none").FullName).Mappings.Lines);
        Assert.DoesNotContain(empty.Lines, l => l.Text.StartsWith("pads:", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_pad_is_logged_once_when_it_comes_and_once_when_it_goes()
    {
        var data = Directory.CreateTempSubdirectory("busway-pads").FullName;
        var log = new Log();
        var pads = PadStartup.Gather(log, Good, data, data);
        var input = new Engine.Input();
        int asked = 0;
        // Counts its calls, to show that the name is asked for on arrival and not on each frame.
        string Name(int slot) { asked++; return slot == 0 ? "Test Pad" : "Odd Pad"; }
        for (int frame = 0; frame < 3; frame++)
        {
            pads.Watch(0, true, Name, input);
            // Pad 1 is there in frames 0 and 1 and gone in frame 2, while pad 0 stays. That makes
            // three log lines: two arrivals and one departure.
            pads.Watch(1, frame < 2, Name, input);
        }
        var lines = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("pads: pad", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("\"Test Pad\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("mapped by a supplied line", lines[0], StringComparison.Ordinal);
        // No supplied line names "Odd Pad", so its arrival line gives the path of the file where a
        // mapping can be added.
        Assert.Contains(Path.Combine(data, PadMappings.FileName), lines[1], StringComparison.Ordinal);
        Assert.Equal("pads: pad 1 disconnected", lines[2]);
        // Two arrivals, two calls: neither the repeated frames nor the departure asks for a name.
        Assert.Equal(2, asked);
        Assert.True(pads.IsPresent(0));
        Assert.False(pads.IsPresent(1));
        // What the options page lists: the pad still there, named by the supplied line.
        Assert.Equal([new PadInfo(0, "Test Pad", true)], input.Pads);
    }
}

/// <summary>The window hands the supplied lines to the real pad layer, as a player's start does.</summary>
[Collection("Window")]
public class PadMappingWindowTests
{
    [SkippableFact]
    public void The_lines_of_the_variable_and_the_data_folder_reach_the_pad_layer_in_a_real_window_and_a_bad_one_is_named()
    {
        XServer.Require();
        var dir = Directory.CreateTempSubdirectory("busway-padwin").FullName;
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A and B swapped for a pad the built-in table lacks, and a broken line after it.
        File.WriteAllText(Path.Combine(data, PadMappings.FileName), "03000000aaaa0000bbbb000001000000,Swapped Pad,a:b1,b:b0,platform:Linux,\nbroken\n");
        var psi = new ProcessStartInfo(XServer.XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The options before "dotnet" belong to xvfb-run: the display number and the virtual
        // screen's size. The rest starts the game, which ends by itself after three frames.
        foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "busway.dll"),
                     "--data-dir", data, "--scene", "Test", "--frames", "3" })
            psi.ArgumentList.Add(a);
        // The child process inherits this through xvfb-run, so the game finds it as a player's
        // setting would be found.
        psi.Environment[PadMappings.Variable] = "03000000cccc0000dddd000001000000,Env Pad,a:b0,leftx:a0,";
        using var p = Process.Start(psi)!;
        using var reaper = XServer.KillOnDispose(p);
        // Both output streams are drained while the game runs. Left unread, a full pipe would
        // block the child, and the wait below would run into its timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the window run did not finish in two minutes");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        var log = File.ReadAllLines(Path.Combine(data, "busway.log")).Where(l => l.Contains("pads:", StringComparison.Ordinal)).ToList();
        // Two lines are the one from the variable and "Swapped Pad"; the broken one is not counted
        // but must show up as a warning with its line number.
        Assert.Contains(log, l => l.EndsWith("pads: 2 supplied mapping lines handed to the pad layer", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains($"{PadMappings.FileName} line 2: ", StringComparison.Ordinal) && l.Contains(" warn ", StringComparison.Ordinal));
        // A folder that cannot be removed must not fail a test whose checks have passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
