using System.Numerics;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Levels;

/// <summary>
/// Checks the "streets" of a town or city file (its traffic lights, their phases and its zebra crossings) against
/// that file's street grid, one fault a line as the level lint writes them, and reads it into a plan.
/// </summary>
public static class StreetsLint
{
    /// <summary>How far a zebra keeps from a crossing's middle: past the stop lines and the queue a light holds.</summary>
    public const float ZebraClearance = 20f;
    public const int MaxWalkers = 8;

    public static StreetsPlan Read(string file, StreetsFile? f, float[] xs, float[] zs, List<string> faults)
    {
        if (f == null) return StreetsPlan.None;
        void Fault(string path, string what) => faults.Add($"{file}: $.streets{path}: {what}");
        var lights = new List<Vector2>();
        var l = f.Lights ?? [];
        for (int i = 0; i < l.Length; i++)
        {
            if (l[i] is not { Length: 2 } p) { Fault($".lights[{i}]", "must be [x, z]"); continue; }
            var at = new Vector2(p[0], p[1]);
            if (Array.IndexOf(xs, at.X) < 0 || Array.IndexOf(zs, at.Y) < 0)
                Fault($".lights[{i}]", $"({at.X}, {at.Y}) is not a crossing of the town's streets");
            else if (lights.Contains(at)) Fault($".lights[{i}]", $"({at.X}, {at.Y}) has its lights already");
            else lights.Add(at);
        }
        if (!(f.Green is >= 3f and <= 120f)) Fault(".green", $"must be 3 … 120 s, is {f.Green}");
        if (!(f.Amber is >= 1f and <= 10f)) Fault(".amber", $"must be 1 … 10 s, is {f.Amber}");
        if (!(f.AllRed is >= 0f and <= 10f)) Fault(".allRed", $"must be 0 … 10 s, is {f.AllRed}");
        if (!(f.Priority is >= 0f and <= 200f)) Fault(".priority", $"must be 0 … 200 m, is {f.Priority}");
        if (f.Walkers is < 0 or > MaxWalkers) Fault(".walkers", $"must be 0 … {MaxWalkers}, is {f.Walkers}");

        var zebras = new List<Vector2>();
        var z = f.Zebras ?? [];
        for (int i = 0; i < z.Length; i++)
        {
            if (z[i] is not { Length: 2 } p) { Fault($".zebras[{i}]", "must be [x, z]"); continue; }
            var at = new Vector2(p[0], p[1]);
            bool onX = Array.IndexOf(xs, at.X) >= 0 && at.Y > zs[0] && at.Y < zs[^1];
            bool onZ = Array.IndexOf(zs, at.Y) >= 0 && at.X > xs[0] && at.X < xs[^1];
            if (onX == onZ) { Fault($".zebras[{i}]", $"({at.X}, {at.Y}) is not on a street's middle line between two crossings"); continue; }
            float along = onX ? at.Y : at.X, near = float.MaxValue;
            foreach (var c in onX ? zs : xs) near = MathF.Min(near, MathF.Abs(along - c));
            if (near < ZebraClearance) Fault($".zebras[{i}]", $"{near} m from a crossing's middle: keep {ZebraClearance} m");
            else zebras.Add(at);
        }
        return new StreetsPlan(lights.ToArray(), f.Green, f.Amber, f.AllRed, f.Priority, zebras.ToArray(), Math.Clamp(f.Walkers, 0, MaxWalkers));
    }
}
