using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Busway.Desktop.Audio;

/// <summary>
/// Where the --audio-out WAV goes: a file, or a pipe or FIFO another program reads. The header goes first with
/// sizes that mean "until the end", and a file that can seek gets its real sizes when closed. A write that fails
/// (a full disk, a reader gone) stops the recording and keeps the reason, so the run ends with one line.
/// </summary>
public sealed class AudioOutFile
{
    public const int HeaderBytes = 44;
    const int StreamedSize = -1; // 0xFFFFFFFF: the length of a stream that has no end yet

    readonly int rate;
    Stream? stream;

    public string Path { get; }
    /// <summary>Why the sound could not be written, or null while it can.</summary>
    public string? Failure { get; private set; }
    public long BytesWritten { get; private set; }

    AudioOutFile(string path, Stream s, int rate)
    {
        Path = path;
        stream = s;
        this.rate = rate;
    }

    /// <summary>The game's own files, which the sound must never replace.</summary>
    static readonly string[] OwnPrefixes = ["settings.json", "services.json", "busway"];

    /// <summary>Why this target is refused before anything is opened, or null.</summary>
    public static string? Refusal(string path, string dataDir)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot write the sound to {path}: {e.Message}";
        }
        if (Directory.Exists(full)) return $"cannot write the sound to {path}: it is a folder";
        foreach (var candidate in new[] { full, FinalTarget(full) })
        {
            if (candidate == null) continue;
            var folder = System.IO.Path.GetDirectoryName(candidate);
            var name = System.IO.Path.GetFileName(candidate);
            if (!SameFolder(folder, dataDir)) continue;
            foreach (var prefix in OwnPrefixes)
                if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                    return $"--audio-out {path} is one of the game's own files in the data folder; give another file";
        }
        return null;
    }

    static string? FinalTarget(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool SameFolder(string? a, string b)
    {
        if (a == null) return false;
        var cmp = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(System.IO.Path.TrimEndingDirectorySeparator(a), System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(b)), cmp);
    }

    /// <summary>Opens the target and writes the header; null with the reason when it cannot be written.</summary>
    public static AudioOutFile? Open(string path, int rate, out string? error)
    {
        error = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var s = OperatingSystem.IsLinux() ? OpenWithoutWaiting(path, out error) : new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            if (s == null) return null;
            var f = new AudioOutFile(path, s, rate);
            f.Write(f.Header(StreamedSize, StreamedSize));
            if (f.Failure != null)
            {
                error = f.Failure;
                f.Close();
                return null;
            }
            error = null;
            return f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound to {path}: {e.Message}";
            return null;
        }
    }

    // A FIFO nobody reads would block open() for ever, signals and all: open without waiting, refuse it then,
    // and only once a reader is there let writes wait for it as a pipe's do.
    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, NonBlock = 0x800, CloseOnExec = 0x80000;
    const int GetFlags = 3, SetFlags = 4, NoReader = 6; // ENXIO

    static FileStream? OpenWithoutWaiting(string path, out string? error)
    {
        int fd = open(path, WriteOnly | Create | Truncate | NonBlock | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno == NoReader
                ? $"cannot write the sound to {path}: no program is reading it (start the reader first)"
                : $"cannot write the sound to {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int flags = fcntl(fd, GetFlags, 0);
        if (flags < 0 || fcntl(fd, SetFlags, flags & ~NonBlock) < 0)
        {
            error = $"cannot write the sound to {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            handle.Dispose();
            return null;
        }
        error = null;
        return new FileStream(handle, FileAccess.Write, 4096);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int fcntl(int fd, int cmd, int arg);

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (stream == null) return;
        try
        {
            stream.Write(bytes);
            BytesWritten += bytes.Length;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException) { Fail(e); }
    }

    void Fail(Exception e)
    {
        Failure ??= $"cannot write the sound to {Path}: {e.Message}";
        var s = stream;
        stream = null;
        try { s?.Dispose(); } catch (IOException) { } // the buffered rest would fail again
    }

    /// <summary>Puts the real sizes into a file's header (a pipe keeps "until the end") and closes it.</summary>
    public void Close()
    {
        if (stream == null) return;
        try
        {
            if (stream.CanSeek)
            {
                long data = Math.Min(int.MaxValue - 36, BytesWritten - HeaderBytes);
                stream.Flush();
                stream.Position = 0;
                stream.Write(Header(36 + (int)data, (int)data));
            }
            stream.Dispose();
            stream = null;
        }
        catch (Exception e) when (e is IOException or NotSupportedException) { Fail(e); }
    }

    byte[] Header(int riffSize, int dataSize)
    {
        var h = new byte[HeaderBytes];
        void Put(int at, string text) { for (int i = 0; i < 4; i++) h[at + i] = (byte)text[i]; }
        void Int(int at, int value) => BitConverter.TryWriteBytes(h.AsSpan(at), value);
        void Short(int at, short value) => BitConverter.TryWriteBytes(h.AsSpan(at), value);
        Put(0, "RIFF"); Int(4, riffSize); Put(8, "WAVE");
        Put(12, "fmt "); Int(16, 16); Short(20, 1); Short(22, 1); Int(24, rate); Int(28, rate * 2); Short(32, 2); Short(34, 16);
        Put(36, "data"); Int(40, dataSize);
        return h;
    }
}
