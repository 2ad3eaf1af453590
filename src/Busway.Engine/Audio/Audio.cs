namespace Busway.Engine;

/// <summary>A sound the game can play: synthesised at start-up or read from assets by the host.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float Length { get; }
    /// <summary>Mono samples in -1 … 1 at SampleRate; empty when the host supplies the sound itself.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }

    public AudioClip(string name, float length, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name; Length = length; Samples = samples ?? []; SampleRate = sampleRate;
    }
}

/// <summary>Where sound goes: a device on the desktop, a record of calls in headless runs.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetMasterVolume(float volume);
}

/// <summary>Remembers what was played, for tests and headless runs; a clip "plays" for its length.</summary>
public sealed class RecordingAudioBackend(Runtime runtime) : IAudioBackend
{
    readonly List<string> calls = new();
    readonly Dictionary<AudioSource, double> until = new();

    public IReadOnlyList<string> Calls => calls;

    public void Play(AudioSource s)
    {
        calls.Add($"play {s.SceneObject.Name}");
        var clip = runtime.Audio.GetClip(s.Clip);
        until[s] = s.Loop || clip == null || clip.Length <= 0 ? double.MaxValue : runtime.Time.RealNowPrecise + clip.Length;
    }

    public void Stop(AudioSource s)
    {
        calls.Add($"stop {s.SceneObject.Name}");
        until.Remove(s);
    }

    public bool IsPlaying(AudioSource s) => until.TryGetValue(s, out var t) && runtime.Time.RealNowPrecise < t;
    public void SetMasterVolume(float volume) { }
}

/// <summary>
/// The clips and the volumes. Two masters multiply: the game's own (muted during ads and interruptions)
/// and the player's from the options; music and effects each have their own volume on top.
/// </summary>
public sealed class AudioService
{
    readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    float master = 1f, player = 1f, music = 1f, effects = 1f;
    bool musicOn = true;

    public AudioService(IAudioBackend? backend = null) { Backend = backend!; }

    public IAudioBackend Backend { get; set; }

    /// <summary>The game's master volume, 0 … 1.</summary>
    public float MasterVolume
    {
        get => master;
        set { master = Clamp01(value); Backend?.SetMasterVolume(OutputVolume); }
    }

    /// <summary>The player's master volume, 0 … 1.</summary>
    public float PlayerVolume
    {
        get => player;
        set { player = Clamp01(value); Backend?.SetMasterVolume(OutputVolume); }
    }

    public float MusicVolume { get => music; set => music = Clamp01(value); }
    public float EffectsVolume { get => effects; set => effects = Clamp01(value); }
    public bool MusicOn { get => musicOn; set => musicOn = value; }

    /// <summary>What reaches the speakers overall: both masters.</summary>
    public float OutputVolume => master * player;

    /// <summary>A source's own loudness after its group's volume, before the masters.</summary>
    public float Gain(AudioSource s) => Clamp01(s.Volume) * (s.Music ? (musicOn ? music : 0f) : effects);

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public void AddClip(AudioClip clip) => clips[clip.Name] = new Lazy<AudioClip>(clip);

    /// <summary>A clip made when first asked for (or earlier by whoever else holds the same Lazy, such as a worker).</summary>
    public void AddClip(string name, Lazy<AudioClip> clip) => clips[name] = clip;

    public AudioClip? GetClip(string? name) => name != null && clips.TryGetValue(name, out var c) ? c.Value : null;
    public IEnumerable<AudioClip> Clips => clips.Values.Select(c => c.Value);
}

/// <summary>A sound on a scene object: a clip by name, loop, volume, play and stop.</summary>
public sealed class AudioSource : Component
{
    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// <summary>Music follows the music volume and switch; everything else is an effect.</summary>
    public bool Music { get; set; }
    /// <summary>Starts playing whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Audio.Backend.Play(this);
    }

    public void Stop() => Runtime.Audio.Backend.Stop(this);

    public bool IsPlaying => SceneObject != null && Runtime.Audio.Backend.IsPlaying(this);

    protected internal override void OnActivated() { if (PlayOnEnable) Play(); }
    protected internal override void OnDeactivated() { if (IsPlaying) Runtime.Audio.Backend.Stop(this); }
}
