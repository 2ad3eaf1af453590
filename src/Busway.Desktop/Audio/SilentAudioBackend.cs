using Busway.Engine;

namespace Busway.Desktop.Audio;

/// <summary>No sound device: sources still "play" for their clip's length so the game behaves the same.</summary>
public sealed class SilentAudioBackend(Runtime runtime) : IAudioBackend
{
    readonly Dictionary<AudioSource, double> until = new();

    public void Play(AudioSource source)
    {
        var clip = runtime.Audio.GetClip(source.Clip);
        until[source] = source.Loop || clip == null || clip.Length <= 0 ? double.MaxValue
            : runtime.Time.RealNowPrecise + clip.Length / Math.Max(0.01f, source.Pitch);
    }

    public void Stop(AudioSource source) => until.Remove(source);
    public bool IsPlaying(AudioSource source) => until.TryGetValue(source, out var t) && runtime.Time.RealNowPrecise < t;
    public void SetMasterVolume(float volume) { }

    /// <summary>Forgets sources of unloaded scenes.</summary>
    public void Sweep()
    {
        List<AudioSource>? gone = null;
        foreach (var s in until.Keys) if (s.SceneObject == null || s.SceneObject.IsDestroyed) (gone ??= new()).Add(s);
        if (gone != null) foreach (var s in gone) until.Remove(s);
    }
}
