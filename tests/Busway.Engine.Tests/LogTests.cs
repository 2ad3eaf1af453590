/*
 * Checks what a Log writes to the console, to its file and to its list of lines in memory. The
 * tests pass in string writers or a path in a temporary folder, write a few lines of different
 * levels and compare the text.
 */
namespace Busway.Engine.Tests;

public class LogTests
{
    [Theory]
    [InlineData(LogEcho.None, "", "")]
    [InlineData(LogEcho.Errors, "warn  slow\nerror boom\n", "")]
    [InlineData(LogEcho.All, "warn  slow\nerror boom\n", "info  loaded\ntrace Coming\n")]
    public void The_console_gets_warnings_and_errors_only_unless_everything_is_asked_for(LogEcho echo, string errors, string rest)
    {
        // The line end is fixed to "\n" so that the expected texts match on any system. Level
        // names are padded to five characters, hence the two spaces after "warn" and "info".
        var err = new StringWriter { NewLine = "\n" };
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log(echo: echo, console: err, output: output);
        log.Info("loaded");
        log.Trace("Coming");
        log.Warning("slow");
        log.Error("boom");
        Assert.Equal(errors, err.ToString());
        Assert.Equal(rest, output.ToString());
        Assert.Equal(4, log.Lines.Count); // every line is kept whatever the console shows
    }

    [Fact]
    public void The_file_opens_with_the_first_line_and_a_search_for_error_finds_only_the_faults()
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, Log.FileName);
        File.WriteAllText(path, "2026-12-31 23:59:59.000 info  an earlier run\n");
        using (var log = new Log(path, firstLine: "busway 1.0.0, commit 0123456789ab"))
        {
            log.Trace("Coming");
            log.Trace("U500");
            log.Info("Scene \"GamePlay\" loaded");
            log.Error("Stunt ramp \"Ramp1\" has no box collider");
        }
        // The log appends, so the earlier run's line is still first and is cut off here.
        var run = File.ReadAllLines(path)[1..];
        Assert.EndsWith(" info  busway 1.0.0, commit 0123456789ab", run[0]);
        Assert.EndsWith(" trace Coming", run[1]);
        var errors = run.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).ToList();
        // Cutting after "error ", 6 characters, drops the time stamp and the level.
        Assert.Equal(["Stunt ramp \"Ramp1\" has no box collider"], errors.Select(l => l[(l.IndexOf("error ") + 6)..]));
    }
}
