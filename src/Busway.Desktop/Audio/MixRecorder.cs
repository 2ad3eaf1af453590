using Busway.Engine;

namespace Busway.Desktop.Audio;

/// <summary>
/// Mixes what the game plays, as a player would hear it (each source at its group's volume, both masters
/// applied), into a 16-bit mono WAV file, and passes every call on to the backend that really plays.
/// The host calls Render after each frame with that frame's real time.
/// </summary>
public sealed class MixRecorder : IAudioBackend, IDisposable
{
    public const int Rate = Synth.Rate;

    sealed class Voice
    {
        public AudioClip? Clip;
        public double Position;
        public bool Playing;
    }

    readonly Runtime rt;
    readonly IAudioBackend inner;
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();
    readonly Stream file;
    float[] mix = new float[Rate / 5];
    byte[] bytes = new byte[Rate / 5 * 2];
    double owed;
    long written;

    public IAudioBackend Inner => inner;
    public long SamplesWritten => written;

    MixRecorder(Runtime runtime, IAudioBackend inner, Stream file)
    {
        rt = runtime;
        this.inner = inner;
        this.file = file;
        file.Write(new byte[44]); // the header, filled in when the file is closed
    }

    /// <summary>Opens the file; null with the reason when it cannot be written.</summary>
    public static MixRecorder? Open(Runtime runtime, IAudioBackend inner, string path, out string? error)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            error = null;
            return new MixRecorder(runtime, inner, new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound to {path}: {e.Message}";
            return null;
        }
    }

    public void Play(AudioSource source)
    {
        inner.Play(source);
        var clip = rt.Audio.GetClip(source.Clip);
        if (clip == null || clip.Samples.Length == 0) return;
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
        v.Clip = clip;
        v.Position = 0;
        v.Playing = true;
    }

    public void Stop(AudioSource source)
    {
        inner.Stop(source);
        if (voices.TryGetValue(source, out var v)) v.Playing = false;
    }

    public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);
    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);

    /// <summary>Mixes and writes this many seconds of sound.</summary>
    public void Render(float seconds)
    {
        owed += Math.Max(0f, seconds) * Rate;
        int n = (int)owed;
        if (n <= 0) return;
        owed -= n;
        if (mix.Length < n) { mix = new float[n]; bytes = new byte[n * 2]; }
        Array.Clear(mix, 0, n);
        float master = rt.Audio.OutputVolume;
        foreach (var (s, v) in voices)
        {
            if (!v.Playing) continue;
            if (s.SceneObject == null || s.SceneObject.IsDestroyed || !s.IsActiveAndEnabled) { v.Playing = false; continue; }
            float gain = rt.Audio.Gain(s) * master;
            var samples = v.Clip!.Samples;
            double step = Math.Clamp(s.Pitch, 0.05f, 4f) * v.Clip.SampleRate / (double)Rate;
            double pos = v.Position;
            int len = samples.Length;
            for (int i = 0; i < n; i++)
            {
                int a = (int)pos;
                float frac = (float)(pos - a);
                int b = a + 1 < len ? a + 1 : (s.Loop ? 0 : a);
                mix[i] += gain * (samples[a] + (samples[b] - samples[a]) * frac);
                pos += step;
                if (pos >= len)
                {
                    if (s.Loop) pos -= len;
                    else { v.Playing = false; break; }
                }
            }
            v.Position = pos;
        }
        for (int i = 0; i < n; i++)
        {
            short q = (short)(Math.Clamp(mix[i], -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)q;
            bytes[2 * i + 1] = (byte)(q >> 8);
        }
        file.Write(bytes, 0, n * 2);
        written += n;
    }

    /// <summary>After a scene change: forgets the sources that went with the old scene.</summary>
    public void Sweep()
    {
        foreach (var s in voices.Keys) if (s.SceneObject == null || s.SceneObject.IsDestroyed) gone.Add(s);
        foreach (var s in gone) voices.Remove(s);
        gone.Clear();
    }

    public void Dispose()
    {
        var h = new byte[44];
        void Put(int at, string text) { for (int i = 0; i < 4; i++) h[at + i] = (byte)text[i]; }
        void Int(int at, int value) => BitConverter.TryWriteBytes(h.AsSpan(at), value);
        void Short(int at, short value) => BitConverter.TryWriteBytes(h.AsSpan(at), value);
        int data = (int)Math.Min(int.MaxValue - 36, written * 2);
        Put(0, "RIFF"); Int(4, 36 + data); Put(8, "WAVE");
        Put(12, "fmt "); Int(16, 16); Short(20, 1); Short(22, 1); Int(24, Rate); Int(28, Rate * 2); Short(32, 2); Short(34, 16);
        Put(36, "data"); Int(40, data);
        file.Position = 0;
        file.Write(h);
        file.Dispose();
    }
}
