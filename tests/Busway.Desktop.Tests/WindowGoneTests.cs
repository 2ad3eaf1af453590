/*
 * Starts an X server and the real game in it, takes the game's window away through a second X
 * connection, and checks that the game still exits 0 with its settings on disk. The game's script
 * drives it to a known point: a scene reload, then a value set afterwards. The test follows the
 * game's standard output to learn when that reload is done, and only then looks up the window id
 * with xwininfo and acts on it. Each theory case gets its own instance, and so its own folder and
 * server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Busway.Desktop.Hosting;

namespace Busway.Desktop.Tests;

/// <summary>The window taken away by another program: the game saves and exits 0, as when the player closes it.</summary>
[Collection("Window")]
public sealed class WindowGoneTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-gone-" + Guid.NewGuid().ToString("N"));
    Process? server;

    public WindowGoneTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The server is null when the test was skipped before starting one. It has to be gone
        // before the folder is deleted, and the wait ensures that.
        try { server?.Kill(); server?.WaitForExit(); } catch (InvalidOperationException) { }
        server?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("destroyed")]     // another client destroys the window
    [InlineData("client killed")] // xkill: the game's connection is closed under it
    public async Task A_window_taken_away_from_outside_saves_and_exits_0(string how)
    {
        XServer.Require();
        var xwininfo = XServer.OnPath("xwininfo", Environment.GetEnvironmentVariable("PATH"));
        Skip.If(xwininfo == null, "xwininfo is not on PATH");
        // A server of our own without access control, so this test can reach the game's window.
        var display = ":" + XServer.DisplayNumber();
        var xvfb = new ProcessStartInfo(XServer.OnPath("Xvfb", Environment.GetEnvironmentVariable("PATH"))!) { RedirectStandardError = true };
        foreach (var a in new[] { display, "-screen", "0", "1280x720x24", "-ac", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        server = Process.Start(xvfb)!;
        // Drains the redirected stream, since a full pipe would block the server in the middle of
        // the test.
        _ = server.StandardError.ReadToEndAsync();
        var socket = $"/tmp/.X11-unix/X{display[1..]}";
        // Polls for up to about ten seconds (100 times 100 ms). The socket file appears once the
        // server listens, and its name drops the colon: display ":1234" gives X1234.
        for (int i = 0; i < 100 && !File.Exists(socket); i++) await Task.Delay(100);
        Skip.IfNot(File.Exists(socket), "Xvfb did not start");

        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "s.txt");
        // The reload saves; the value after it is only in memory when the window goes.
        File.WriteAllText(script, "click load_sceneTest\nset-int GoneProbe 77\nwait 1000000\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "busway.dll"), "--data-dir", data, "--scene", "Test", "--script", script, "--verbose" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        var loaded = new TaskCompletionSource();
        int loads = 0;
        var stdout = new System.Text.StringBuilder();
        // Runs on pool threads, hence the lock and the interlocked counter. The first load comes
        // from --scene and the second from the scripted click, so only the second one releases the
        // wait. Data is null at the end of the stream.
        game.OutputDataReceived += (_, e) =>
        {
            lock (stdout) stdout.AppendLine(e.Data);
            if (e.Data?.Contains("Scene \"Test\" loaded") == true && Interlocked.Increment(ref loads) == 2) loaded.TrySetResult();
        };
        game.BeginOutputReadLine();
        var err = game.StandardError.ReadToEndAsync();
        await loaded.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await Task.Delay(500); // the frames after the reload

        ulong window = FindWindow(xwininfo!, display);
        nint x = XOpenDisplay(display);
        Assert.NotEqual(0, x);
        // The first call removes just the window; the second closes the connection of the client
        // that owns it, so the game meets two different kinds of loss.
        _ = how == "destroyed" ? XDestroyWindow(x, (nuint)window) : XKillClient(x, (nuint)window);
        // Xlib buffers requests; this sends the request and waits until the server has handled it.
        _ = XSync(x, 0);
        _ = XCloseDisplay(x);

        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await err}");
        lock (stdout) Assert.Contains("closed from outside", stdout.ToString());
        // A fresh store reads the file the game left behind, so 77 can only come from a save made
        // after the reload.
        var store = new Busway.Engine.SettingsStore(Path.Combine(data, Busway.Engine.SettingsStore.FileName), new Busway.Engine.Log());
        Assert.Equal(77, store.GetInt("GoneProbe"));
    }

    static ulong FindWindow(string xwininfo, string display)
    {
        var psi = new ProcessStartInfo(xwininfo) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-display", display, "-name", "Busway", "-int" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The -int switch makes xwininfo print decimal ids. With its usual hexadecimal form,
        // "0x1400003" would match as just 0.
        var m = System.Text.RegularExpressions.Regex.Match(text, @"Window id: (\d+)");
        Assert.True(m.Success, "the game's window was not found: " + text);
        return ulong.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    static extern int XDestroyWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    static extern int XKillClient(nint display, nuint resource);

    [DllImport("libX11.so.6")]
    static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}
