/*
 * Walks the objects of a loaded scene and lists the public reference fields that are still null on
 * its behaviours, so a test can show what was left unwired. EmptyFields drives the walk, asks
 * ReferenceFields which fields of a type count, and names the owner through PathOf. The reflection
 * result is cached per type in a static dictionary shared by all callers.
 */
using System.Collections;
using System.Reflection;
using Busway.Engine;

namespace Busway.Game.Tests.Scenes;

/// <summary>The reference Fields of a scene's behaviours (scene data) that are still empty.</summary>
public static class SceneWiring
{
    public readonly record struct Empty(string Field, string Path);

    static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    static bool IsReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    static FieldInfo[] ReferenceFields(Type type)
    {
        // The lock covers lookup and fill together, since tests on several threads may share this
        // cache and Dictionary does not stand concurrent writes.
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var known)) return known;
            var list = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                var t = f.FieldType;
                // An array or List<T> is judged by its element type, so Transform[] and
                // List<Transform> both count as Transform; other generic types are judged as they
                // are.
                var element = t.IsArray ? t.GetElementType()! : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : t;
                if (IsReference(element)) list.Add(f);
            }
            return Fields[type] = list.ToArray();
        }
    }

    static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Every empty reference field (or empty entry of a reference list) of the game's behaviours in the scene.</summary>
    public static List<Empty> EmptyFields(Scene scene)
    {
        var found = new List<Empty>();
        scene.ForEachObject(o =>
        {
            foreach (var c in o.Components)
            {
                if (c is not Behaviour b) continue;
                var type = b.GetType();
                if (type.Namespace is not { } ns || !(ns.StartsWith("Busway.Game", StringComparison.Ordinal) || ns.StartsWith("Busway.Packages", StringComparison.Ordinal))) continue;
                foreach (var f in ReferenceFields(type))
                {
                    var v = f.GetValue(b);
                    // A list with one null entry is reported once, however many are null; a list
                    // with no entries passes.
                    bool empty = v == null || (v is IList list && list.Cast<object?>().Any(e => e == null));
                    if (empty) found.Add(new Empty($"{type.Name}.{f.Name}", PathOf(o)));
                }
            }
        });
        return found;
    }
}
