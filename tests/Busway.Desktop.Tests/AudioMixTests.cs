/*
 * Checks the sound that a headless run or a directly rendered mix writes out, by measuring the
 * samples instead of listening to them. Test tones of known pitch or a scripted level go through
 * the mixer to a file or pipe, and ReadWav, Rms and Peak turn the result into loudness and
 * frequency. Other tests hand the run a target it cannot or must not write, and check the exit
 * code, the single error line and that the game's files are unchanged. Both classes work in a
 * temporary folder of their own, deleted afterwards, and the level test borrows ReadWav and Peak
 * from the first.
 */
using Busway.Desktop.Audio;
using Busway.Desktop.Hosting;
using Busway.Engine;
using System.Runtime.InteropServices;

namespace Busway.Desktop.Tests;

/// <summary>The --audio-out mix: what a player would hear, volumes and pitch applied, in a WAV file.</summary>
public sealed class AudioMixTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder and parallel runs cannot meet in one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-mix-" + Guid.NewGuid().ToString("N"));
    public AudioMixTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// An IOException while deleting leaves the folder behind instead of failing a test that has
    /// already passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The peak of 0.5 gives an RMS of 0.5 / √2, about 0.35, which the loudness limits in the tests
    /// rely on. The frequency must be a whole number of hertz for the loop to join without a jump.
    /// </summary>
    static AudioClip Sine(string name, float freq)
    {
        var s = new float[Synth.Rate]; // one second: whole cycles, so it loops cleanly
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * freq * i / Synth.Rate);
        return new AudioClip(name, 1f, s, Synth.Rate);
    }

    /// <summary>Reads back a mono 16-bit WAV as samples in -1 … 1, checking its header.</summary>
    public static float[] ReadWav(string path)
    {
        // Reads fields at fixed offsets, so it accepts only a plain 44-byte header directly
        // followed by the samples: channels at 22, rate at 24, bits at 34, data size at 40. The
        // size must match the file's length, which rules out a streamed file whose size is left
        // open.
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(Synth.Rate, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        int data = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, data);
        var s = new float[data / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, 44 + 2 * i) / 32768f;
        return s;
    }

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        // Empty input counts as silence; without the check 0 / 0 would give NaN.
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The strongest frequency between lo and hi Hz (half-hertz steps) in one stretch of samples.</summary>
    public static float Peak(ReadOnlySpan<float> s, float lo, float hi)
    {
        float best = lo; double bestMag = -1;
        for (float f = lo; f <= hi; f += 0.5f)
        {
            // Correlates the samples with a cosine and a sine at each candidate frequency. Summing
            // both squares makes the result independent of the tone's phase.
            double re = 0, im = 0, w = 2 * Math.PI * f / Synth.Rate;
            for (int i = 0; i < s.Length; i++) { re += s[i] * Math.Cos(w * i); im += s[i] * Math.Sin(w * i); }
            double mag = re * re + im * im;
            // Only a strictly greater magnitude wins, so a tie keeps the lower frequency, and pure
            // silence returns lo because bestMag starts below zero.
            if (mag > bestMag) { bestMag = mag; best = f; }
        }
        return best;
    }

    public sealed record Setup(string Name, float Player, float Game, float Music, bool MusicOn, float Effects, bool MusicHeard, bool EffectHeard)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each row departs from the defaults in at most one control, so a failure points at that
    /// control. The last two flags are the expected result: music heard, effect heard.
    /// </summary>
    public static TheoryData<Setup> Volumes() =>
    [
        new("defaults", 1, 1, 1, true, 1, true, true),
        new("music off", 1, 1, 1, false, 1, false, true),
        new("music volume 0", 1, 1, 0, true, 1, false, true),
        new("effects volume 0", 1, 1, 1, true, 0, true, false),
        new("master volume 0", 0, 1, 1, true, 1, false, false),
        new("the game mutes for an ad", 1, 0, 1, true, 1, false, false),
    ];

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Music_and_effects_follow_their_volumes_in_the_mix(Setup v)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(dir, "mix.wav");
        var mix = MixRecorder.Open(host.Runtime, host.Runtime.Audio.Backend, path, out var why)!;
        Assert.Null(why);
        host.Runtime.Audio.Backend = mix;
        host.Runtime.Audio.AddClip(Sine("a", 440));
        host.Runtime.Audio.AddClip(Sine("b", 660));
        AudioSource music = null!, effect = null!;
        host.Build(s =>
        {
            music = s.Create("Music").Add<AudioSource>(a => { a.Clip = "a"; a.Loop = true; a.Music = true; });
            effect = s.Create("Effect").Add<AudioSource>(a => { a.Clip = "b"; a.Loop = true; });
        });
        var audio = host.Runtime.Audio;
        audio.PlayerVolume = v.Player; audio.MasterVolume = v.Game; audio.MusicVolume = v.Music; audio.MusicOn = v.MusicOn; audio.EffectsVolume = v.Effects;

        // The two sources play one after the other, never together, so the first half second holds
        // only music and the second only the effect.
        music.Play(); mix.Render(0.5f); music.Stop();
        effect.Play(); mix.Render(0.5f); effect.Stop();
        // The recorder is closed before the file is read back, since ReadWav compares the size in
        // the header with the bytes present.
        mix.Dispose();

        var s = ReadWav(path);
        Assert.Equal(Synth.Rate, s.Length);
        int half = s.Length / 2;
        // Comparing with the expected flag tests both ways: a tone at full volume has an RMS near
        // 0.35, well over 0.1, and a muted one must stay below it.
        Assert.Equal(v.MusicHeard, Rms(s.AsSpan(0, half)) > 0.1f);
        Assert.Equal(v.EffectHeard, Rms(s.AsSpan(half)) > 0.1f);
    }

    [Fact]
    public void A_source_played_faster_sounds_higher_and_a_one_shot_ends_with_its_clip()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(dir, "pitch.wav");
        var mix = MixRecorder.Open(host.Runtime, host.Runtime.Audio.Backend, path, out _)!;
        host.Runtime.Audio.Backend = mix;
        host.Runtime.Audio.AddClip(Sine("tone", 200));
        AudioSource loop = null!;
        host.Build(s => loop = s.Create("Tone").Add<AudioSource>(a => { a.Clip = "tone"; a.Loop = true; }));
        loop.Play();
        mix.Render(1f);
        // The pitch changes while the loop is playing; 200 Hz × 1.5 should give the 300 Hz
        // expected in the second second.
        loop.Pitch = 1.5f;
        mix.Render(1f);
        loop.Stop();
        loop.Loop = false;
        loop.Pitch = 1f;
        loop.Play();
        mix.Render(2f); // the one-shot clip lasts one second of the two
        mix.Dispose();

        var s = ReadWav(path);
        int r = Synth.Rate;
        Assert.Equal(200f, Peak(s.AsSpan(0, r), 150, 350), 1f);
        Assert.Equal(300f, Peak(s.AsSpan(r, r), 150, 350), 1f);
        Assert.True(Rms(s.AsSpan(2 * r, r)) > 0.2f);
        // Starts ten samples into the fourth second, so a clip that ends a few samples late still
        // passes.
        Assert.True(Rms(s.AsSpan(3 * r + 10, r - 10)) < 1e-3f);
    }

    int RunWithAudioOut(string target, StringWriter err, string? data = null) =>
        HeadlessRun.Run(new Options { Headless = true, DataDir = data ?? Path.Combine(dir, "data"), Scene = "Test", Frames = 40, AudioOut = target }, new StringWriter(), err);

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int fcntl(int fd, int cmd, int arg);

    [SkippableTheory]
    [InlineData("under a file")]   // cannot even be created
    [InlineData("/dev/full")]      // every write fails, as a disk that fills during the run
    [InlineData("fifo, no reader")] // would block open() for ever, signals and all
    public async Task A_sound_target_that_cannot_be_written_is_one_line_and_its_own_exit_code(string target)
    {
        Skip.If(target.StartsWith('/') && !File.Exists(target), $"this machine has no {target}");
        if (target == "under a file")
        {
            // An ordinary file stands where the path needs a folder, so x.wav cannot be created
            // beneath it.
            File.WriteAllText(Path.Combine(dir, "file"), "");
            target = Path.Combine(dir, "file", "x.wav");
        }
        else if (target.StartsWith("fifo"))
        {
            Skip.IfNot(OperatingSystem.IsLinux(), HostTests.LinuxOnly);
            target = Path.Combine(dir, "fifo");
            // C# has no octal literals, hence the conversion: octal 600 lets the owner read and
            // write.
            Assert.Equal(0, mkfifo(target, Convert.ToInt32("600", 8)));
        }
        var err = new StringWriter();
        // The run goes to another thread so that a blocked open() shows up as a timeout here
        // instead of hanging the whole test run.
        int code = await Task.Run(() => RunWithAudioOut(target, err)).WaitAsync(TimeSpan.FromSeconds(60)); // throws if it hung
        Assert.Equal(ExitCode.AudioOutFailed, code);
        // Assert.Single returns the only element, so this checks both that there is one non-empty
        // line and what it says.
        Assert.Contains("cannot write the sound", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [SkippableFact]
    public async Task A_fifo_with_a_reader_gets_the_stream_and_the_run_ends_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), HostTests.LinuxOnly);
        var fifo = Path.Combine(dir, "fifo");
        Assert.Equal(0, mkfifo(fifo, Convert.ToInt32("600", 8)));
        // The reader is there before the game opens it (open without waiting, then reads that wait).
        int fd = open(fifo, 0x800 /* read-only, non-blocking */, 0);
        Assert.True(fd >= 0);
        // Clears the non-blocking flag, so that a read waits for data while a writer has the pipe
        // open.
        Assert.Equal(0, fcntl(fd, 4, 0));
        using var reader = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        bool finished = false;
        var read = Task.Run(() =>
        {
            var got = new MemoryStream();
            var buffer = new byte[65536];
            while (true)
            {
                int n = reader.Read(buffer);
                if (n > 0) { got.Write(buffer, 0, n); continue; }
                // A read of zero bytes means no writer is connected, either not yet or no longer.
                // Bytes already received tell the two apart, and the finished flag ends the loop
                // if the run wrote nothing at all.
                if (got.Length > 0 || Volatile.Read(ref finished)) return got.ToArray(); // the writer closed
                Thread.Sleep(5); // no writer yet
            }
        });
        var err = new StringWriter();
        // The run stays on this thread while the task drains the pipe; a pipe holds only a limited
        // amount, so without a reader at work the writer would block.
        Assert.Equal(ExitCode.Ok, RunWithAudioOut(fifo, err));
        Volatile.Write(ref finished, true);
        var b = await read.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(-1, BitConverter.ToInt32(b, 40)); // a stream's size: until the end
        // Mono 16-bit sound takes two bytes a sample, so this asks for more than one second of it
        // after the header.
        Assert.True(b.Length > AudioOutFile.HeaderBytes + 2 * Synth.Rate, $"{b.Length} bytes");
        Assert.Equal("", err.ToString());
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("busway.log")]
    [InlineData("link")] // elsewhere, but a link to the store
    public void A_sound_target_that_is_one_of_the_games_own_files_is_refused_and_left_as_it_was(string name)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, "settings.json");
        const string progress = "{\"ints\": {\"totalLevels\": 7}}";
        File.WriteAllText(store, progress);
        File.WriteAllText(Path.Combine(data, "busway.log"), "old lines\n");
        var target = Path.Combine(data, name);
        // The link has another name and folder than the store, so comparing paths as text would
        // not catch it.
        if (name == "link") { target = Path.Combine(dir, "mix.wav"); File.CreateSymbolicLink(target, store); }
        var err = new StringWriter();
        Assert.Equal(ExitCode.AudioOutFailed, RunWithAudioOut(target, err, data));
        Assert.Contains("one of the game's own files", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The exact contents are compared because opening a file for writing could empty it even
        // if the run then gave up.
        Assert.Equal(progress, File.ReadAllText(store));
        Assert.Equal("old lines\n", File.ReadAllText(Path.Combine(data, "busway.log")));
    }
}

