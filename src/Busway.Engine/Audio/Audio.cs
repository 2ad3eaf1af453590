namespace Busway.Engine;

/// <summary>A sound the game can play: synthesised at start-up or read from assets by the host.</summary>
public sealed class AudioClip
{
    /// <summary>The name sources refer to it by.</summary>
    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    /// <summary>Mono samples in -1 … 1 at SampleRate; empty when the host supplies the sound itself.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>A clip of this length, with its samples when the game makes them itself.</summary>
    public AudioClip(string name, float length, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name; Length = length; Samples = samples ?? []; SampleRate = sampleRate;
    }
}

/// <summary>Where sound goes: a device on the desktop, a record of calls in headless runs.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from the beginning.</summary>
    void Play(AudioSource source);
    /// <summary>Stops the source.</summary>
    void Stop(AudioSource source);
    /// <summary>Whether the source is still sounding.</summary>
    bool IsPlaying(AudioSource source);
    /// <summary>The overall volume reaching the speakers, 0 … 1.</summary>
    void SetMasterVolume(float volume);
}

/// <summary>Remembers what was played, for tests and headless runs; a clip "plays" for its length.</summary>
public sealed class RecordingAudioBackend(Runtime runtime) : IAudioBackend
{
    readonly List<string> calls = new();
    readonly Dictionary<AudioSource, double> until = new();

    /// <summary>"play NAME" and "stop NAME" for each call, in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Records the call; the clip counts as playing for its length (for ever when looping).</summary>
    public void Play(AudioSource source)
    {
        calls.Add($"play {source.SceneObject.Name}");
        var clip = runtime.Audio.GetClip(source.Clip);
        until[source] = source.Loop || clip == null || clip.Length <= 0 ? double.MaxValue : runtime.Time.RealNowPrecise + clip.Length;
    }

    /// <summary>Records the call and stops the clip.</summary>
    public void Stop(AudioSource source)
    {
        calls.Add($"stop {source.SceneObject.Name}");
        until.Remove(source);
    }

    /// <summary>Whether the clip's length has not run out yet (real time).</summary>
    public bool IsPlaying(AudioSource source) => until.TryGetValue(source, out var t) && runtime.Time.RealNowPrecise < t;
    /// <summary>Nothing to set without a device.</summary>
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

    /// <summary>The service; the runtime sets a backend before play.</summary>
    public AudioService(IAudioBackend? backend = null) { Backend = backend!; }

    /// <summary>Where sound goes; a host may swap it (a device, or a recorder of the mix).</summary>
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

    /// <summary>The music's volume, 0 … 1.</summary>
    public float MusicVolume { get => music; set => music = Clamp01(value); }
    /// <summary>The effects' volume, 0 … 1.</summary>
    public float EffectsVolume { get => effects; set => effects = Clamp01(value); }
    /// <summary>Whether music plays at all.</summary>
    public bool MusicOn { get => musicOn; set => musicOn = value; }

    /// <summary>What reaches the speakers overall: both masters.</summary>
    public float OutputVolume => master * player;

    /// <summary>A source's own loudness after its group's volume, before the masters.</summary>
    public float Gain(AudioSource s) => Clamp01(s.Volume) * (s.Music ? (musicOn ? music : 0f) : effects);

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Adds or replaces a clip by its name.</summary>
    public void AddClip(AudioClip clip) => clips[clip.Name] = new Lazy<AudioClip>(clip);

    /// <summary>A clip made when first asked for (or earlier by whoever else holds the same Lazy, such as a worker).</summary>
    public void AddClip(string name, Lazy<AudioClip> clip) => clips[name] = clip;

    /// <summary>The clip of this name, or null.</summary>
    public AudioClip? GetClip(string? name) => name != null && clips.TryGetValue(name, out var c) ? c.Value : null;
    /// <summary>Every clip, made if needed.</summary>
    public IEnumerable<AudioClip> Clips => clips.Values.Select(c => c.Value);
}

/// <summary>A sound on a scene object: a clip by name, loop, volume, play and stop.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip's name; null plays nothing.</summary>
    public string? Clip { get; set; }
    /// <summary>Starts again at the end.</summary>
    public bool Loop { get; set; }
    /// <summary>The source's own volume, 0 … 1, before its group's and the masters.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Playback speed and pitch, 1 as recorded.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Music follows the music volume and switch; everything else is an effect.</summary>
    public bool Music { get; set; }
    /// <summary>Starts playing whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Plays the clip from the start, if the source is active and enabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Audio.Backend.Play(this);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => Runtime.Audio.Backend.Stop(this);

    /// <summary>Whether the clip is sounding.</summary>
    public bool IsPlaying => SceneObject != null && Runtime.Audio.Backend.IsPlaying(this);

    /// <summary>Plays on activation when PlayOnEnable is set.</summary>
    protected internal override void OnActivated() { if (PlayOnEnable) Play(); }
    /// <summary>A deactivated source falls silent.</summary>
    protected internal override void OnDeactivated() { if (IsPlaying) Runtime.Audio.Backend.Stop(this); }
}
