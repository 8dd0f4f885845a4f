/*
 * Runs the game with its bot playing and judges the run by its exit code, printed lines, saved
 * settings and screenshots. The headless and the window run share AssertStatsSummary, whose window
 * flag decides whether the drawing statistics must be present or absent. The generated patterns
 * take counts and times out of the output through named groups, which the tests then compare with
 * each other and with settings.json.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>The executable's bot and its statistics: headless from the start-up scene, and in the window.</summary>
public sealed partial class AutoplayTests
{
    [Fact]
    public void Headless_autoplay_plays_the_asked_levels_and_prints_the_summary()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");

        // Each run gets a data folder inside the temporary one, so progress starts fresh and the
        // level sum below can count from 1.
        var run = SpellhandsProcess.Run("--headless", "--autoplay", "--levels", "3", "--stats", "--seed", "4", "--data-dir", data);

        // Assert.True with the run as its message, rather than Assert.Equal, puts the run's
        // details into the failure report.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[error]", run.Stdout + run.Stderr);
        var ends = LevelEnds().Match(run.Stdout);
        Assert.True(ends.Success, run.ToString());
        // The bot may lose, so any split of wins and losses passes as long as three levels ended.
        Assert.Equal(3, int.Parse(ends.Groups["won"].Value) + int.Parse(ends.Groups["lost"].Value));
        AssertStatsSummary(run, window: false);

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // A bonus level's win leaves the level number where it was.
        var bonus = BonusWins().Match(run.Stdout);
        Assert.True(bonus.Success, run.ToString());
        // The level number starts at 1 and rises by one for each win that is not a bonus level.
        // With 3 won, one of them a bonus, 1 + 3 - 1 gives 3.
        Assert.Equal(1 + int.Parse(ends.Groups["won"].Value) - int.Parse(bonus.Groups["bonus"].Value),
            saved.RootElement.GetProperty("currentUILevel").GetInt32());
    }

    /// <summary>
    /// A count of zero, a count that is no number, and --levels without --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay", "--levels", "0")]
    [InlineData("--headless", "--autoplay", "--levels", "many")]
    [InlineData("--headless", "--levels", "2")]
    public void Bad_autoplay_options_exit_2_with_the_usage(params string[] args)
    {
        var run = SpellhandsProcess.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Usage:", run.Stderr);
        // Only the third case lacks --autoplay, so only it must also get the specific message.
        if (!args.Contains("--autoplay")) Assert.Contains("--levels needs --autoplay", run.Stderr);
    }

    [Fact]
    public void In_the_window_the_bot_clears_a_level_on_screen_and_drawing_is_timed()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var shots = temp.Combine("shots");

        // The step is one sixtieth of a second, so a picture every 30 frames is half a second of
        // game time apart.
        var run = SpellhandsProcess.Run("--autoplay", "--levels", "1", "--stats", "--seed", "2", "--fixed-step", "0.016666668",
            "--screenshot-every", "30", "--screenshot-dir", shots, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Stricter than the headless test: the single level must be won, which rests on the fixed
        // seed and step.
        Assert.Contains("autoplay: 1 level ends (1 won, 0 lost)", run.Stdout);
        AssertStatsSummary(run, window: true);

        // The ride from stop to stop moves the whole view: the series must not be one still picture.
        var series = Directory.GetFiles(shots, "frame-*.png").Order().ToArray();
        Assert.True(series.Length >= 10, $"{series.Length} screenshots");
        var first = PngImage.Load(series[0]);
        // Counts the pictures in which more than a tenth of the pixels differ from the first one.
        // The sort by name above matters, as the first entry is the reference.
        int changed = series.Skip(1).Count(f => first.CountDiffering(PngImage.Load(f), 30) > first.Width * first.Height / 10);
        // Integer division rounds down: of 11 pictures, 5 must differ.
        Assert.True(changed >= series.Length / 2, $"{changed} of {series.Length} screenshots differ from the first");
    }

    /// <summary>
    /// The patterns are the contract for the printed summary, down to the double spaces between the
    /// percentiles; a change of wording in the program must be made here too.
    /// </summary>
    private static void AssertStatsSummary(RunResult run, bool window)
    {
        Assert.Matches(@"stats: frames \d+", run.Stdout);
        Assert.Matches(@"stats: game work \(simulation, animation, physics\) ms: p50 [\d.]+  p95 [\d.]+  p99 [\d.]+  max [\d.]+", run.Stdout);
        if (window) Assert.Matches(@"stats: drawing ms: p50 [\d.]+  p95 [\d.]+  p99 [\d.]+  max [\d.]+", run.Stdout);
        else Assert.DoesNotContain("stats: drawing", run.Stdout);
        // [1-9]\d* refuses a count of zero, so the run must last past the warm-up and include
        // steady play.
        Assert.Matches(@"stats: allocated per frame after warm-up: [\d.]+ B over [1-9]\d* frames; [\d.]+ B over [1-9]\d* frames of steady play", run.Stdout);
        Assert.Matches(@"stats: garbage collections: gen0 \d+ gen1 \d+ gen2 \d+", run.Stdout);
        Assert.Matches(@"stats: peak working set: [\d.]+ MB", run.Stdout);
        Assert.Matches(@"stats: process start to first interactive frame: \d+ ms", run.Stdout);
        // The window is up, with a first frame, before the game's content is read: it comes first in its own line.
        var firstFrame = FirstDrawnFrame().Match(run.Stdout);
        // Checks both ways: the line must be there in the window and missing when headless.
        Assert.Equal(window, firstFrame.Success);
        // The interactive line was already matched above, so its group can be parsed without
        // another check.
        if (window) Assert.True(int.Parse(firstFrame.Groups["ms"].Value) < int.Parse(Interactive().Match(run.Stdout).Groups["ms"].Value), run.Stdout);
    }

    [GeneratedRegex(@"stats: process start to first drawn frame: (?<ms>\d+) ms")]
    private static partial Regex FirstDrawnFrame();

    [GeneratedRegex(@"stats: process start to first interactive frame: (?<ms>\d+) ms")]
    private static partial Regex Interactive();

    /// <summary>
    /// The wording is "level ends" for a single level too.
    /// </summary>
    [GeneratedRegex(@"autoplay: \d+ level ends \((?<won>\d+) won, (?<lost>\d+) lost\)")]
    private static partial Regex LevelEnds();

    /// <summary>
    /// The headless test requires a match, so the count has to be printed even when it is zero.
    /// </summary>
    [GeneratedRegex(@"(?<bonus>\d+) bonus levels won")]
    private static partial Regex BonusWins();
}
