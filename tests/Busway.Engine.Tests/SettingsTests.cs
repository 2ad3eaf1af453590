using Busway.Engine;

namespace Busway.Engine.Tests;

public class SettingsTests
{
    static SettingsStore Store(string dir, Log? log = null) => new(Path.Combine(dir, SettingsStore.FileName), log ?? new Log());

    [Fact]
    public void Empty_store_gives_the_defaults_of_each_read()
    {
        var s = new SettingsStore(null, new Log());
        Assert.Equal(0, s.GetInt("UserCash"));
        Assert.Equal(1, s.GetInt("totalLevels", 1));
        Assert.Equal(2, s.GetInt("Controls", 2));
        Assert.Equal(0f, s.GetFloat("BusSpeed"));
        Assert.Equal("", s.GetString("GameId"));
        Assert.False(s.HasKey("UserCash"));
    }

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
        Assert.False(File.Exists(s.FilePath + ".tmp"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_process_is_ignored()
    {
        var dir = TempDir.Make();
        var s = Store(dir);
        s.SetInt("totalLevels", 4);
        s.Save();
        File.WriteAllText(s.FilePath + ".tmp", "{ broken");
        var reopened = Store(dir);
        Assert.Equal(4, reopened.GetInt("totalLevels"));
        Assert.False(File.Exists(s.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"UserCash\": \"lots\"}}")]
    [InlineData("{\"ints\": {\"UserCash\": 99999999999}}")]
    [InlineData("")]
    public void A_corrupt_file_gives_defaults_is_kept_aside_and_logged(string content)
    {
        var dir = TempDir.Make();
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, content);
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        Assert.Equal(0, host.Settings.GetInt("UserCash"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("settings.json.corrupt"));
        host.Settings.SetInt("UserCash", 5);
        host.Settings.Save();
        Assert.Equal(5, new SettingsStore(path, new Log()).GetInt("UserCash"));
    }

    [Fact]
    public void A_clean_quit_saves_what_was_written_just_before()
    {
        var dir = TempDir.Make();
        var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        host.Build(s => { });
        host.Settings.SetInt("AlreadyRated", 1);
        host.Step();
        host.Dispose();
        Assert.Equal(1, Store(dir).GetInt("AlreadyRated"));
    }

    [Fact]
    public void Data_folder_follows_the_option_then_xdg_then_home()
    {
        Assert.Equal(Path.GetFullPath("/tmp/bw"), DataFolder.Resolve("/tmp/bw"));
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
