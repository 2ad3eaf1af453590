using System.Runtime.CompilerServices;
using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The one kit for the clicks and the show and hide that every screen does. One rule for what is missing:
/// an object looked up by name, or a field left empty, writes an error line naming it and the step is
/// skipped; nothing throws. A field that may stay empty by design is tested by its caller instead.
/// </summary>
public static class Named
{
    /// <summary>The click sound every button operation begins with.</summary>
    public static void Click(Behaviour from) => Play(from, "buttonclick");

    public static AudioSource? Sound(Behaviour from, string name)
    {
        var o = from.Find(name);
        if (o == null) return null;
        var source = o.GetComponent<AudioSource>();
        if (source == null) from.Log.Error($"\"{name}\" has no audio source");
        return source;
    }

    public static void Play(Behaviour from, string name) => Sound(from, name)?.Play();
    public static void Stop(Behaviour from, string name) => Sound(from, name)?.Stop();

    /// <summary>Hides the active object of that name; one that is already hidden is left as it is, without an error.</summary>
    public static void Hide(Behaviour from, string name)
    {
        var o = from.Scenes.Find(name, quiet: true);
        if (o != null)
        {
            o.SetActive(false);
            return;
        }
        if (from.SceneObject.Scene.FindAny(name) == null) from.Log.Error($"Find: no active object named \"{name}\"");
    }

    public static Label? Text(Behaviour from, string name)
    {
        var o = from.Find(name);
        if (o == null) return null;
        var label = o.GetComponent<Label>();
        if (label == null) from.Log.Error($"\"{name}\" has no label");
        return label;
    }

    /// <summary>Shows or hides a scene-data object; an empty field is logged by its name and skipped.</summary>
    public static void Show(this Behaviour owner, SceneObject? o, bool active, [CallerArgumentExpression(nameof(o))] string field = "")
    {
        if (o == null)
        {
            Missing(owner, field);
            return;
        }
        o.SetActive(active);
    }

    public static void Show(this Behaviour owner, SceneObject? o, [CallerArgumentExpression(nameof(o))] string field = "") =>
        owner.Show(o, true, field);

    public static void Hide(this Behaviour owner, SceneObject? o, [CallerArgumentExpression(nameof(o))] string field = "") =>
        owner.Show(o, false, field);

    public static void Show(this Behaviour owner, Transform? t, bool active, [CallerArgumentExpression(nameof(t))] string field = "") =>
        owner.Show(t?.SceneObject, active, field);

    public static void SetText(this Behaviour owner, Label? label, string text, [CallerArgumentExpression(nameof(label))] string field = "")
    {
        if (label == null)
        {
            Missing(owner, field);
            return;
        }
        label.Text = text;
    }

    static void Missing(Behaviour owner, string field) =>
        owner.Log.Error($"{owner.GetType().Name}: {field} is not set on \"{owner.SceneObject.Name}\"");
}
