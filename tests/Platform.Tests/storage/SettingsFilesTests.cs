using System.Text;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>The real disk's durable write: what lands in the file, where it fails and that a save in play makes nothing.</summary>
public class SettingsFilesTests
{
    private static readonly ISettingsFiles Disk = SystemSettingsFiles.Instance;

    [Theory]
    [InlineData("", "{\"a\": 1}")] // a new file
    [InlineData("{\"a\": 1, \"long\": \"a value much longer than the new one\"}", "{}")] // a longer old file is cut
    [InlineData("{}", "{\"name\": \"Zoë ✨\"}")] // UTF-8 bytes as they are
    public void The_file_holds_exactly_the_new_bytes(string old, string now)
    {
        var path = Path.Combine(TestHosts.NewTempDir(), "settings.json.é ✨.tmp");
        if (old.Length > 0) File.WriteAllText(path, old);
        Disk.WriteDurably(path, Encoding.UTF8.GetBytes(now));
        Assert.Equal(Encoding.UTF8.GetBytes(now), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_missing_folder_is_made_and_a_folder_in_the_files_place_is_refused()
    {
        var dir = TestHosts.NewTempDir();
        var deep = Path.Combine(dir, "gone", "deeper", "settings.json");
        Disk.WriteDurably(deep, "{}"u8);
        Assert.Equal("{}", File.ReadAllText(deep));

        var folder = Path.Combine(dir, "taken");
        Directory.CreateDirectory(folder);
        var e = Record.Exception(() => Disk.WriteDurably(folder, "{}"u8));
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Writing_again_allocates_nothing()
    {
        var path = Path.Combine(TestHosts.NewTempDir(), "settings.json.tmp");
        var bytes = Encoding.UTF8.GetBytes("{\"LastSelectedGun\": 3}");
        Disk.WriteDurably(path, bytes); // the first call binds the library's functions
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Disk.WriteDurably(path, bytes);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(!OperatingSystem.IsLinux() || made == 0, $"{made} B for ten writes");
    }
}
