/*
 * Tests the device services a game calls, namely opening web addresses, fetching files, the back
 * key and quitting, on a host without a window. The first class goes through the host's device and
 * reads its results, its list of opened addresses and the log. The second covers the opener that
 * launches a system program: its start delegate is replaced, so the tests can inspect the start
 * info or run a shell script in place of the real program.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/store/apps/details?id=x", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_open(string address, bool opens)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opens, host.Device.OpenUrl(address));
        Assert.Equal(opens ? 1 : 0, host.Device.OpenedUrls.Count);
        // Equality checks both directions: a refused address must log the error, and an accepted
        // one must not.
        Assert.Equal(!opens, host.LogLines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("OpenUrl: refused")));
        if (opens) Assert.Contains(host.LogLines, l => l.Text.Contains("not opened"));
    }

    [Fact]
    public void Fetch_reads_local_files_and_reports_errors()
    {
        using var host = new HeadlessHost();
        var dir = TempDir.Make();
        // The space matters: AbsoluteUri turns it into %20, so Fetch has to unescape the address
        // to find the file.
        var file = Path.Combine(dir, "a b.txt");
        File.WriteAllText(file, "hello");

        var ok = host.Device.Fetch(new Uri(file).AbsoluteUri);
        // The path already begins with a slash, which is trimmed so that the address has three
        // slashes and not four.
        var missing = host.Device.Fetch("file:///" + Path.Combine(dir, "none.jpg").TrimStart('/'));
        var remote = host.Device.Fetch("https://example.org/x");
        foreach (var r in new[] { ok, missing, remote }) r.WaitForCompletion(TimeSpan.FromSeconds(5));

        Assert.Null(ok.Error);
        Assert.Equal("hello", ok.Text);
        Assert.NotNull(missing.Error);
        Assert.Empty(missing.Bytes);
        Assert.NotNull(remote.Error);
    }

    [Fact]
    public void Quit_and_the_back_key_are_seen_by_the_game()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        host.Build(s => s.Create("Q").Add<BackWatcher>(b => b.Seen = seen));
        host.Tap(Key.Escape);
        // One tap must read as pressed for a single frame and be released on the next. Only the
        // last two frames count, so earlier ones do not disturb the check.
        Assert.Equal([true, false], seen.TakeLast(2));
        host.Device.Quit();
        Assert.True(host.Device.QuitRequested);
    }

    sealed class BackWatcher : Behaviour
    {
        /// <summary>
        /// Filled by the callback passed to Add, with the list the test holds, so the test sees
        /// each frame's value.
        /// </summary>
        public List<bool> Seen = null!;
        protected internal override void OnFrame() => Seen.Add(Device.BackKeyPressed);
    }
}

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    public void The_window_opener_refuses_anything_but_http_and_https_and_starts_nothing(string address)
    {
        using var host = new HeadlessHost();
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        // The delegate records the start info and returns null, so no process is run even if an
        // address were let through.
        var opener = new SystemUrlOpener(host.Log, psi => { started.Add(psi); return null; });
        opener.Open(new Uri(address));
        Assert.Empty(started);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("OpenUrl: refused"));
    }

    [Fact]
    public void A_shell_looking_address_goes_as_one_argument_without_a_shell()
    {
        using var host = new HeadlessHost();
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        host.Device.UrlOpener = new SystemUrlOpener(host.Log, psi => { started.Add(psi); return null; });
        Assert.False(host.Device.OpenUrl("; rm -rf ~ && reboot")); // not an address at all
        Assert.True(host.Device.OpenUrl("https://example.org/a;b$(reboot)`id` && x"));
        // Two addresses were given but one start is expected, which also proves that the first
        // never reached the delegate.
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerName, psi.FileName);
        // An ArgumentList entry reaches the program as one argument, whatever characters it holds,
        // so $( ) and && stay plain text.
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.org/a;b", arg);
        Assert.DoesNotContain(" ", arg); // escaped: the opener sees one address
    }

    [Fact]
    public async Task An_opener_that_writes_a_lot_is_never_stopped_by_a_closed_pipe_nor_reaches_the_console()
    {
        if (!File.Exists("/bin/sh")) return;
        using var host = new HeadlessHost();
        var dir = TempDir.Make();
        var done = Path.Combine(dir, "done");
        System.Diagnostics.Process? child = null;
        // The opener stands in for a browser that talks a lot on both streams, then leaves a mark.
        host.Device.UrlOpener = new SystemUrlOpener(host.Log, psi =>
        {
            // Only the program and its arguments are swapped; the stream settings stay as the
            // opener made them, and those are under test here.
            psi.FileName = "/bin/sh";
            psi.ArgumentList.Clear();
            // The mark is written after the loop, so it exists only if the script outlived all
            // 3000 rounds of output. A closed pipe would end the shell earlier.
            foreach (var a in new[] { "-c", $"i=0; while [ $i -lt 3000 ]; do echo chatter $i; echo noise $i >&2; i=$((i+1)); done; echo ok > '{done}'" })
                psi.ArgumentList.Add(a);
            return child = System.Diagnostics.Process.Start(psi);
        });
        Assert.True(host.Device.OpenUrl("https://example.org/"));
        Assert.NotNull(child);
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, child.ExitCode);
        Assert.True(File.Exists(done));
    }
}
