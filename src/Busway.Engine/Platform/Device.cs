using System.Diagnostics;

namespace Busway.Engine;

/// <summary>The platform the game runs on, as the game asks for it.</summary>
public enum RuntimePlatform
{
    /// <summary>Linux.</summary>
    LinuxDesktop,
    /// <summary>Windows.</summary>
    WindowsDesktop,
    /// <summary>macOS.</summary>
    MacDesktop,
    /// <summary>An Android phone.</summary>
    Android,
}

/// <summary>What the host does with an address the game opens.</summary>
public interface IUrlOpener
{
    /// <summary>Shows an http or https address to the player; false when nothing could show it.</summary>
    bool Open(Uri address);
}

/// <summary>Logs the address and opens nothing: the headless runs and the tests.</summary>
public sealed class LoggingUrlOpener(Log log) : IUrlOpener
{
    /// <summary>Logs the address instead of opening it.</summary>
    public bool Open(Uri address)
    {
        log.Info($"OpenUrl (headless, not opened): {address.AbsoluteUri}");
        return true;
    }
}

/// <summary>
/// Hands the address to the desktop's browser opener, without a shell and as one argument. Only http and https
/// addresses go; anything else is refused with an error line, whoever asks.
/// </summary>
public sealed class SystemUrlOpener(Log log, Func<ProcessStartInfo, Process?>? start = null) : IUrlOpener
{
    readonly Func<ProcessStartInfo, Process?> start = start ?? Process.Start;

    static void Discard(object sender, DataReceivedEventArgs e) { }

    /// <summary>The desktop's own program for opening an address.</summary>
    public static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens the address with the desktop's default handler.</summary>
    public bool Open(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"OpenUrl: refused \"{address.OriginalString}\": only http and https addresses are opened");
            return false;
        }
        var opener = OpenerName;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(address.AbsoluteUri);
            var p = start(psi);
            // Whatever the opener and the browser it starts write is read and dropped, as the null device would:
            // kept out of the game's console, and never a closed pipe that fails their writes.
            if (p != null)
            {
                p.OutputDataReceived += Discard;
                p.ErrorDataReceived += Discard;
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
            }
            log.Info($"OpenUrl: {address.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"OpenUrl: could not start {opener}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The device services: addresses, quitting, the platform, streaming assets, local fetches, sleep, the back key.</summary>
public sealed class Device
{
    readonly Runtime rt;
    readonly List<string> opened = new();

    internal Device(Runtime runtime, IUrlOpener opener, string streamingAssetsPath)
    {
        rt = runtime;
        UrlOpener = opener;
        StreamingAssetsPath = streamingAssetsPath;
    }

    /// <summary>What opens accepted addresses.</summary>
    public IUrlOpener UrlOpener { get; set; }
    /// <summary>The read-only folder of shipped material (the consent pictures and text).</summary>
    public string StreamingAssetsPath { get; set; }

    /// <summary>The running platform; a desktop one unless a test says otherwise.</summary>
    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;

    /// <summary>The never-sleep value of the screen sleep timeout is -1.</summary>
    public const int NeverSleep = -1;
    /// <summary>The screen sleep timeout the game asked for; -2 until it asks.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Every address that was accepted for opening, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    /// <summary>True once the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused. False when it was not opened.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            rt.Log.Error($"OpenUrl: refused \"{address}\": only http and https addresses are opened");
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        return UrlOpener.Open(uri);
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        rt.Log.Info("Quit requested");
    }

    /// <summary>A back key (Escape, pad B or Back) went down this frame and no cancel button took it.</summary>
    public bool BackKeyPressed => rt.Input.WentDown(InputAction.Back);

    /// <summary>
    /// Reads fetched files at once instead of on a worker thread. Headless runs step frames far faster than
    /// a disk answers, so they set this to keep "how many frames until the file is there" repeatable.
    /// </summary>
    public bool FetchImmediately { get; set; }

    /// <summary>Starts reading a local address (a file path or a file:// address) without blocking the frame.</summary>
    public FetchRequest Fetch(string address) => FetchRequest.Start(address, FetchImmediately, long.MaxValue);

    /// <summary>As above; a file larger than <paramref name="maxBytes"/> is not read and is an error.</summary>
    public FetchRequest Fetch(string address, long maxBytes) => FetchRequest.Start(address, FetchImmediately, maxBytes);
}

/// <summary>An asynchronous local read: done, error, bytes and text.</summary>
public sealed class FetchRequest : IWaitable
{
    volatile bool done;
    byte[]? bytes;

    /// <summary>The address being read.</summary>
    public string Address { get; }
    /// <summary>True once the read finished or failed.</summary>
    public bool IsDone => done;
    /// <summary>Why the read failed, or null.</summary>
    public string? Error { get; private set; }
    /// <summary>The bytes read; empty until done or on failure.</summary>
    public byte[] Bytes => bytes ?? [];
    /// <summary>The bytes read as UTF-8 text.</summary>
    public string Text => bytes == null ? "" : System.Text.Encoding.UTF8.GetString(bytes);

    FetchRequest(string address) { Address = address; }

    internal static FetchRequest Start(string address, bool immediately, long maxBytes)
    {
        var r = new FetchRequest(address);
        string? path = ToLocalPath(address, out var problem);
        if (path == null)
        {
            r.Error = problem;
            r.done = true;
            return r;
        }
        if (immediately) r.Read(path, maxBytes);
        else Task.Run(() => r.Read(path, maxBytes));
        return r;
    }

    void Read(string path, long maxBytes)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > maxBytes)
            {
                Error = $"{path} is {fs.Length} bytes, more than the {maxBytes} allowed";
                return;
            }
            var read = new byte[fs.Length];
            fs.ReadExactly(read);
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error = e is FileNotFoundException or DirectoryNotFoundException ? $"not found: {path}" : e.Message;
        }
        finally { done = true; }
    }

    static string? ToLocalPath(string address, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(address))
        {
            problem = "empty address";
            return null;
        }
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
            problem = $"bad file address: {address}";
            return null;
        }
        if (address.Contains("://", StringComparison.Ordinal)) { problem = $"only local addresses can be fetched: {address}"; return null; }
        return address;
    }

    /// <summary>Blocks until the read ends (tests and tools only, never in a frame).</summary>
    public void WaitForCompletion(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!done && DateTime.UtcNow < until) Thread.Sleep(1);
    }
}
