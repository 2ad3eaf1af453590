using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// Scene objects the game reaches by a fixed name. A missing one writes an error line naming it
/// (the engine's lookup does) and the caller skips the step.
/// </summary>
public static class Named
{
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

    /// <summary>The click sound every button operation begins with.</summary>
    public static void Click(Behaviour from) => Play(from, "buttonclick");

    /// <summary>Hides the active object of that name; one that is already hidden is left as it is, without an error.</summary>
    public static void Hide(Behaviour from, string name)
    {
        var o = from.Scenes.Find(name, quiet: true);
        if (o != null) { o.SetActive(false); return; }
        if (from.SceneObject.Scene.FindAny(name) == null) from.Log.Error($"Find: no active object named \"{name}\"");
    }

    public static void Show(SceneObject? o) => o?.SetActive(true);
    public static void Hide(SceneObject? o) => o?.SetActive(false);

    public static Label? Text(Behaviour from, string name)
    {
        var o = from.Find(name);
        if (o == null) return null;
        var label = o.GetComponent<Label>();
        if (label == null) from.Log.Error($"\"{name}\" has no label");
        return label;
    }
}
