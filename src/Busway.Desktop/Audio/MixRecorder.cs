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
    readonly AudioOutFile file;
    float[] mix = new float[Rate / 5];
    byte[] bytes = new byte[Rate / 5 * 2];
    double owed;
    long written;

    public IAudioBackend Inner => inner;
    public long SamplesWritten => written;
    /// <summary>Why the sound could not be written (the run ends on it), or null.</summary>
    public string? Failure => file.Failure;

    MixRecorder(Runtime runtime, IAudioBackend inner, AudioOutFile file)
    {
        rt = runtime;
        this.inner = inner;
        this.file = file;
    }

    /// <summary>Opens the file, a pipe or a FIFO with a reader; null with the reason when it cannot be written.</summary>
    public static MixRecorder? Open(Runtime runtime, IAudioBackend inner, string path, out string? error)
    {
        var f = AudioOutFile.Open(path, Rate, out error);
        return f == null ? null : new MixRecorder(runtime, inner, f);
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
        if (mix.Length < n)
        {
            mix = new float[n];
            bytes = new byte[n * 2];
        }
        Array.Clear(mix, 0, n);
        float master = rt.Audio.OutputVolume;
        foreach (var (s, v) in voices)
        {
            if (!v.Playing) continue;
            if (s.SceneObject == null || s.SceneObject.IsDestroyed || !s.IsActiveAndEnabled)
            {
                v.Playing = false;
                continue;
            }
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
                    else
                    {
                        v.Playing = false;
                        break;
                    }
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
        if (file.Failure != null) return;
        file.Write(bytes.AsSpan(0, n * 2));
        written += n;
    }

    /// <summary>After a scene change: forgets the sources that went with the old scene.</summary>
    public void Sweep()
    {
        foreach (var s in voices.Keys) if (s.SceneObject == null || s.SceneObject.IsDestroyed) gone.Add(s);
        foreach (var s in gone) voices.Remove(s);
        gone.Clear();
    }

    /// <summary>Finishes the file (its header's sizes); a failure then shows in Failure.</summary>
    public void Dispose() => file.Close();
}
