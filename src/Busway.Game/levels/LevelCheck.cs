using Busway.Game.Scenes.Levels;

namespace Busway.Game.Levels;

/// <summary>The lint on its own, for level makers: every fault of every file, one line each.</summary>
public static class LevelCheck
{
    public const int Clean = 0, Faults = 1, Unreadable = 2;

    /// <summary>Checks each file; "FILE: ok" for a clean one. 2 if any file could not be read, else 1 if any had faults, else 0.</summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        int code = Clean;
        foreach (var path in files)
        {
            var load = LevelLoader.ReadFile(path, LevelSet.Town);
            if (load.Ok) { output.WriteLine($"{path}: ok"); continue; }
            foreach (var f in load.Faults) output.WriteLine(f with { File = path });
            code = load.Unreadable ? Unreadable : Math.Max(code, Faults);
        }
        return code;
    }
}
