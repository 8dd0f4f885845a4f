/*
 * Launches the game with --headless through SpellhandsProcess and judges each run by its exit code
 * and, in most cases, by the files it leaves in the data folder. Each test owns a TempFolder that
 * holds the run's data and any content written by TestContent, so runs share nothing between
 * tests. The damaged-record test runs twice on one data folder, because the first run has to
 * produce the file that the second one meets damaged.
 */
using Xunit;
namespace Spellhands.Desktop.Tests;

public sealed class HeadlessTests
{
    [Fact]
    public void The_game_runs_120_frames_and_leaves_its_settings_and_log_in_the_data_folder()
    {
        using var temp = new TempFolder();
        // None of these three nested folders exists yet, so the file checks below pass only if the
        // run creates the whole path.
        var data = temp.Combine("not", "yet", "there");

        var run = SpellhandsProcess.Run("--headless", "--frames", "120", "--data-dir", data, "--seed", "1");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), run.ToString());
    }

    [Theory]
    [InlineData(null, "First")]
    [InlineData("Second", "Second")]
    public void The_first_listed_scene_starts_unless_another_is_named(string? scene, string expected)
    {
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("First", TestContent.Empty("A")), ("Second", TestContent.Empty("B")));
        string[] args = ["--headless", "--frames", "3", "--content-dir", content, "--data-dir", temp.Combine("data")];
        // A null scene leaves the option out altogether, so the order of the content list decides
        // and "First" is expected.
        if (scene != null) args = [.. args, "--scene", scene];

        var run = SpellhandsProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(temp.Combine("data", "log.txt"));
        Assert.Contains($"Scene '{expected}' loaded", log);
        // Without this, a run that loaded "First" and then moved on to "Second" would pass.
        Assert.DoesNotContain($"Scene '{(expected == "First" ? "Second" : "First")}' loaded", log);
    }

    [Fact]
    public void Zero_frames_starts_and_stops_cleanly()
    {
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Only", TestContent.Empty("Cam")));

        var run = SpellhandsProcess.Run("--headless", "--frames", "0", "--content-dir", content, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>The runtime's compile record is only a hint: a damaged one, or a folder in its place, starts as if
    /// there were none, and the run plays the same.</summary>
    [Theory]
    [InlineData("bytes")]
    [InlineData("folder")]
    public void A_damaged_compile_record_in_the_data_folder_changes_nothing(string damage)
    {
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Only", TestContent.Empty("Cam")));
        var data = temp.Combine("data");
        string[] args = ["--headless", "--frames", "30", "--content-dir", content, "--data-dir", data];
        Assert.True(SpellhandsProcess.Run(args).ExitCode == 0);
        var record = Path.Combine(data, Program.JitProfileFileName);
        Assert.True(File.Exists(record));
        // The cast wraps at 256, giving 0, 37, 74 and so on to 222, then 3.
        if (damage == "bytes") File.WriteAllBytes(record, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        else
        {
            // The file must go first, since a directory can't be created under a name a file
            // holds. The inner folder keeps the directory from being empty, so a plain
            // non-recursive delete can't clear it.
            File.Delete(record);
            Directory.CreateDirectory(Path.Combine(record, "inside"));
        }

        var run = SpellhandsProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene 'Only' loaded", File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
