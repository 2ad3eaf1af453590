using Busway.Engine;

namespace Busway.Desktop.Audio;

/// <summary>No sound device: sources still "play" for their clip's length so the game behaves the same.</summary>
public sealed class SilentAudioBackend(Runtime runtime) : IAudioBackend
{
    readonly Dictionary<AudioSource, double> until = new();

    public void Play(AudioSource s)
    {
        var clip = runtime.Audio.GetClip(s.Clip);
        until[s] = s.Loop || clip == null || clip.Length <= 0 ? double.MaxValue : runtime.Time.RealNowPrecise + clip.Length / Math.Max(0.01f, s.Pitch);
    }

    public void Stop(AudioSource s) => until.Remove(s);
    public bool IsPlaying(AudioSource s) => until.TryGetValue(s, out var t) && runtime.Time.RealNowPrecise < t;
    public void SetMasterVolume(float volume) { }

    /// <summary>Forgets sources of unloaded scenes.</summary>
    public void Sweep()
    {
        List<AudioSource>? gone = null;
        foreach (var s in until.Keys) if (s.SceneObject == null || s.SceneObject.IsDestroyed) (gone ??= new()).Add(s);
        if (gone != null) foreach (var s in gone) until.Remove(s);
    }
}
