/*
 * Checks how the program treats unusable paths, a data folder already in use and damaged settings.
 * Most tests prepare a temporary folder, run the program headless and read its exit code, stderr
 * and the files left behind. The test with two games also keeps a first process alive while a
 * second one tries the same folder, then kills the first and runs again.
 */
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Paths in options that cannot work, a data folder that cannot be used and a second game on one data
/// folder are told plainly and end with exit 2, before anything is played or written.</summary>
public sealed class DataFolderAndPathTests
{
    /// <summary>
    /// Each case gives the option, a path inside the temporary folder and words the message must
    /// hold. For "a-file/data" the fault lies in the parent, hence the different wording from
    /// "a-file".
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "a-file", "is a file")]
    [InlineData("--data-dir", "a-file/data", "which is a file")]
    [InlineData("--content-dir", "nowhere", "does not exist")]
    [InlineData("--content-dir", "a-file", "is a file")]
    [InlineData("--screenshot", "a-file/shot.png", "which is a file")]
    [InlineData("--screenshot", "a-folder", "is a folder")]
    [InlineData("--screenshot-dir", "a-file", "is a file")]
    [InlineData("--screenshot-dir", "a-file/shots", "which is a file")]
    [InlineData("--input-script", "a-folder", "is a folder")]
    [InlineData("--input-script", "nowhere.txt", "does not exist")]
    public void A_path_that_cannot_work_is_a_usage_error(string option, string relative, string says)
    {
        using var temp = new TempFolder();
        temp.Write("a-file", "not a folder");
        Directory.CreateDirectory(temp.Combine("a-folder"));
        var data = temp.Combine("data");
        // When --data-dir is itself under test it is passed once, with the bad path. The other
        // cases get a usable data folder, so only the tested option can be at fault.
        string[] args = option == "--data-dir"
            ? ["--headless", "--frames", "1", option, temp.Combine(relative)]
            : ["--headless", "--frames", "1", "--data-dir", data, option, temp.Combine(relative)];

        var run = SpellhandsProcess.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(option, run.Stderr);
        Assert.Contains(says, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        // Shows that the paths are checked before the data folder is created.
        if (option != "--data-dir") Assert.False(Directory.Exists(data), "the data folder was touched");
    }

    [Fact]
    public void A_folder_in_the_place_of_the_settings_file_is_an_unusable_data_folder()
    {
        using var temp = new TempFolder();
        // The data folder itself is fine; only the name settings.json is taken by a folder.
        Directory.CreateDirectory(temp.Combine("data", "settings.json"));

        var run = SpellhandsProcess.Run("--headless", "--frames", "5", "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("is a folder", run.Stderr);
    }

    [Fact]
    public void A_second_game_on_one_data_folder_says_so_and_exits_2_and_a_killed_one_leaves_the_folder_free()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // No --frames here: this process has to stay alive until it is killed below.
        using var first = SpellhandsProcess.Start(["--headless", "--data-dir", data]);
        // Drained in the background, since a full stderr pipe would block the child.
        _ = first.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // Its first scene is loaded once it holds the folder.
        while (first.StandardOutput.ReadLine() is { } line && !line.Contains("loaded")) { }

        var second = SpellhandsProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        Assert.True(second.ExitCode == 2, second.ToString());
        Assert.Contains("Another Spellhands", second.Stderr);
        // Being refused must not disturb the game that holds the folder.
        Assert.False(first.HasExited);

        first.Kill(); // SIGKILL: the lock must die with the process
        // Kill does not wait for the process to end, so without this the next run could still find
        // the folder locked.
        first.WaitForExit();
        var after = SpellhandsProcess.Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.ToString());
        // Two launches, the killed one and the last. The killed game had therefore saved its
        // count, and the refused one added nothing.
        Assert.Equal(2, ReadLaunches(data));
    }

    [Fact]
    public void An_out_of_range_or_mistyped_setting_loses_only_itself_and_the_launch_count_stops_at_the_top()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // With $$ only double braces insert a value; single ones are plain JSON. The level is a
        // number in exponent form and the sound setting a boolean, and both must be rejected,
        // while Money is good. One more launch on top of int.MaxValue would overflow, so the count
        // must stay there.
        temp.Write("data/settings.json", $$"""{ "AppLaunchesCount": {{int.MaxValue}}, "Money": 420, "currentUILevel": 1e3, "SoundsEnabled": true }""");

        var run = SpellhandsProcess.Run("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("'currentUILevel'", run.Stderr);
        Assert.Contains("'SoundsEnabled'", run.Stderr);
        // Two bad settings still leave just one copy of the damaged file.
        Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        var text = File.ReadAllText(Path.Combine(data, "settings.json"));
        // The good value survives the rewrite. The match includes the space after the colon, so it
        // depends on how the file is formatted.
        Assert.Contains("\"Money\": 420", text);
        Assert.Equal(int.MaxValue, ReadLaunches(data));
    }

    private static int ReadLaunches(string data)
    {
        // GetProperty and GetInt32 throw when the count is missing or no int, which fails the
        // calling test.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return doc.RootElement.GetProperty("AppLaunchesCount").GetInt32();
    }
}
