/*
 * Plays audio sources through Raylib, turning a clip into a Sound on first use and giving each
 * source its own alias of it. TryOpen is the only way in; Play then creates what is missing.
 * Update has to run each frame, because loops are restarted there. Sweep frees the aliases of
 * destroyed sources, and Dispose frees the rest and closes the device.
 */
using System.Runtime.InteropServices;
using Busway.Engine;
using Raylib_cs;

namespace Busway.Desktop.Audio;

/// <summary>Sound through Raylib's device: one sound per clip, one alias of it per source so sources overlap.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Runtime rt;
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Sound> aliases = new();
    /// <summary>
    /// Play adds a source only once SoundFor has stored its alias, and Sweep drops it from both, so
    /// Update can index aliases directly.
    /// </summary>
    readonly List<AudioSource> looping = new();
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    RaylibAudioBackend(Runtime runtime) { rt = runtime; }

    /// <summary>Opens the device; null (after one info line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Runtime runtime)
    {
        // When the device is not opened, the readiness check below fails too, so one branch covers
        // both no device and a failed start.
        if (SoundDevices.Any()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("audio: no sound device, the game runs silent");
            return null;
        }
        return new RaylibAudioBackend(runtime);
    }

    Sound? SoundFor(AudioSource s)
    {
        if (aliases.TryGetValue(s, out var a)) return a;
        var name = s.Clip;
        if (name == null) return null;
        if (!sounds.TryGetValue(name, out var baseSound))
        {
            var clip = rt.Audio.GetClip(name);
            if (clip == null || clip.Samples.Length == 0)
            {
                // Add returns false for a name already reported, so a source played repeatedly
                // logs its missing clip once.
                if (missing.Add(name)) rt.Log.Error($"audio: no clip named \"{name}\" (on \"{s.SceneObject.Name}\")");
                return null;
            }
            baseSound = Load(clip);
            sounds[name] = baseSound;
        }
        a = Raylib.LoadSoundAlias(baseSound);
        aliases[s] = a;
        return a;
    }

    static Sound Load(AudioClip clip)
    {
        int n = clip.Samples.Length;
        // Unmanaged memory only for the call: LoadSoundFromWave makes its own copy, so the buffer
        // can be freed right after.
        var data = (short*)Marshal.AllocHGlobal(n * sizeof(short));
        try
        {
            // The clamp comes before the cast, as 1.5 would otherwise wrap round to about -16386
            // instead of stopping at 32767.
            for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { Marshal.FreeHGlobal((IntPtr)data); }
    }

    public void Play(AudioSource source)
    {
        var snd = SoundFor(source);
        if (snd == null) return;
        Raylib.SetSoundVolume(snd.Value, rt.Audio.Gain(source));
        Raylib.SetSoundPitch(snd.Value, Math.Clamp(source.Pitch, 0.05f, 4f));
        Raylib.PlaySound(snd.Value);
        // Listed once at most; a second entry would survive Stop's single Remove and Update would
        // start the sound again.
        if (source.Loop && !looping.Contains(source)) looping.Add(source);
    }

    public void Stop(AudioSource source)
    {
        looping.Remove(source);
        if (aliases.TryGetValue(source, out var a)) Raylib.StopSound(a);
    }

    /// <summary>
    /// A loop counts as playing even in the short gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(AudioSource source) => looping.Contains(source) || aliases.TryGetValue(source, out var a) && Raylib.IsSoundPlaying(a);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Each frame: restarts loops that ran out and follows volume and pitch changes.</summary>
    public void Update()
    {
        // Backwards, because Stop removes the current entry: the ones that move down have already
        // been visited.
        for (int i = looping.Count - 1; i >= 0; i--)
        {
            var s = looping[i];
            if (s.SceneObject == null || s.SceneObject.IsDestroyed || !s.IsActiveAndEnabled)
            {
                Stop(s);
                continue;
            }
            var a = aliases[s];
            Raylib.SetSoundVolume(a, rt.Audio.Gain(s));
            Raylib.SetSoundPitch(a, Math.Clamp(s.Pitch, 0.05f, 4f));
            if (!Raylib.IsSoundPlaying(a)) Raylib.PlaySound(a);
        }
    }

    /// <summary>After a scene change: lets go of the sources that went with the old scene.</summary>
    public void Sweep()
    {
        List<AudioSource>? gone = null;
        foreach (var s in aliases.Keys) if (s.SceneObject == null || s.SceneObject.IsDestroyed) (gone ??= new()).Add(s);
        if (gone == null) return;
        foreach (var s in gone)
        {
            looping.Remove(s);
            Raylib.StopSound(aliases[s]);
            Raylib.UnloadSoundAlias(aliases[s]);
            aliases.Remove(s);
        }
    }

    public void Dispose()
    {
        // Aliases share their base sound's samples, so they go first, then the sounds, and the
        // device last.
        foreach (var a in aliases.Values) Raylib.UnloadSoundAlias(a);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        aliases.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
