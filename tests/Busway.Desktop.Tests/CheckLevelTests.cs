/*
 * Runs the check-level command in process through Program.Run on level files written to a
 * temporary folder of its own. The tests read its exit code and its output as separate lines.
 */
namespace Busway.Desktop.Tests;

/// <summary>"busway check-level": the lint alone, one line per fault, and an exit code a script can test.</summary>
public sealed class CheckLevelTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("busway-check-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The faulty level is made by replacing exact pieces of this text, so the spelling and spacing
    /// of "time": 60 and "final" must stay in step with the Replace calls.
    /// </summary>
    const string Clean = """
        { "objective": "Up the street.", "time": 60, "route": [[0, 14], [0, 160]],
          "stops": [{ "kind": "final", "segment": 0, "distance": 80 }] }
        """;

    string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    static (int Code, string[] Lines) Check(params string[] files)
    {
        var output = new StringWriter();
        int code = Program.Run(["check-level", .. files], output, new StringWriter());
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Clean_files_exit_0_faults_exit_1_and_an_unreadable_file_2()
    {
        var good = Write("good.json", Clean);
        // Two faults in one file give two lines. With the ok line of the good file before them,
        // that makes the three lines expected below.
        var bad = Write("bad.json", Clean.Replace("\"time\": 60", "\"time\": 0").Replace("\"final\"", "\"bakery\""));
        var broken = Write("broken.json", "{ \"time\": ");

        var (code, lines) = Check(good);
        Assert.Equal(0, code);
        Assert.Equal([good + ": ok"], lines);

        (code, lines) = Check(good, bad);
        Assert.Equal(1, code);
        Assert.Equal(3, lines.Length);
        Assert.Equal(bad + ": $.time: must be more than 0 s, is 0", lines[1]);
        Assert.StartsWith(bad + ": $.stops[0].kind: unknown kind \"bakery\"", lines[2]);

        (code, lines) = Check(bad, broken, Path.Combine(dir, "missing.json"));
        // The worst file decides the code, so 2 wins over the 1 that bad.json alone would give.
        Assert.Equal(2, code);
        Assert.Contains(broken + ": $: not JSON", lines[^2]);
        Assert.EndsWith("missing.json: $: no such file", lines[^1]);
    }

    [Fact]
    public void Without_a_file_it_is_a_bad_command_line()
    {
        var err = new StringWriter();
        Assert.Equal(2, Program.Run(["check-level"], new StringWriter(), err));
        Assert.Contains("busway:", err.ToString());
    }
}
