using Busway.Engine;

namespace Busway.Desktop.Audio;

/// <summary>The game's sounds, made at start-up so the build carries no sound files.</summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>The clip names scene builders can give an AudioSource.</summary>
    public static readonly string[] Names = ["click", "countdown", "success", "fail", "fireworks", "music", "engine",
        "motor", "horn", "tick", "door", "brake", "beeper", "squeal", "thud", "town"];

    /// <summary>
    /// Registers every clip by name and makes them on a worker, so the first frame does not wait for them;
    /// a clip asked for before the worker reached it is made then (or waited for, if the worker is on it).
    /// </summary>
    public static void AddAll(AudioService audio)
    {
        (string Name, Func<AudioClip> Make)[] all =
        [
            ("click", Click),
            ("countdown", Countdown),
            ("success", Success),
            ("fail", Fail),
            ("fireworks", Fireworks),
            ("music", Music),
            ("engine", Engine),
            ("motor", Motor),
            ("horn", Horn),
            ("tick", Tick),
            ("door", Door),
            ("brake", Brake),
            ("beeper", Beeper),
            ("squeal", Squeal),
            ("thud", Thud),
            ("town", Town),
        ];
        var lazies = new Lazy<AudioClip>[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            lazies[i] = new Lazy<AudioClip>(all[i].Make, LazyThreadSafetyMode.ExecutionAndPublication);
            audio.AddClip(all[i].Name, lazies[i]);
        }
        Task.Run(() => { foreach (var l in lazies) _ = l.Value; });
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
            foreach (var n in ch)
            {
                Tone(b, t0, beat * 1.9f, Note(n), 0.12f, 0.2f, 1.5f);
                Tone(b, t0 + 2 * beat, beat * 1.9f, Note(n), 0.1f, 0.2f, 1.5f);
            }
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

    /// <summary>
    /// The bus's diesel at idle: firing pulses at 30 a second with a rough low body, looping on whole cycles.
    /// Played faster for revs, so every partial rises together.
    /// </summary>
    public static AudioClip Motor()
    {
        var b = Buffer(1f);
        var rng = new Random(11);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = 30f * t % 1f;
            // Each firing: a sharp rise and a quick fall, its colour from a few harmonics.
            float pulse = MathF.Exp(-9f * phase) * (1f - MathF.Exp(-80f * phase));
            float body = 0;
            for (int h = 1; h <= 8; h++) body += MathF.Sin(2 * MathF.PI * 30f * h * t + 0.7f * h) / (0.6f + h);
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.15f;
            b[i] = 0.9f * pulse * body + 0.35f * body + 0.4f * low * pulse;
        }
        // Pulses start and end at zero on whole cycles, so the loop needs no fade.
        return Clip("motor", Normalise(b, 0.6f));
    }

    /// <summary>Two detuned reedy tones, like a bus's twin horn; the source loops it while the key is held.</summary>
    public static AudioClip Horn()
    {
        var b = Buffer(0.4f); // whole cycles of both tones
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach (var f in (ReadOnlySpan<float>)[330f, 415f])
                for (int h = 1; h <= 7; h++) v += MathF.Sin(2 * MathF.PI * f * h * t) / h * (h % 2 == 1 ? 1f : 0.6f);
            b[i] = MathF.Tanh(1.6f * v);
        }
        return Clip("horn", Normalise(b, 0.6f));
    }

    /// <summary>The indicator relay: a click at the light's on and a softer one at its off, one cycle every 0.7 s.</summary>
    public static AudioClip Tick()
    {
        var b = Buffer(0.7f);
        Tone(b, 0f, 0.03f, 2400f, 0.6f, 0.5f, 160f);
        Tone(b, 0.35f, 0.03f, 1700f, 0.4f, 0.5f, 160f);
        return Clip("tick", Normalise(b, 0.5f));
    }

    /// <summary>Compressed air let out of the door rams: a hiss that swells and dies, and the leaves' clunk.</summary>
    public static AudioClip Door()
    {
        var b = Buffer(1.2f);
        Hiss(b, 0f, 1.0f, 0.55f, 0.08f, 3f);
        Tone(b, 0.85f, 0.25f, 90f, 0.7f, 0.6f, 18f);
        return Clip("door", Normalise(b, 0.6f));
    }

    /// <summary>The brakes' air let out once the bus stands: a short sharp "pssht".</summary>
    public static AudioClip Brake()
    {
        var b = Buffer(0.7f);
        Hiss(b, 0f, 0.7f, 0.85f, 0.02f, 6f);
        return Clip("brake", Normalise(b, 0.6f));
    }

    /// <summary>The reversing beeper: a 1 kHz beep half of every 0.9 s, as a loop.</summary>
    public static AudioClip Beeper()
    {
        var b = Buffer(0.9f);
        int n = (int)(0.45f * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.45f - t) / 0.01f);
            b[i] = env * MathF.Sign(MathF.Sin(2 * MathF.PI * 1000f * t)) * 0.5f;
        }
        return Clip("beeper", Normalise(b, 0.45f));
    }

    /// <summary>Tyres scrubbing sideways: a wavering high tone over band-limited noise, as a loop.</summary>
    public static AudioClip Squeal()
    {
        var b = Buffer(1f);
        var rng = new Random(5);
        float low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            low += (n - low) * 0.5f;
            band += (low - band) * 0.2f;
            float f = 1150f + 60f * MathF.Sin(2 * MathF.PI * 6f * t);
            b[i] = 0.6f * MathF.Sin(2 * MathF.PI * f * t + 0.8f * MathF.Sin(2 * MathF.PI * 3f * t)) + 0.8f * (low - band);
        }
        return Clip("squeal", Normalise(LoopFade(b, 0.05f), 0.5f));
    }

    /// <summary>A hard knock on the body: a falling low thump and a short crunch.</summary>
    public static AudioClip Thud()
    {
        var b = Buffer(0.6f);
        var rng = new Random(3);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 70f + 90f * MathF.Exp(-25f * t);
            b[i] = MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-9f * t) * MathF.Min(1f, t / 0.002f)
                + (float)(rng.NextDouble() * 2 - 1) * 0.5f * MathF.Exp(-40f * t);
        }
        return Clip("thud", Normalise(b, 0.8f));
    }

    /// <summary>A town far off: a low traffic rumble that swells and fades, a bird or two, as an 8 s loop.</summary>
    public static AudioClip Town()
    {
        var b = Buffer(8f);
        var rng = new Random(17);
        float a = 0, c = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            a += (n - a) * 0.02f;
            c += (a - c) * 0.05f;
            float swell = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * t / 8f) * MathF.Sin(2 * MathF.PI * 3f * t / 8f);
            b[i] = 4f * a * swell + 2f * c;
        }
        foreach (var at in (ReadOnlySpan<float>)[1.3f, 1.45f, 4.9f, 5.02f, 5.14f])
        {
            int from = (int)(at * Rate), len = (int)(0.08f * Rate);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                b[from + i] += 0.08f * MathF.Sin(2 * MathF.PI * (3200f * t + 9000f * t * t)) * MathF.Sin(MathF.PI * t / 0.08f);
            }
        }
        return Clip("town", Normalise(LoopFade(b, 0.3f), 0.4f));
    }

    /// <summary>Air through a valve: white noise, high-passed by its colour, with an attack and a tail.</summary>
    static void Hiss(float[] buf, float start, float length, float colour, float attack, float decay)
    {
        var rng = new Random(23);
        int from = (int)(start * Rate), n = (int)(length * Rate);
        float low = 0;
        for (int i = 0; i < n && from + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += (x - low) * (1f - colour);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * MathF.Max(0f, t - attack)) * MathF.Min(1f, (length - t) / 0.02f);
            buf[from + i] += (x - low) * env;
        }
    }

    /// <summary>Crossfades the tail into the head and cuts it off, so the clip loops without a click.</summary>
    static float[] LoopFade(float[] b, float seconds)
    {
        int n = Math.Min((int)(seconds * Rate), b.Length / 4);
        int tail = b.Length - n;
        var r = new float[tail];
        Array.Copy(b, r, tail);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            r[i] = b[i] * k + b[tail + i] * (1f - k);
        }
        return r;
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
