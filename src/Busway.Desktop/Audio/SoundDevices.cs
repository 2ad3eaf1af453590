namespace Busway.Desktop.Audio;

/// <summary>
/// Whether any sound output could exist, looked up before the audio library is asked: its probing of
/// absent back ends fills the console with noise the game cannot catch.
/// </summary>
public static class SoundDevices
{
    /// <summary>False only where nothing could play sound: no sound server socket and no sound card.</summary>
    public static bool Any(Func<string, string?>? env = null, string root = "/")
    {
        if (!OperatingSystem.IsLinux()) return true;
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtimeDir = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (Path.Exists(Path.Combine(runtimeDir, "pulse", "native")) || Path.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        // A system-wide sound server, then the cards themselves.
        if (Path.Exists(Path.Combine(root, "run/pulse/native")) || Path.Exists(Path.Combine(root, "var/run/pulse/native"))) return true;
        var snd = Path.Combine(root, "dev/snd");
        try { return Directory.Exists(snd) && Directory.EnumerateFileSystemEntries(snd, "pcmC*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }
}
