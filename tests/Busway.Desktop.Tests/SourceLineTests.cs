/*
 * Finds the repository root by climbing from the test output folder, reads the C# files under src
 * and fails once with a list of all overlong lines.
 */
namespace Busway.Desktop.Tests;

/// <summary>The line-length limit of .editorconfig, which no compiler rule checks: a long line fails here by file:line.</summary>
public class SourceLineTests
{
    const int MaxLength = 160;

    [Fact]
    public void No_source_line_is_longer_than_the_limit()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Busway.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var src = Path.Combine(dir.FullName, "src");
        var sep = Path.DirectorySeparatorChar;
        var longLines = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(dir.FullName, file);
            // The separators on both sides match whole folder names only: src/bin/ is skipped,
            // src/robin/ is still checked.
            if (rel.Contains($"{sep}obj{sep}") || rel.Contains($"{sep}bin{sep}")) continue;
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                // Exactly 160 passes and 161 is reported; Length counts UTF-16 units, so a tab is
                // one.
                if (line.Length > MaxLength) longLines.Add($"{rel}:{n}: {line.Length} characters");
            }
        }
        Assert.True(longLines.Count == 0, $"lines over {MaxLength} characters:\n" + string.Join("\n", longLines));
    }
}
