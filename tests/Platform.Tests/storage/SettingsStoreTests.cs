using System.Text;
using System.Text.Json;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class SettingsStoreTests
{
    private static string SettingsFile(string dir) => Path.Combine(dir, "settings.json");

    private static string[] Aside(string dir) => Directory.GetFiles(dir, "settings.json.corrupt-*");

    [Fact]
    public void Values_set_during_a_frame_are_on_disk_at_its_end_and_read_by_the_next_run()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            host.Store.SetInt("coins", 1250);
            host.Store.SetInt("min", int.MinValue);
            host.Store.SetInt("max", int.MaxValue);
            host.Store.SetString("name", "Zoë \"the\" mage\nline two ✨");
            host.Store.SetString("empty", "");
            Assert.False(File.Exists(SettingsFile(dir)));
            host.Step();
            Assert.True(File.Exists(SettingsFile(dir)));
        }

        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(1250, next.Store.GetInt("coins"));
        Assert.Equal(int.MinValue, next.Store.GetInt("min"));
        Assert.Equal(int.MaxValue, next.Store.GetInt("max"));
        Assert.Equal("Zoë \"the\" mage\nline two ✨", next.Store.GetString("name"));
        Assert.True(next.Store.HasKey("empty"));
        Assert.Equal("", next.Store.GetString("empty", "default"));
        Assert.Equal(0, next.Logger.WarningCount);
    }

    [Fact]
    public void A_value_set_after_the_last_frame_is_still_saved_when_the_host_closes()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir)) host.Store.SetInt("level", 4);

        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(4, next.Store.GetInt("level"));
    }

    [Fact]
    public void A_key_reads_only_as_the_kind_it_was_last_set_as()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            host.Store.SetString("k", "text");
            host.Store.SetInt("k", 3);
            host.Step();
        }

        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(3, next.Store.GetInt("k"));
        Assert.Equal("fallback", next.Store.GetString("k", "fallback"));
        Assert.Equal(-1, next.Store.GetInt("missing", -1));
    }

    [Theory]
    [InlineData("{\"coins\": 12, \"name\": \"ab")]
    [InlineData("{\"coins\": 12,")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u00ff garbage \u00fe")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 1.5}")]
    [InlineData("{\"coins\": 99999999999}")]
    [InlineData("{\"flags\": {\"a\": 1}}")]
    [InlineData("{\"coins\": 1} trailing")]
    public void An_unreadable_settings_file_is_kept_aside_and_the_game_starts_from_defaults(string text)
    {
        var dir = TestHosts.NewTempDir();
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(SettingsFile(dir), bytes);

        using (var host = TestHosts.Create(dataDir: dir))
        {
            Assert.Equal(1, host.Logger.WarningCount);
            Assert.Equal(0, host.Store.Count);
            Assert.Equal(7, host.Store.GetInt("coins", 7));
            var aside = Assert.Single(Aside(dir));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), File.ReadAllText(Path.Combine(dir, "log.txt")));
            Assert.False(File.Exists(SettingsFile(dir)));

            host.Store.SetInt("coins", 3);
            host.Step();
        }

        // A fresh, valid file replaced it; the bad one is still there.
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile(dir)));
        Assert.Equal(3, doc.RootElement.GetProperty("coins").GetInt32());
        Assert.Single(Aside(dir));
        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(0, next.Logger.WarningCount);
        Assert.Equal(3, next.Store.GetInt("coins"));
    }

    [Fact]
    public void Bad_files_found_in_quick_succession_are_all_kept()
    {
        var dir = TestHosts.NewTempDir();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(SettingsFile(dir), "broken " + i);
            using var host = TestHosts.Create(dataDir: dir);
        }

        var kept = Aside(dir).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
    }

    [Fact]
    public void Saving_leaves_exactly_the_settings_file_and_no_temporary_one()
    {
        var dir = TestHosts.NewTempDir();
        File.WriteAllText(SettingsFile(dir) + ".tmp", "{\"left\": \"by a crash\"}");
        using var host = TestHosts.Create(dataDir: dir);
        Assert.False(host.Store.HasKey("left"));

        for (int i = 0; i < 5; i++)
        {
            host.Store.SetInt("frame", i);
            host.Store.SetString("text", new string('x', 1000 * (5 - i)));
            host.Step();
            using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile(dir)));
            Assert.Equal(i, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(1000 * (5 - i), doc.RootElement.GetProperty("text").GetString()!.Length);
        }

        Assert.Equal(new[] { "log.txt", "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_whole_and_is_retried_next_frame()
    {
        var dir = TestHosts.NewTempDir();
        using var host = TestHosts.Create(dataDir: dir);
        host.Store.SetInt("coins", 1);
        host.Step();
        var saved = File.ReadAllBytes(SettingsFile(dir));

        // The temporary file cannot be made while a folder sits in its place.
        Directory.CreateDirectory(SettingsFile(dir) + ".tmp");
        var log = new LogCapture(host);
        host.Store.SetInt("coins", 2);
        host.Step();

        Assert.Equal(saved, File.ReadAllBytes(SettingsFile(dir)));
        Assert.Contains("could not be saved", Assert.Single(log.Of(LogLevel.Error)));
        Assert.Equal(2, host.Store.GetInt("coins"));

        Directory.Delete(SettingsFile(dir) + ".tmp");
        host.Step();
        var next = new SettingsStore(dir, new Logger(null, false));
        Assert.Equal(2, next.GetInt("coins"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_in_the_next_run()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            host.Store.SetInt("a", 1);
            host.Store.SetInt("b", 2);
            host.Store.SetString("c", "three");
            host.Step();
            host.Store.DeleteKey("b");
            host.Store.DeleteKey("never-there");
            host.Step();
        }
        using (var host = TestHosts.Create(dataDir: dir))
        {
            Assert.True(host.Store.HasKey("a"));
            Assert.False(host.Store.HasKey("b"));
            Assert.Equal("three", host.Store.GetString("c"));
            host.Store.DeleteAll();
            host.Step();
        }
        using var last = TestHosts.Create(dataDir: dir);
        Assert.Equal(0, last.Store.Count);
        Assert.Equal(0, last.Logger.WarningCount);
    }

    [Fact]
    public void The_file_is_not_rewritten_when_nothing_changed()
    {
        var dir = TestHosts.NewTempDir();
        using var host = TestHosts.Create(dataDir: dir);
        host.Store.SetInt("a", 1);
        host.Step();
        File.Delete(SettingsFile(dir));

        host.Store.SetInt("a", 1);
        host.Store.DeleteKey("missing");
        host.Step(3);

        Assert.False(File.Exists(SettingsFile(dir)));
    }

    [Fact]
    public void Without_a_data_folder_the_store_works_in_memory_and_writes_nothing()
    {
        var cwd = Directory.GetCurrentDirectory();
        var before = Directory.GetFiles(cwd).Concat(Directory.GetFiles(AppContext.BaseDirectory)).ToHashSet();
        using (var host = TestHosts.Create(withDataDir: false))
        {
            Assert.Null(host.Store.FilePath);
            host.Store.SetInt("coins", 5);
            host.Store.SetString("name", "x");
            host.Step(2);
            Assert.Equal(5, host.Store.GetInt("coins"));
            Log.Warning("kept in memory too");
        }
        var after = Directory.GetFiles(cwd).Concat(Directory.GetFiles(AppContext.BaseDirectory)).ToHashSet();

        Assert.Equal(before.Order(), after.Order());
        using var next = TestHosts.Create(withDataDir: false);
        Assert.False(next.Store.HasKey("coins"));
    }
}