/// <summary>The --audio-out file of a headless level 1 with the demo driver: the engine heard from the start, rising as the bus speeds up.</summary>
public sealed class LevelMixTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-level-mix-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Level_1_driven_by_the_demo_driver_writes_an_engine_that_idles_then_climbs()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The settings must be in place before the run starts, as they choose the level and turn
        // on the demo driver; the script only clicks OK, waits and quits.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "version": 1, "ints": { "CurrentLevel": 1, "SelectedMode": 2, "SelectedBus": 1, "DemoAutopilot": 1 }, "floats": {}, "strings": {} }""");
        var script = Path.Combine(dir, "drive.txt");
        File.WriteAllText(script, "wait-active OkButtonClicked 5\nclick OkButtonClicked\nwait 18\nquit\n");
        var wav = Path.Combine(dir, "level1.wav");
        var err = new StringWriter();
        int code = HeadlessRun.Run(new Options { Headless = true, DataDir = data, Scene = "GamePlay", Script = script, AudioOut = wav }, new StringWriter(), err);
        Assert.True(code == ExitCode.Ok, err.ToString());

        var s = AudioMixTests.ReadWav(wav);
        int r = Busway.Desktop.Audio.Synth.Rate;
        // The loop below cuts 18 slices of one second, and a shorter recording would make AsSpan
        // throw without a useful message.
        Assert.True(s.Length >= 18 * r, $"{s.Length / (float)r} s written");
        // The engine's firing note lies below the music's lowest bass note (87 Hz). Play starts 4.4 s after OK.
        var peaks = new float[18];
        // Searches only up to 75 Hz, which keeps the music's bass from being taken for the engine.
        for (int t = 0; t < peaks.Length; t++) peaks[t] = AudioMixTests.Peak(s.AsSpan(t * r, r), 15, 75);
        var shown = string.Join(", ", peaks.Select(p => p.ToString("F1")));
        Assert.True(peaks[0] is > 19f and < 27f, $"not idling before play: {shown}");
        // Slice 5 covers seconds 5 to 6, the first whole slice after play begins.
        Assert.True(peaks[5] is > 19f and < 30f, $"no engine in the first second of play: {shown}");
        // Takes the highest slice from second 8 on, so the engine may drop again later. With an
        // idle of 22 Hz, one slice must exceed 30.8 Hz.
        Assert.True(peaks.Skip(8).Max() > peaks[0] * 1.4f, $"the engine did not climb: {shown}");
    }
}
