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
        var log = new ServicesLog(dir, logger, () => 1.5);
        var padding = new string('x', 500);
        for (int i = 0; i < 3000; i++) log.Write("ads", "ShowRewarded", ("placement", "Shop_Coins"), ("n", i), ("pad", padding));
        var current = Path.Combine(dir, ServicesLog.FileName);
        var older = Path.Combine(dir, ServicesLog.OlderFileName);
        Assert.True(new FileInfo(current).Length <= ServicesLog.MaxBytes);
        Assert.True(new FileInfo(older).Length <= ServicesLog.MaxBytes);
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
        foreach (var answer in new[] { true, true, true, false, false, true }) log.WriteAnswer("ads", "IsRewardedAvailable", answer);
        Assert.Equal(3, log.Recent.Count);
    }
}
