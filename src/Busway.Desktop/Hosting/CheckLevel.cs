using System.CommandLine;
using Busway.Game.Levels;

namespace Busway.Desktop.Hosting;

/// <summary>"busway check-level FILE…": the level lint alone (exit 0 clean, 1 faults, 2 a file unreadable).</summary>
public static class CheckLevel
{
    public static Command Command(TextWriter output)
    {
        var files = new Argument<string[]>("FILE") { Description = "Level files to check", Arity = ArgumentArity.OneOrMore };
        var command = new Command("check-level", "Check level files: each fault one line with the file, the field and what is wrong") { files };
        command.SetAction(pr => LevelCheck.Run(pr.GetValue(files)!, output));
        return command;
    }
}
