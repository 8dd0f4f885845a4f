/*
 * Runs the settings store against temporary data folders, mostly through a host whose Step saves
 * changed values and whose disposal saves what is still unsaved. To see what really reached the
 * disk, tests open a second host or a bare store on the same folder, or read settings.json
 * directly. Damaged files must be kept beside the new one, and a failed write must leave the old
 * file whole and the new value in memory. FailingDisk and FullDiskWriter supply the disk and log
 * failures.
 */
using System.Text;
using System.Text.Json;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class SettingsStoreTests
{
    private static string SettingsFile(string dir) => Path.Combine(dir, "settings.json");

    /// <summary>
    /// The end of the name differs from copy to copy, so files set aside are found by their common
    /// prefix.
    /// </summary>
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
            // Setting a value changes memory only; the file first appears when Step ends the
            // frame.
            Assert.False(File.Exists(SettingsFile(dir)));
            host.Step();
            Assert.True(File.Exists(SettingsFile(dir)));
        }

        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(1250, next.Store.GetInt("coins"));
        Assert.Equal(int.MinValue, next.Store.GetInt("min"));
        Assert.Equal(int.MaxValue, next.Store.GetInt("max"));
        Assert.Equal("Zoë \"the\" mage\nline two ✨", next.Store.GetString("name"));
        // An empty string is a stored value, not a missing one, so the key exists and the default
        // passed on the next line is not used.
        Assert.True(next.Store.HasKey("empty"));
        Assert.Equal("", next.Store.GetString("empty", "default"));
        Assert.Equal(0, next.Logger.WarningCount);
    }

    [Fact]
    public void A_value_set_after_the_last_frame_is_still_saved_when_the_host_closes()
    {
        var dir = TestHosts.NewTempDir();
        // No Step runs here, so the value can reach the disk only through the host's disposal.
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
            // The number replaces the text under the same key. After the reload a string read
            // therefore gives its fallback, neither the old "text" nor "3".
            host.Store.SetInt("k", 3);
            host.Step();
        }

        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(3, next.Store.GetInt("k"));
        Assert.Equal("fallback", next.Store.GetString("k", "fallback"));
        Assert.Equal(-1, next.Store.GetInt("missing", -1));
    }

    /// <summary>
    /// Some texts are not one complete JSON object: cut short, empty, garbage, a list, or followed
    /// by extra text. The others are valid objects whose only value is unusable, so no good key is
    /// left to keep and the outcome is the same.
    /// </summary>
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
            // The copy is compared as bytes, so the player's data can still be recovered by hand
            // exactly as it was found.
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), File.ReadAllText(Path.Combine(dir, "log.txt")));
            // The bad file has left its usual name and nothing is written in its place until a
            // value is set and a frame ends.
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
        // The three runs follow each other almost at once, so the name of a copy must stay unique
        // even then, or a later copy would replace an earlier one.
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
        // Plants the leftover of an interrupted save. It must not be read as settings, and the
        // listing at the end shows that it is gone after the saves.
        File.WriteAllText(SettingsFile(dir) + ".tmp", "{\"left\": \"by a crash\"}");
        using var host = TestHosts.Create(dataDir: dir);
        Assert.False(host.Store.HasKey("left"));

        for (int i = 0; i < 5; i++)
        {
            host.Store.SetInt("frame", i);
            // The text shrinks from 5000 to 1000 characters over the five saves, so any tail left
            // from a longer earlier write would make the parse fail.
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
        var disk = new FailingDisk();
        using var host = TestHosts.Create(dataDir: dir, settingsFiles: disk);
        host.Store.SetInt("coins", 1);
        host.Step();
        var saved = File.ReadAllBytes(SettingsFile(dir));

        // The literal is larger than int.MaxValue, so the constant cast compiles only inside
        // unchecked.
        disk.Failure = new IOException("No space left on device", unchecked((int)0x8007001C));
        var log = new LogCapture(host);
        host.Store.SetInt("coins", 2);
        host.Step();

        // FailingDisk leaves half of the new bytes at the path it was given. The old file can be
        // intact only if the store writes to another path first and moves the result into place
        // after the write succeeds.
        Assert.Equal(saved, File.ReadAllBytes(SettingsFile(dir)));
        Assert.Contains("could not be saved", Assert.Single(log.Of(LogLevel.Error)));
        Assert.Equal(2, host.Store.GetInt("coins"));
        Assert.True(host.Store.SaveFailing);

        disk.Failure = null;
        // No value is set before this step, so the save comes from the store still holding the
        // unsaved change.
        host.Step();
        Assert.False(host.Store.SaveFailing);
        // A separate store reads the folder afresh, so the 2 comes from the disk and not from the
        // host's memory.
        var next = new SettingsStore(dir, new Logger(null, false));
        Assert.Equal(2, next.GetInt("coins"));
    }

    [Fact]
    public void On_a_full_disk_nothing_is_lost_the_failure_is_told_once_and_retries_thin_out()
    {
        var dir = TestHosts.NewTempDir();
        var disk = new FailingDisk();
        using (var host = TestHosts.Create(dataDir: dir, settingsFiles: disk))
        {
            host.Store.SetInt("Money", 10);
            host.Step();
            var log = new LogCapture(host);
            disk.Failure = new IOException("No space left on device", 28);

            // The value changes in each of the 600 frames, so the store has something to save
            // every time. Trying each time would give 600 failed writes, far above the range
            // allowed below.
            for (int frame = 0; frame < 600; frame++)
            {
                host.Store.SetInt("Money", 11 + frame);
                host.Step();
            }

            Assert.True(host.Store.SaveFailing);
            Assert.Single(log.Of(LogLevel.Error)); // one kind of failure, one report
            Assert.InRange(disk.FailedWrites, 5, 20); // backed off, not once a frame
            // Each failed write left a partial file, so an empty result means the store removes it
            // after the failure.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            // The disk still holds the last value saved before the failure began, while memory has
            // moved on to 610.
            Assert.Equal(10, new SettingsStore(dir, new Logger(null, false)).GetInt("Money"));

            // Another kind of failure is told too.
            disk.Failure = new UnauthorizedAccessException("Permission denied");
            host.Store.SetInt("Money", 5000);
            // After so many failures the next attempt may be many frames away, so the loop steps
            // until the second report appears. The limit of 1100 ends the test if none comes.
            for (int frame = 0; frame < 1100 && log.Of(LogLevel.Error).Count < 2; frame++) host.Step();
            Assert.Equal(2, log.Of(LogLevel.Error).Count);

            disk.Failure = null;
            // No frame follows, so this value depends on the save made when the using block
            // disposes the host.
            host.Store.SetInt("Money", 6000);
        }
        // Closing the game tries once more whatever the back-off: the last value is on disk.
        Assert.Equal(6000, new SettingsStore(dir, new Logger(null, false)).GetInt("Money"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_never_throws_into_the_store_or_the_game()
    {
        var disk = new FailingDisk { Failure = new IOException("No space left on device", 28) };
        // The store and the logger are built without a host, so an exception escaping from either
        // would reach the test directly.
        var log = Logger.WritingTo(new FullDiskWriter());
        var store = new SettingsStore(TestHosts.NewTempDir(), log, disk);
        var heard = new List<string>();
        log.MessageLogged += (_, m, _) => heard.Add(m);

        store.SetInt("coins", 3);
        // This save fails, and the attempt to log that failure fails too; neither may throw.
        store.SaveIfDirty();
        log.Error("still going");
        log.Exception(new InvalidOperationException("boom"), null);
        log.Dispose();

        Assert.True(store.SaveFailing);
        Assert.Equal(3, store.GetInt("coins"));
        // The three messages are the failed save, the plain error and the exception.
        Assert.Equal(3, heard.Count); // listeners still hear everything
    }

    /// <summary>
    /// Only these two members fail. Text written through another overload would land in the
    /// StringWriter's memory without an error.
    /// </summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    /// <summary>
    /// The second argument is the wording the warning must use for the value. 99999999999 is a
    /// whole number but exceeds the 32-bit maximum of 2147483647, so it is described in the same
    /// way as 1.5.
    /// </summary>
    [Theory]
    [InlineData("1.5", "a 32-bit whole number")]
    [InlineData("true", "true/false")]
    [InlineData("{\"a\": 1}", "an object")]
    [InlineData("[1]", "a list")]
    [InlineData("99999999999", "a 32-bit whole number")]
    [InlineData("null", "null")]
    public void A_bad_value_drops_only_its_key_and_keeps_the_original_file_beside(string bad, string described)
    {
        var dir = TestHosts.NewTempDir();
        // The bad value sits between good keys, so a reader that gave up at it would lose the date
        // that follows.
        var original = $"{{\"Money\": 250, \"currentLevel\": 3, \"broken\": {bad}, \"LastDailyRewardDate\": \"2026-12-01\"}}";
        File.WriteAllText(SettingsFile(dir), original);

        using (var host = TestHosts.Create(dataDir: dir))
        {
            Assert.Equal(1, host.Logger.WarningCount);
            var warning = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.Contains("'broken'", warning);
            Assert.Contains(described, warning);
            Assert.Equal(250, host.Store.GetInt("Money"));
            Assert.Equal(3, host.Store.GetInt("currentLevel"));
            Assert.Equal("2026-12-01", host.Store.GetString("LastDailyRewardDate"));
            Assert.False(host.Store.HasKey("broken"));
            Assert.Equal(original, File.ReadAllText(Assert.Single(Aside(dir))));
            // The good keys are on disk at once, without the bad one.
            using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile(dir)));
            Assert.Equal(250, doc.RootElement.GetProperty("Money").GetInt32());
            Assert.False(doc.RootElement.TryGetProperty("broken", out _));
        }
        using var next = TestHosts.Create(dataDir: dir);
        Assert.Equal(0, next.Logger.WarningCount);
        Assert.Equal(250, next.Store.GetInt("Money"));
    }

    [Fact]
    public void Text_read_where_a_number_is_stored_is_told_once_and_reads_the_default()
    {
        var dir = TestHosts.NewTempDir();
        File.WriteAllText(SettingsFile(dir), "{\"currentLevel\": \"4\"}");
        using var host = TestHosts.Create(dataDir: dir);
        var log = new LogCapture(host);

        // The stored "4" is text and is not converted, so the default 0 comes back. Five reads
        // must give a single warning, or a read made in each frame would flood the log.
        for (int i = 0; i < 5; i++) Assert.Equal(0, host.Store.GetInt("currentLevel"));

        Assert.Contains("'currentLevel'", Assert.Single(log.Of(LogLevel.Warning)));
        // The mismatch does not drop the key; its text can still be read as a string.
        Assert.Equal("4", host.Store.GetString("currentLevel"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_a_data_folder_fault_and_is_left_alone()
    {
        var dir = TestHosts.NewTempDir();
        File.WriteAllText(SettingsFile(dir), "{\"Money\": 900}");
        var disk = new FailingDisk { ReadFailure = new UnauthorizedAccessException("Permission denied") };

        // A file that could not be read is not known to be bad. Starting from defaults would let
        // the next save replace the 900, so creating the host fails instead and the file is
        // neither moved nor copied.
        var e = Assert.Throws<DataFolderException>(() => TestHosts.Create(dataDir: dir, settingsFiles: disk));

        Assert.Contains("cannot be read", e.Message);
        Assert.Equal("{\"Money\": 900}", File.ReadAllText(SettingsFile(dir)));
        Assert.Empty(Aside(dir));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        var file = Path.Combine(TestHosts.NewTempDir(), "not-a-folder");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<DataFolderException>(() => TestHosts.Create(dataDir: file));
        Assert.Contains("is a file", e.Message);
    }

    [Fact]
    public void A_claimed_data_folder_cannot_be_claimed_again_until_released()
    {
        var dir = TestHosts.NewTempDir();
        using (DataFolder.Claim(dir))
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Claim(dir));
            Assert.Contains("Another Spellhands", e.Message);
        }
        // This claim succeeds only because leaving the using block released the first one, and it
        // is released at once in turn.
        DataFolder.Claim(dir).Dispose();
    }

    /// <summary>The real disk, but writes or reads fail while a failure is set, as a full disk or a locked file would.</summary>
    private sealed class FailingDisk : ISettingsFiles
    {
        public Exception? Failure { get; set; }
        public Exception? ReadFailure { get; set; }
        /// <summary>
        /// Goes up only when a write is made to fail, which lets a test measure how often the store
        /// retries.
        /// </summary>
        public int FailedWrites { get; private set; }

        public bool Exists(string path) => SystemSettingsFiles.Instance.Exists(path);

        public byte[] ReadAllBytes(string path) =>
            ReadFailure is { } e ? throw e : SystemSettingsFiles.Instance.ReadAllBytes(path);

        /// <summary>
        /// Failure is looked up on each call, so a test can switch the fault on and off between
        /// frames of one running host.
        /// </summary>
        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (Failure is { } e)
            {
                FailedWrites++;
                // A full disk leaves a partial file behind.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw e;
            }
            SystemSettingsFiles.Instance.WriteDurably(path, bytes);
        }

        /// <summary>
        /// Moving, copying, deleting and finding work even while a failure is set, so the store can
        /// still clean up after a failed write.
        /// </summary>
        public void Move(string from, string to, bool overwrite) => SystemSettingsFiles.Instance.Move(from, to, overwrite);
        public void Copy(string from, string to) => SystemSettingsFiles.Instance.Copy(from, to);
        public void Delete(string path) => SystemSettingsFiles.Instance.Delete(path);
        public string[] Find(string folder, string pattern) => SystemSettingsFiles.Instance.Find(folder, pattern);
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
            // Deleting a key that was never set is allowed and does nothing.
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
        // With every key deleted, the saved state loads as an empty store and raises no warning,
        // unlike a damaged file.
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
        // With the file removed, any later save would show itself by creating it again.
        File.Delete(SettingsFile(dir));

        // Setting the value already held and deleting an absent key both leave the store clean, so
        // the three steps have nothing to save.
        host.Store.SetInt("a", 1);
        host.Store.DeleteKey("missing");
        host.Step(3);

        Assert.False(File.Exists(SettingsFile(dir)));
    }

    [Fact]
    public void Without_a_data_folder_the_store_works_in_memory_and_writes_nothing()
    {
        var cwd = Directory.GetCurrentDirectory();
        // Stray files from a relative path would most likely land in one of these two folders. The
        // set removes duplicates when both are the same folder.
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
        // A second host in the same process starts empty, so memory-only values belong to one
        // store and are not shared.
        using var next = TestHosts.Create(withDataDir: false);
        Assert.False(next.Store.HasKey("coins"));
    }
}
