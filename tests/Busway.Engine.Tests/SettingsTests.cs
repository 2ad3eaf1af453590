/*
 * Checks that the settings store keeps typed values across restarts and survives broken, blocked
 * or oversized files, and that the log holds its files to a bounded size. Tests work in a
 * temporary folder: they write through one store or host, often damage the file or the folder by
 * hand, then open a second store on the same path and compare. The log is the other witness, since
 * a fault should be reported once and a recovered state not at all. Saves can run in the
 * background, so tests call Save or dispose the host before they look at the disk.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class SettingsTests
{
    /// <summary>
    /// Opens a store on the standard file name in the folder. Pass a log to examine what opening
    /// reports, otherwise it goes to a throwaway one.
    /// </summary>
    static SettingsStore Store(string dir, Log? log = null) => new(Path.Combine(dir, SettingsStore.FileName), log ?? new Log());

    [Fact]
    public void Empty_store_gives_the_defaults_of_each_read()
    {
        // With no path the store lives in memory, so nothing on disk can influence the defaults.
        var s = new SettingsStore(null, new Log());
        Assert.Equal(0, s.GetInt("UserCash"));
        Assert.Equal(1, s.GetInt("totalLevels", 1));
        Assert.Equal(2, s.GetInt("Controls", 2));
        Assert.Equal(0f, s.GetFloat("BusSpeed"));
        Assert.Equal("", s.GetString("GameId"));
        // Reading with a default does not create the key.
        Assert.False(s.HasKey("UserCash"));
    }

    /// <summary>
    /// Types are not converted into one another: the int 7 read as a float gives the caller's
    /// default 9, not 7.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive_and_a_read_of_another_type_gives_the_default()
    {
        var s = new SettingsStore(null, new Log());
        s.SetInt("Coins", 7);
        s.SetFloat("BusSpeed", 3.5f);
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal(9f, s.GetFloat("Coins", 9f));
        Assert.Equal("x", s.GetString("Coins", "x"));
        Assert.Equal(-1, s.GetInt("BusSpeed", -1));
        s.SetString("Coins", "many"); // one typed value per key: the last write decides
        Assert.Equal(0, s.GetInt("Coins"));
        Assert.Equal("many", s.GetString("Coins"));
    }

    /// <summary>
    /// There is no explicit Save: disposing the first host writes the file. The values are ones a
    /// text format easily loses: the smallest int, a negative fraction, NaN, quotes and a letter
    /// outside ASCII.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_of_the_runtime()
    {
        var dir = TempDir.Make();
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            host.Settings.SetInt("UserCash", 1300);
            host.Settings.SetInt("Min", int.MinValue);
            host.Settings.SetFloat("BusSpeed", -12.25f);
            host.Settings.SetFloat("Odd", float.NaN);
            host.Settings.SetString("GameId", "bus \"way\" ü");
        }
        using var again = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        Assert.Equal(1300, again.Settings.GetInt("UserCash"));
        Assert.Equal(int.MinValue, again.Settings.GetInt("Min"));
        Assert.Equal(-12.25f, again.Settings.GetFloat("BusSpeed"));
        Assert.True(float.IsNaN(again.Settings.GetFloat("Odd")));
        Assert.Equal("bus \"way\" ü", again.Settings.GetString("GameId"));
        Assert.DoesNotContain(again.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Writes_stay_in_memory_until_the_store_saves_at_its_own_pace()
    {
        var dir = TempDir.Make();
        var s = Store(dir);
        for (int i = 0; i < 1000; i++) s.SetFloat("BusSpeed", i);
        Assert.False(File.Exists(s.FilePath));
        s.Tick(SettingsStore.SaveInterval - 0.1);
        Assert.False(File.Exists(s.FilePath));
        s.Tick(SettingsStore.SaveInterval + 0.1);
        s.Save(); // waits for the background write
        Assert.True(File.Exists(s.FilePath));
        // A thousand changes went out in one write, and the explicit Save added none because
        // nothing was pending any more.
        Assert.Equal(1, s.SaveCount);
        s.Tick(SettingsStore.SaveInterval * 5); // nothing changed: no write
        Assert.Equal(1, s.SaveCount);
    }

    [Fact]
    public void A_write_interrupted_before_the_replace_leaves_the_old_file_whole()
    {
        var dir = TempDir.Make();
        var s = Store(dir);
        s.SetInt("UserCash", 100);
        Assert.True(s.Save());
        s.SetInt("UserCash", 200);
        // The hook gets the path of the temporary file and runs before that file takes the place
        // of the real one. Throwing from it makes Save return false.
        s.BeforeReplace = tmp =>
        {
            // The process dies here: the new file is half written, the old one untouched.
            File.WriteAllText(tmp, "{\"ints\": {\"UserCa");
            throw new IOException("killed");
        };
        Assert.False(s.Save());

        var log = new Log();
        var reopened = Store(dir, log);
        Assert.Equal(100, reopened.GetInt("UserCash"));
        // The settings file has to be alone in the folder: the half-written temporary file is gone
        // by the time the store has been opened again.
        Assert.Equal(new[] { s.FilePath }, Directory.GetFileSystemEntries(dir));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Opening a store clears away both forms of temporary name, and the values come from the real
    /// file beside them.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]                               // the single name older versions used
    [InlineData(".0123456789abcdef0123456789abcdef.tmp")] // a write of this version, killed
    public void A_leftover_temporary_file_from_a_killed_process_is_ignored_and_removed(string suffix)
    {
        var dir = TempDir.Make();
        var s = Store(dir);
        s.SetInt("totalLevels", 4);
        s.Save();
        File.WriteAllText(s.FilePath + suffix, "{ broken");
        var reopened = Store(dir);
        Assert.Equal(4, reopened.GetInt("totalLevels"));
        Assert.False(File.Exists(s.FilePath + suffix));
    }

    [Fact]
    public void Something_lying_at_the_old_temporary_path_does_not_block_saving()
    {
        var dir = TempDir.Make();
        // A folder cannot be replaced by a file of the same name, so a save that still used this
        // fixed name would fail. Saving three times, with a fresh store reading each result, shows
        // that it does not depend on the path being free.
        Directory.CreateDirectory(Path.Combine(dir, SettingsStore.FileName + ".tmp"));
        var log = new Log();
        var s = Store(dir, log);
        for (int i = 1; i <= 3; i++)
        {
            s.SetInt("UserCash", i);
            Assert.True(s.Save());
            Assert.Equal(i, Store(dir).GetInt("UserCash"));
        }
        Assert.Null(s.SaveProblem);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("value")] // a byte in a text that is not UTF-8
    [InlineData("name")]  // ... or in a key
    public void Bytes_that_are_not_utf8_drop_only_their_entry_and_never_crash(string where)
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        // The file is put together from bytes because a text writer could not produce invalid
        // UTF-8. This part ends just after the opening quote of one more key in "strings".
        var bytes = new List<byte>(System.Text.Encoding.UTF8.GetBytes("{\"ints\": {\"UserCash\": 1300}, \"strings\": {\"GameId\": \"busway\", \""));
        // 0xFF cannot occur anywhere in UTF-8. In the other branch 0xC3 announces a second byte of
        // 0x80 to 0xBF, and 0x28 is not one. Each branch completes the entry, so the JSON around
        // the bad bytes is well formed.
        if (where == "name") bytes.AddRange([(byte)'k', 0xFF, (byte)'"', (byte)':', (byte)'"', (byte)'v', (byte)'"']);
        else bytes.AddRange([(byte)'k', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"']);
        bytes.AddRange("}}"u8.ToArray());
        File.WriteAllBytes(path, bytes.ToArray());
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(1300, host.Settings.GetInt("UserCash"));
            Assert.Equal("busway", host.Settings.GetString("GameId"));
            Assert.False(host.Settings.HasKey("k"));
            Assert.Contains("not valid UTF-8", Assert.Single(host.LogLines, l => l.Level == LogLevel.Error).Text);
        }
        // The next save writes the file clean: the line does not come back.
        var log = new Log();
        // Opening a second store on the same file shows that disposing the host has replaced the
        // damaged bytes.
        Assert.Equal(1300, Store(dir, log).GetInt("UserCash"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The size is judged when a value is set, so an oversized one never reaches the file and
    /// cannot cost the player the other entries at the next start. A refused write leaves the key
    /// as it was: Note stays "short" and Other does not come into being.
    /// </summary>
    [Fact]
    public void A_value_that_would_make_the_file_too_big_to_read_is_refused_when_set()
    {
        var dir = TempDir.Make();
        var log = new Log();
        var s = Store(dir, log);
        s.SetInt("UserCash", 1300);
        s.SetString("Note", "short");
        s.SetString("Note", new string('x', 1_100_000));
        // The escaped size is what counts: 200,000 letters at six bytes make 1,200,000 bytes,
        // although the string is far shorter than the one above.
        s.SetString("Other", new string('\u00fc', 200_000)); // escaped in the file: six bytes each
        Assert.Equal("short", s.GetString("Note"));
        Assert.False(s.HasKey("Other"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("is not stored")));
        // The largest value that is taken still reads back whole, progress with it.
        var big = new string('y', 1_000_000);
        s.SetString("Note", big);
        Assert.Equal(big, s.GetString("Note"));
        Assert.True(s.Save());
        Assert.True(new FileInfo(s.FilePath!).Length <= SettingsStore.MaxFileBytes);
        var reopened = Store(dir);
        Assert.Equal(1300, reopened.GetInt("UserCash"));
        Assert.Equal(big, reopened.GetString("Note"));
    }

    /// <summary>
    /// The broken file is moved aside and the store starts empty but usable. The second round
    /// plants the same content again, to show that the earlier copy is not overwritten.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("big")]
    public void An_unreadable_file_gives_defaults_and_is_kept_aside_under_a_new_name_each_time(string content)
    {
        // "big": a file over the size limit is refused unread, like a broken one.
        if (content == "big") content = "{\"ints\": {" + string.Join(",", Enumerable.Range(0, 70_000).Select(i => $"\"k{i}\": {i}")) + "}}";
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(path, content);
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
            Assert.Equal(0, host.Settings.GetInt("UserCash"));
            // The big file is valid JSON and holds k1 as 1, so a 0 here shows that nothing was
            // taken from it.
            Assert.Equal(0, host.Settings.GetInt("k1"));
            var kept = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
            // One copy after the first round and two after the second, each holding the full
            // content.
            Assert.Equal(round, kept.Length);
            Assert.All(kept, k => Assert.Equal(content, File.ReadAllText(k)));
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("kept aside as settings.json.corrupt-"));
            host.Settings.SetInt("UserCash", 5);
            host.Settings.Save();
            // After the move the store saves under its usual name again, unlike one whose file
            // could not be opened.
            Assert.Equal(5, new SettingsStore(path, new Log()).GetInt("UserCash"));
        }
    }

    /// <summary>
    /// Each row gives the section, the raw JSON put in as the bad value, and a word for the case.
    /// 99999999999 is a whole number but exceeds the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "ints", "\"lots\"", "a string" },
        { "ints", "2.5", "a fraction" },
        { "ints", "99999999999", "too big" },
        { "ints", "true", "a boolean" },
        { "ints", "null", "null" },
        { "ints", "{}", "an object" },
        { "floats", "\"fast\"", "a word" },
        { "floats", "null", "null" },
        { "strings", "12", "a number" },
        { "strings", "null", "null" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_of_the_wrong_type_is_dropped_with_one_line_and_the_rest_is_kept(string section, string bad, string what)
    {
        // The word labels the case in the test's title and plays no part in the check.
        _ = what;
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        // The bad entry goes in front of the good ones of its section, so the values after it also
        // prove that reading continued past it. For the other two sections this gives an empty
        // string.
        string Extra(string name) => name == section ? $"\"Bad\": {bad}, " : "";
        // With two dollar signs, double braces mark the inserted parts and single braces stay
        // plain JSON. Odd holds the text "NaN", which is accepted as a float, whereas "fast" in
        // the same section is not.
        var json = $$"""
            { "version": 1,
              "ints": { {{Extra("ints")}}"UserCash": 1300, "totalLevels": 5 },
              "floats": { {{Extra("floats")}}"BusSpeed": 12.5, "Odd": "NaN" },
              "strings": { {{Extra("strings")}}"GameId": "busway" } }
            """;
        File.WriteAllText(path, json, new System.Text.UTF8Encoding(true)); // with a byte-order mark, as some editors save
        var log = new Log();
        var s = new SettingsStore(path, log);
        Assert.Equal(1300, s.GetInt("UserCash"));
        Assert.Equal(5, s.GetInt("totalLevels"));
        Assert.Equal(12.5f, s.GetFloat("BusSpeed"));
        Assert.True(float.IsNaN(s.GetFloat("Odd")));
        Assert.Equal("busway", s.GetString("GameId"));
        Assert.False(s.HasKey("Bad"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"Bad\"", error.Text);
        Assert.True(File.Exists(path));
        // One bad entry does not condemn the file: it stays in place and no copy is set aside.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
    }

    /// <summary>
    /// A file that cannot be read may still hold good progress, so the store must neither move it
    /// aside nor replace it. It works in memory for the rest of its life and says so in the log.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_never_written_over()
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, "{\"ints\": {\"UserCash\": 700}}");
        var log = new Log();
        SettingsStore s;
        // Another program holds the file shut (as a permission would): it cannot be read.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            s = new SettingsStore(path, log);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("runs on in memory"));
        Assert.NotNull(s.SaveProblem);
        s.SetInt("UserCash", 5);
        Assert.Equal(5, s.GetInt("UserCash"));
        s.Tick(SettingsStore.SaveInterval * 2);
        // Save reports false although the value was accepted in memory, so callers can tell that
        // it did not reach the disk.
        Assert.False(s.Save());
        Assert.Equal("{\"ints\": {\"UserCash\": 700}}", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
    }

    /// <summary>
    /// A folder bears the settings file's name, so saving fails in round after round. The host
    /// keeps running, and five rounds of changes, timed saves and explicit saves may add just one
    /// line about lost progress.
    /// </summary>
    [Fact]
    public void A_folder_in_the_way_is_reported_once_and_the_player_is_told()
    {
        var dir = TempDir.Make();
        var blocked = SettingsStore.FileName;
        Directory.CreateDirectory(Path.Combine(dir, blocked));
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        host.Build(_ => { });
        for (int i = 0; i < 5; i++)
        {
            host.Settings.SetInt("UserCash", i);
            host.Step((int)(SettingsStore.SaveInterval * 40)); // past several save intervals
            host.Settings.Save();
        }
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("progress is not being saved"));
        Assert.NotNull(host.Settings.SaveProblem);
        Assert.Contains(host.LogLines, l => l.Text.Contains(blocked));
    }

    /// <summary>
    /// The notice follows the first failure, goes away after its time and does not return while
    /// saving keeps failing. SaveProblem lasts longer: it is cleared by the next save that
    /// succeeds.
    /// </summary>
    [Fact]
    public void A_failed_save_shows_a_short_notice_once()
    {
        var dir = TempDir.Make();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        host.Build(_ => { });
        host.Step();
        Assert.DoesNotContain(host.Runtime.CollectOverlay().Items, i => i.Text == Runtime.SaveNotice);
        bool full = true; // as a full or read-only disk would
        // The lambda captures the variable itself, so setting full to false further down makes the
        // same hook let saves through.
        host.Settings.BeforeReplace = _ => { if (full) throw new IOException("No space left on device"); };
        host.Settings.SetInt("UserCash", 1);
        host.Step((int)(SettingsStore.SaveInterval * 40));
        Assert.False(host.Settings.Save()); // waits for the background write
        Assert.Contains(host.Runtime.CollectOverlay().Items, i => i.Text == Runtime.SaveNotice);
        host.Step((int)(Runtime.NoticeSeconds * 40));
        Assert.Null(host.Runtime.Notice);
        host.Settings.SetInt("UserCash", 2);
        host.Step((int)(SettingsStore.SaveInterval * 40)); // fails again: no second notice
        host.Settings.Save();
        Assert.Null(host.Runtime.Notice);
        full = false;
        Assert.True(host.Settings.Save());
        Assert.Null(host.Settings.SaveProblem);
    }

    /// <summary>
    /// On Linux, writes to /dev/full fail as if the disk had no space left. Where the device does
    /// not exist, the test ends early and passes without checking anything.
    /// </summary>
    [Fact]
    public void A_full_disk_under_the_log_is_reported_once_and_never_crashes_the_quit()
    {
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var log = new Log("/dev/full", LogEcho.None, console);
        // About 20,000 characters are more than a small write buffer holds, and Dispose then has
        // to cope with whatever is still unwritten.
        for (int i = 0; i < 100; i++) log.Info(new string('x', 200));
        log.Dispose();
        Assert.Equal(100, log.Lines.Count);
        // The echo is off, yet the failure of the log itself still reaches the console, as one
        // line for the hundred that were lost. The lines in memory are complete.
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot write the log", console.ToString());
    }

    [Fact]
    public void A_clean_quit_saves_what_was_written_just_before()
    {
        var dir = TempDir.Make();
        var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        host.Build(s => { });
        host.Settings.SetInt("AlreadyRated", 1);
        host.Step();
        // Dispose is called by hand because the file is read afterwards. One frame has run and
        // Save was not called, so the write has to come from the quit.
        host.Dispose();
        Assert.Equal(1, Store(dir).GetInt("AlreadyRated"));
    }

    /// <summary>
    /// An explicit folder is used as given, while the other two sources get "busway" appended.
    /// </summary>
    [Fact]
    public void Data_folder_follows_the_option_then_xdg_then_home()
    {
        Assert.Equal(Path.GetFullPath("/tmp/bw"), DataFolder.Resolve("/tmp/bw"));
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails. Otherwise later tests would resolve a different
        // folder.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/x/data");
            Assert.Equal("/x/data/busway", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "busway"), DataFolder.Resolve(null));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}

/// <summary>
/// Checks that the log moves full files to numbered names, both while it is writing and when it
/// opens a file that is already too big.
/// </summary>
public class LogRotationTests
{
    [Fact]
    public void The_log_is_set_aside_as_it_grows_and_only_a_few_bounded_files_are_kept()
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, Log.FileName);
        var line = new string('x', 1000);
        long total = 0;
        for (int run = 0; run < 3; run++) // three sessions, each writing past the limit several times
        {
            using var log = new Log(path);
            // The 1030 is a rough length per line: 1000 letters plus the time stamp, level and
            // counters. Three runs come to 3 * 2500 * 1030 = 7,725,000 bytes.
            for (int i = 0; i < 2500; i++) { log.Info($"{run} {i} {line}"); total += 1030; }
        }
        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal([Log.FileName, Log.FileName + ".1", Log.FileName + ".2", Log.FileName + ".3"], files);
        // A file may pass the limit slightly, so the check leaves room for about two lines.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(dir, f)).Length <= LogRotation.MaxBytes + 2000, f));
        // Guards the test itself: four files of the allowed size could not hold this much, so old
        // lines must really have been dropped. If MaxBytes is raised, write more lines here.
        Assert.True(total > 5 * LogRotation.MaxBytes);
        // The newest lines are in the current file, the ones before them in .1.
        Assert.EndsWith($"2 2499 {line}", File.ReadAllLines(path)[^1]);
        Assert.Matches(@" 2 \d+ x+$", File.ReadAllLines(Path.Combine(dir, Log.FileName + ".1"))[^1]);
    }

    [Fact]
    public void A_log_already_over_the_limit_from_an_older_run_is_set_aside_at_start()
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, Log.FileName);
        // The letters are ASCII, so the number of characters equals the number of bytes compared
        // below.
        File.WriteAllText(path, new string('o', (int)LogRotation.MaxBytes + 10));
        using (var log = new Log(path)) log.Info("fresh");
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.True(new FileInfo(path).Length < 200);
        // The old file is moved whole, neither shortened nor mixed with lines of the new run.
        Assert.Equal(LogRotation.MaxBytes + 10, new FileInfo(path + ".1").Length);
    }
}
