using Busway.Engine;

namespace Busway.Desktop.Audio;

/// <summary>The game's sounds, made at start-up so the build carries no sound files.</summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>The clip names scene builders can give an AudioSource.</summary>
    public static readonly string[] Names = ["click", "countdown", "success", "fail", "fireworks", "music", "engine"];

    public static void AddAll(AudioService audio)
    {
        audio.AddClip(Click());
        audio.AddClip(Countdown());
        audio.AddClip(Success());
        audio.AddClip(Fail());
        audio.AddClip(Fireworks());
        audio.AddClip(Music());
        audio.AddClip(Engine());
    }

    static AudioClip Clip(string name, float[] s) => new(name, s.Length / (float)Rate, s, Rate);

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A soft tone with a quick attack and an exponential tail; adds into the buffer.</summary>
    static void Tone(float[] buf, float start, float length, float freq, float gain, float harmonics = 0.3f, float decay = 4f)
    {
        int from = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && from + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-decay * t) * MathF.Min(1f, (length - t) / 0.01f);
            float ph = 2f * MathF.PI * freq * t;
            buf[from + i] += gain * env * (MathF.Sin(ph) + harmonics * MathF.Sin(2 * ph) + harmonics * 0.5f * MathF.Sin(3 * ph));
        }
    }

    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public static AudioClip Click()
    {
        var b = Buffer(0.06f);
        Tone(b, 0, 0.06f, 1800f, 0.5f, 0.2f, 70f);
        return Clip("click", Normalise(b, 0.6f));
    }

    /// <summary>Three beeps a second apart, then a higher, longer one.</summary>
    public static AudioClip Countdown()
    {
        var b = Buffer(3.8f);
        for (int i = 0; i < 3; i++) Tone(b, i, 0.22f, 660f, 0.6f, 0.25f, 6f);
        Tone(b, 3f, 0.7f, 1320f, 0.7f, 0.25f, 3f);
        return Clip("countdown", Normalise(b, 0.7f));
    }

    public static AudioClip Success()
    {
        var b = Buffer(1.4f);
        int[] notes = [3, 7, 10, 15]; // C E G C, rising
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.14f, i == 3 ? 0.9f : 0.3f, Note(notes[i]), 0.5f, 0.35f, i == 3 ? 2.5f : 5f);
        return Clip("success", Normalise(b, 0.7f));
    }

    public static AudioClip Fail()
    {
        var b = Buffer(1.3f);
        int[] notes = [-2, -5, -9]; // G Eb B, falling
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.25f, i == 2 ? 0.8f : 0.3f, Note(notes[i]) / 2f, 0.6f, 0.8f, i == 2 ? 2f : 4f);
        return Clip("fail", Normalise(b, 0.7f));
    }

    /// <summary>A rising whistle, a bang and a crackling tail.</summary>
    public static AudioClip Fireworks()
    {
        var b = Buffer(2.6f);
        var rng = new Random(7);
        int whistle = (int)(0.6f * Rate);
        for (int i = 0; i < whistle; i++)
        {
            float t = i / (float)Rate;
            b[i] += 0.15f * MathF.Sin(2 * MathF.PI * (900f * t + 900f * t * t)) * (t / 0.6f);
        }
        float low = 0;
        for (int i = whistle; i < b.Length; i++)
        {
            float t = (i - whistle) / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.08f;
            float bang = low * 3f * MathF.Exp(-6f * t);
            float crackle = rng.NextDouble() < 0.004 * MathF.Exp(-1.2f * t) ? (float)(rng.NextDouble() * 2 - 1) * 0.8f : 0f;
            b[i] += bang + crackle;
        }
        return Clip("fireworks", Normalise(b, 0.8f));
    }

    /// <summary>Eight bars of a cheerful loop at 120 beats a minute: bass, chords and a small tune.</summary>
    public static AudioClip Music()
    {
        const float beat = 0.5f;
        var b = Buffer(16f);
        int[][] chords = [[3, 7, 10], [0, 3, 7], [-4, 0, 3], [-2, 2, 5]]; // C, A minor, F, G
        int[] tune = [15, 14, 12, 10, 12, 10, 7, 10, 8, 10, 12, 15, 14, 12, 14, 10];
        for (int bar = 0; bar < 8; bar++)
        {
            var ch = chords[bar % 4];
            float t0 = bar * 4 * beat;
            for (int k = 0; k < 4; k++) Tone(b, t0 + k * beat, beat, Note(ch[0] - 24), 0.35f, 0.6f, 3f);
            foreach (var n in ch) { Tone(b, t0, beat * 1.9f, Note(n), 0.12f, 0.2f, 1.5f); Tone(b, t0 + 2 * beat, beat * 1.9f, Note(n), 0.1f, 0.2f, 1.5f); }
            for (int k = 0; k < 2; k++) Tone(b, t0 + k * 2 * beat, beat * 0.95f * 2, Note(tune[(bar * 2 + k) % tune.Length]), 0.2f, 0.3f, 2f);
        }
        return Clip("music", Normalise(b, 0.5f));
    }

    /// <summary>A low hum that loops without a click: every partial fits a whole number of cycles.</summary>
    public static AudioClip Engine()
    {
        var b = Buffer(1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int h = 1; h <= 6; h++) v += MathF.Sin(2 * MathF.PI * 55f * h * t + h) / h;
            v += 0.3f * MathF.Sin(2 * MathF.PI * 8f * t) * MathF.Sin(2 * MathF.PI * 110f * t);
            b[i] = v;
        }
        return Clip("engine", Normalise(b, 0.5f));
    }

    static float[] Normalise(float[] b, float peak)
    {
        float max = 1e-6f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
        return b;
    }
}
