/*
 * Writes service calls through ServicesLog and checks both of its outputs: the size-limited files
 * in a folder and the recent lines held in memory. With a null folder the tests read only the
 * Recent list. Each line is parsed back as JSON, so the checks cover field values and kinds as
 * well as line counts.
 */
using System.Text.Json;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class ServicesLogTests
{
    [Fact]
    public void Each_call_is_one_json_line_and_the_file_stays_under_a_megabyte_with_one_older_file()
    {
        var dir = TestHosts.NewTempDir();
        using var logger = new Logger(null, toConsole: false);
        // Time comes from the function passed in, so the fixed 1.5 must come back as the "t"
        // field.
        var log = new ServicesLog(dir, logger, () => 1.5);
        var padding = new string('x', 500);
        // The padding alone is 3000 * 500 = 1,500,000 bytes, too much for one file under the
        // limit, so the log has to roll over during the loop.
        for (int i = 0; i < 3000; i++) log.Write("ads", "ShowRewarded", ("placement", "Shop_Coins"), ("n", i), ("pad", padding));
        var current = Path.Combine(dir, ServicesLog.FileName);
        var older = Path.Combine(dir, ServicesLog.OlderFileName);
        Assert.True(new FileInfo(current).Length <= ServicesLog.MaxBytes);
        Assert.True(new FileInfo(older).Length <= ServicesLog.MaxBytes);
        // The pattern finds the current file too, so one is taken off to count the older files.
        Assert.Equal(1, Directory.GetFiles(dir, "services.log*").Length - 1);
        var lines = File.ReadAllLines(current);
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal("ads", last.RootElement.GetProperty("service").GetString());
        Assert.Equal("ShowRewarded", last.RootElement.GetProperty("call").GetString());
        Assert.Equal(2999, last.RootElement.GetProperty("n").GetInt32());
        Assert.Equal(1.5, last.RootElement.GetProperty("t").GetDouble());
    }

    [Fact]
    public void A_question_asked_often_is_written_only_when_its_answer_changes()
    {
        using var logger = new Logger(null, toConsole: false);
        var log = new ServicesLog(null, logger, () => 0);
        // The six answers form three runs, true, false and true, and only the first answer of a
        // run is written, hence three lines.
        foreach (var answer in new[] { true, true, true, false, false, true }) log.WriteAnswer("ads", "IsRewardedAvailable", answer);
        Assert.Equal(3, log.Recent.Count);
    }

    [Fact]
    public void Fields_keep_their_json_kinds()
    {
        using var logger = new Logger(null, toConsole: false);
        var log = new ServicesLog(null, logger, () => 0);
        var values = new Dictionary<string, string> { ["a"] = "1" };
        log.Write("x", "Call", ("text", "t"), ("none", (string?)null), ("whole", 7), ("single", 0.1f), ("double", 0.25),
            ("yes", true), ("map", values), ("nan", float.NaN));
        using var doc = JsonDocument.Parse(log.Recent[^1]);
        var root = doc.RootElement;
        Assert.Equal("t", root.GetProperty("text").GetString());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("none").ValueKind);
        Assert.Equal(7, root.GetProperty("whole").GetInt32());
        // A float is written as its own shortest form, not as the double it widens to.
        Assert.Equal("0.1", root.GetProperty("single").GetRawText());
        Assert.Equal(0.25, root.GetProperty("double").GetDouble());
        Assert.True(root.GetProperty("yes").GetBoolean());
        Assert.Equal("1", root.GetProperty("map").GetProperty("a").GetString());
        // JSON has no number for NaN, so it is written as text and the line stays parseable.
        Assert.Equal("NaN", root.GetProperty("nan").GetString());
    }

    [Fact]
    public void Recent_keeps_the_last_lines_oldest_first()
    {
        using var logger = new Logger(null, toConsole: false);
        var log = new ServicesLog(null, logger, () => 0);
        // The pad grows with i, so the lines differ in length and each must still come back whole.
        for (int i = 0; i < 250; i++) log.Write("x", "Call", ("n", i), ("pad", new string('p', i)));
        var recent = log.Recent;
        Assert.Equal(200, recent.Count);
        for (int i = 0; i < recent.Count; i++)
        {
            using var doc = JsonDocument.Parse(recent[i]);
            // Of 250 lines the first 50 are dropped, so entry 0 holds n = 50 and entry 199 holds n
            // = 249.
            Assert.Equal(50 + i, doc.RootElement.GetProperty("n").GetInt32());
        }
    }
}
