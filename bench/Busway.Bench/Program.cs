/*
 * Finds the benches by reflection and runs the one named by the first argument, or all of them in
 * name order. A new bench needs no registration, only a parameterless constructor; an unknown name
 * returns exit code 2.
 */
using System.Reflection;

namespace Busway.Bench;

/// <summary>A measurement: prints its figures as lines "name: value unit".</summary>
public interface IBench
{
    string Name { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name).ToList();
        var wanted = args.Length > 0 ? args[0] : "all";
        var chosen = benches.Where(b => wanted == "all" || b.Name == wanted).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown bench \"{wanted}\"; choose one of: all, {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"## {b.Name}");
            // The bench name is dropped; under "all", every bench receives the same remaining
            // arguments.
            b.Run(args.Skip(1).ToArray());
        }
        return 0;
    }
}
