/*
 * Builds each scene in its own headless host with fixed settings, writes its object tree as text
 * and hashes that text. Run loops over the scenes and calls Dump, which hands each root to Object;
 * Object writes one object with its components and then recurses into the children. Value turns
 * each member into text, using PathOf for references and MeshHash for geometry. The text has to
 * depend on scene content alone, so numbers are rounded in the invariant culture and references
 * become paths.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Busway.Engine;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// The tree of each playable scene as built, before its first frame: every object with its pose, tag and
/// activity, every component with its public values and the paths of what it references, meshes by a hash
/// of their arrays. Prints one hash per scene (and level); with a folder argument it also writes the dumps
/// there, so two builds of the game can be compared with diff.
/// </summary>
public sealed class SceneDumpBench : IBench
{
    public string Name => "scene-dump";

    public void Run(string[] args)
    {
        // The first argument without a leading dash is the output folder; with none, only the
        // hashes are printed.
        var dir = args.FirstOrDefault(a => !a.StartsWith('-'));
        if (dir != null) Directory.CreateDirectory(dir);
        var runs = new List<(string File, string Scene, int Level, int Mode)> { ("CityStuntMode", "CityStuntMode", 1, 1), ("LevelF", "LevelF", 1, 2) };
        for (int level = 1; level <= 13; level++) runs.Add(($"GamePlay-{level:D2}", "GamePlay", level, 2));
        foreach (var (file, scene, level, mode) in runs)
        {
            var data = Path.Combine(Path.GetTempPath(), $"busway-dump-{Environment.ProcessId}");
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = data }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", mode);
            host.Settings.SetInt("CurrentLevel", level);
            host.Settings.SetInt("SelectedBus", 1);
            host.Load(scene, step: false);
            var text = Dump(host.Scene!);
            // Sixteen hex digits are the first 8 of the digest's 32 bytes. The hash covers the
            // same text that goes to the dump file, so a changed hash can be traced there.
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
            Console.WriteLine($"{file}: {text.Split('\n').Length} lines, {hash}");
            if (dir != null) File.WriteAllText(Path.Combine(dir, file + ".txt"), text);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.Roots) Object(sb, root, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Components and child objects share one indent, two spaces deeper than their owner; the
    /// leading '+' tells a component from a child. Both are written in the order the scene holds
    /// them, so reordering changes the hash.
    /// </summary>
    static void Object(StringBuilder sb, SceneObject o, int depth)
    {
        var t = o.Transform;
        sb.Append(' ', depth * 2).Append(o.Name).Append(" [").Append(o.Tag).Append(o.ActiveSelf ? "" : " off").Append("] ")
            .Append(V(t.LocalPosition)).Append(' ').Append(Q(t.LocalRotation)).Append(' ').Append(V(t.LocalScale)).Append('\n');
        foreach (var c in o.Components)
        {
            sb.Append(' ', depth * 2 + 2).Append('+').Append(c.GetType().Name);
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                sb.Append(' ').Append(f.Name).Append('=').Append(Value(f.GetValue(c)));
            foreach (var p in c.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetSetMethod() != null)
                {
                    object? v;
                    // Reflection wraps an exception thrown by a getter; it becomes "?" so one
                    // failing property does not end the dump.
                    try { v = p.GetValue(c); } catch (TargetInvocationException) { v = "?"; }
                    sb.Append(' ').Append(p.Name).Append('=').Append(Value(v));
                }
            sb.Append('\n');
        }
        foreach (var child in t.Children) Object(sb, child.SceneObject, depth + 1);
    }

    /// <summary>
    /// At most four decimals: 1.50004 gives "1.5", so smaller changes do not show in the dump.
    /// </summary>
    static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
    static string Q(Quaternion q) => $"<{F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)}>";

    static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.SceneObject) + "/" + o.Name;

    /// <summary>
    /// Scene objects and components are written as paths, not expanded, so references that form a
    /// cycle cannot recurse forever. Escaping newlines in strings keeps a component on one line. A
    /// type with no case yields only its name, so changes inside it stay unseen.
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s.Replace("\n", "\\n") + "\"",
        float f => F(f),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        Vector2 v2 => $"({F(v2.X)},{F(v2.Y)})",
        Vector3 v3 => V(v3),
        Quaternion q => Q(q),
        Color c => $"#{F(c.R)},{F(c.G)},{F(c.B)},{F(c.A)}",
        SceneObject o => "@" + PathOf(o),
        Transform t => "@" + PathOf(t.SceneObject) + ".t",
        Component c => "@" + PathOf(c.SceneObject) + "." + c.GetType().Name,
        MeshData m => $"mesh:{m.Name}:{m.Positions.Length}:{MeshHash(m)}",
        Material m => $"mat:{m.Name}:{Value(m.Color)}",
        Enum e => e.ToString(),
        bool or int or long or byte or short or uint => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        IEnumerable e and not string => "[" + string.Join(",", e.Cast<object?>().Select(Value)) + "]",
        Delegate => "fn",
        _ => v.GetType().Name,
    };

    static string MeshHash(MeshData m)
    {
        var sb = new StringBuilder();
        foreach (var p in m.Positions) sb.Append(V(p));
        foreach (var n in m.Normals) sb.Append(V(n));
        // The comma keeps indices 1, 23 apart from 12, 3.
        foreach (var i in m.Indices) sb.Append(i).Append(',');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..12];
    }
}
