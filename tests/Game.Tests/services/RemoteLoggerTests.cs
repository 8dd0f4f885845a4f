/*
 * Tests the logger that queues log lines and ships them in batches to a web script as query
 * parameters. Most tests build a host through Fixture and either read what a LoopbackScript heard
 * or look into the queue directly. Lines leave while the host is stepped, but answers arrive on
 * other threads, so tests that need the network poll with StepUntilHeard. The logger's own
 * troubles are looked for in the fixture's local log, because they must not travel to the script.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Spellhands.Testing;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class RemoteLoggerTests
{
    /// <summary>
    /// The stored switch decides whether the logger ships from the start. With enabled set to false
    /// the tests can change the logger or fill its queue before calling EnableLogger. A dataDir
    /// passed in wins over enabled, since Stored runs only when dataDir is null.
    /// </summary>
    private static AdsFixture Fixture(string url, string? dataDir = null, bool enabled = true) =>
        new(c => c.remoteLoggerUrl = url, dataDir: dataDir ?? Stored(enabled),
            build: _ => new GameObject("RemoteLogger").AddComponent<RemoteLogger>());

    /// <summary>
    /// The host that writes the switch is disposed before the directory is returned, so the
    /// fixture's own host opens it afterwards and never at the same time.
    /// </summary>
    private static string Stored(bool enabled)
    {
        var dir = GameHosts.NewTempDir();
        if (enabled)
        {
            using var host = GameHosts.Create(dir);
            host.Store.SetInt(RemoteLogger.PrefsRemoteLogger, 1);
        }
        return dir;
    }

    /// <summary>Frames until the script has heard <paramref name="count"/> requests; the network answers on its own threads.</summary>
    private static void StepUntilHeard(AdsFixture f, LoopbackScript script, int count)
    {
        // The count is the total since the script started, not the number of new requests. The
        // sleep gives the network threads time, and 5000 rounds of at least a millisecond bound
        // the wait to some seconds before the assert fails with the log.
        for (int i = 0; i < 5000 && script.Queries.Count < count; i++)
        {
            f.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(script.Queries.Count >= count, $"the script heard {script.Queries.Count} of {count} requests; " + string.Join("\n", f.Log));
    }

    private static List<string> AllLines(LoopbackScript script)
    {
        var all = new List<string>();
        foreach (var q in script.Queries) all.AddRange(LoopbackScript.Lines(q, out _));
        return all;
    }

    /// <summary>
    /// The text encoded is the whole line, so 09:05 and a line feed come first, as 09%3a05%0a. A
    /// space becomes +, other escaped bytes become lowercase hex, and a character outside ASCII
    /// gives one escape per UTF-8 byte: two for a Cyrillic letter, four for the emoji.
    /// </summary>
    [Theory]
    [InlineData("a b/c", "09%3a05%0aa+b%2fc")]
    [InlineData("Привет", "09%3a05%0a%d0%9f%d1%80%d0%b8%d0%b2%d0%b5%d1%82")]
    [InlineData("ok 100% 🔥", "09%3a05%0aok+100%25+%f0%9f%94%a5")]
    public void Lines_are_escaped_as_utf8_bytes(string message, string expected)
    {
        var line = RemoteLogger.FormatLine(LogLevel.Info, message, null, new DateTime(2026, 1, 2, 9, 5, 0));
        Assert.Equal(expected, RemoteLogger.UrlEncode(line));
    }

    /// <summary>
    /// A line is an optional prefix, the time as HH:mm, a line feed and the message. For an error
    /// the stack follows on a line of its own.
    /// </summary>
    [Fact]
    public void Warning_and_error_lines_carry_their_prefix_and_the_errors_their_stack()
    {
        var at = new DateTime(2026, 1, 2, 23, 59, 0);
        Assert.Equal("Warning: 23:59\nslow", RemoteLogger.FormatLine(LogLevel.Warning, "slow", null, at));
        Assert.Equal("Error: 23:59\nbroke\n  at X()", RemoteLogger.FormatLine(LogLevel.Error, "broke", "  at X()", at));
    }

    /// <summary>
    /// A request carries at most ten lines. Three session lines, "Enabled" and nineteen messages
    /// make 23, which leave as 10, 10 and 3.
    /// </summary>
    [Fact]
    public void Twenty_three_lines_leave_as_ten_ten_and_three_decoded_exactly_with_the_device_id()
    {
        using var script = new LoopbackScript();
        using var f = Fixture(script.Url, enabled: false);
        // The three session lines and "Enabled", then nineteen more, all queued before a frame runs.
        RemoteLogger.Instance!.EnableLogger();
        for (int i = 0; i < 19; i++) Log.Info($"line {i} — Ünïcødé ядро");
        StepUntilHeard(f, script, 3);
        var sizes = script.Queries.Take(3).Select(q => LoopbackScript.Lines(q, out _).Count).ToArray();
        Assert.Equal(new[] { 10, 10, 3 }, sizes);
        var lines = AllLines(script);
        Assert.EndsWith("SESSION STARTED---------------------------------------------", lines[1]);
        Assert.EndsWith("\nRemote Logger - Enabled", lines[3]);
        // The nineteen messages start at index 4, after the four lines the logger wrote itself.
        // Checking them by index also proves that the order survives the batching.
        for (int i = 0; i < 19; i++) Assert.EndsWith($"\nline {i} — Ünïcødé ядро", lines[4 + i]);
        LoopbackScript.Lines(script.Queries[0], out var device);
        Assert.Equal(File.ReadAllText(Path.Combine(f.DataDir, DeviceId.FileName)), device);
    }

    /// <summary>
    /// Waiting for each request before logging the next message gives each message a request of its
    /// own, so the failure can take just one of them.
    /// </summary>
    [Fact]
    public void A_failed_request_loses_its_lines_and_the_next_batch_still_goes()
    {
        using var script = new LoopbackScript();
        script.Status = i => i == 1 ? 500 : 200;
        using var f = Fixture(script.Url);
        StepUntilHeard(f, script, 1);
        Log.Info("lost one");
        StepUntilHeard(f, script, 2);
        Log.Info("after the failure");
        StepUntilHeard(f, script, 3);
        var lines = AllLines(script);
        // The script did hear this line, although it answered 500. Finding it exactly once shows
        // that a failed batch is not sent again.
        Assert.Single(lines, l => l.EndsWith("lost one"));
        Assert.Single(lines, l => l.EndsWith("after the failure"));
        // The failure is noted locally, never shipped (or a broken script would feed itself).
        Assert.Contains(f.Log, l => l.StartsWith("Warning: Remote Logger - the web script answered 500"));
        Assert.DoesNotContain(lines, l => l.Contains("answered 500"));
    }

    /// <summary>
    /// No frame runs between enabling and BuildRequest, so nothing leaves the queue except by the
    /// limit. Four lines from the logger and twenty floods make 24. The newest five stay, "flood
    /// 15" to "flood 19", and 19 are dropped.
    /// </summary>
    [Fact]
    public void The_queue_is_bounded_and_the_drop_is_counted_in_the_local_log()
    {
        using var f = Fixture("http://127.0.0.1:9/exec", enabled: false);
        var logger = RemoteLogger.Instance!;
        // Set before enabling, so the logger's own opening lines already count against the limit.
        logger.maxQueuedLines = 5;
        logger.EnableLogger();
        for (int i = 0; i < 20; i++) Log.Info("flood " + i);
        Assert.Equal(5, logger.QueuedLines);
        // Building a request takes its lines out of the queue, which is why the queue is empty
        // afterwards.
        var batch = logger.BuildRequest();
        Assert.Contains("&p4=", batch);
        Assert.Contains("flood+15", batch);
        Assert.Contains("flood+19", batch);
        Assert.DoesNotContain("flood+14", batch);
        Assert.Equal(0, logger.QueuedLines);
        Log.Info("one more");
        // The drops are counted as they happen, but the summary reaches the local log when a frame
        // runs.
        f.Host.Step();
        Assert.Contains(f.Log, l => l.Contains("Remote Logger - 19 of the oldest lines were dropped: the queue holds at most 5"));
    }

    /// <summary>
    /// Each time shipping begins, a new session header is sent: once at startup from the stored
    /// switch and once after EnableLogger, which makes two. A line logged while off is not kept for
    /// later.
    /// </summary>
    [Fact]
    public void Switching_off_and_on_restarts_shipping_and_the_switch_is_stored()
    {
        using var script = new LoopbackScript();
        using var f = Fixture(script.Url);
        var logger = RemoteLogger.Instance!;
        StepUntilHeard(f, script, 1);
        logger.DisableLogger();
        Assert.False(logger.IsLoggerEnabled());
        Log.Info("while off");
        f.Host.Step(5);
        logger.EnableLogger();
        Assert.True(f.Host.Store.GetInt(RemoteLogger.PrefsRemoteLogger) == 1);
        Log.Info("on again");
        // Waits for the message itself and not for a number of requests, because how the lines
        // fall into batches after switching on depends on timing.
        for (int i = 0; i < 5000 && !AllLines(script).Any(l => l.EndsWith("on again")); i++) { f.Host.Step(); Thread.Sleep(1); }
        var lines = AllLines(script);
        Assert.Contains(lines, l => l.EndsWith("on again"));
        Assert.Contains(lines, l => l.EndsWith("Remote Logger - Enabled"));
        Assert.DoesNotContain(lines, l => l.EndsWith("while off"));
        Assert.Equal(2, lines.Count(l => l.Contains("SESSION STARTED")));
    }

    /// <summary>
    /// The address is checked at startup even though the logger is switched off. An empty one is an
    /// error; one that is no web address, has another scheme or already carries a query string is a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("", "Error: Remote Logger - Error: Google Script Url is empty")]
    [InlineData("not a url", "Warning: Remote Logger - the web script address \"not a url\" is not an http or https address")]
    [InlineData("ftp://example.org/x", "Warning: Remote Logger - the web script address \"ftp://example.org/x\" is not an http or https address")]
    [InlineData("https://example.org/x?a=1", "Warning: Remote Logger - the web script address \"https://example.org/x?a=1\" is not an http or https address")]
    public void A_missing_or_malformed_address_is_reported_once_and_refuses_to_enable(string url, string expected)
    {
        using var f = Fixture(url, enabled: false);
        Assert.Single(f.Log, l => l.StartsWith(expected));
        // Enabling with a refused address leaves the logger off and says so in a warning of its
        // own.
        RemoteLogger.Instance!.EnableLogger();
        Assert.False(RemoteLogger.Instance.IsLoggerEnabled());
        Assert.DoesNotContain(f.Log, l => l.Contains("Remote Logger - Enabled"));
        Assert.Contains(f.Log, l => l.StartsWith("Warning: Remote Logger - not enabled"));
    }

    /// <summary>
    /// Plain http to localhost passes without a warning, as the lines do not leave the machine.
    /// </summary>
    [Theory]
    [InlineData("http://logs.example.org/exec", true)]
    [InlineData("https://logs.example.org/exec", false)]
    [InlineData("http://localhost:8080/exec", false)]
    public void Plain_http_away_from_this_machine_is_warned_about_once(string url, bool warned)
    {
        using var f = Fixture(url, enabled: false);
        Assert.Equal(warned ? 1 : 0, f.Log.Count(l => l.Contains("is plain http")));
    }

    /// <summary>
    /// The id lives in a file beside the settings, so DeleteAll does not touch it, and another
    /// directory gets another id.
    /// </summary>
    [Fact]
    public void The_device_id_is_random_kept_in_its_own_file_and_survives_clearing_the_settings()
    {
        var dir = GameHosts.NewTempDir();
        using var host = GameHosts.Create(dir);
        var first = DeviceId.Get(dir, host.Logger);
        host.Store.DeleteAll();
        Assert.Equal(first, DeviceId.Get(dir, host.Logger));
        Assert.NotEqual(first, DeviceId.Get(GameHosts.NewTempDir(), host.Logger));
        // Text that is not 32 lowercase hex digits is not accepted as an id. A new one is made and
        // written back, so later calls agree with it.
        File.WriteAllText(Path.Combine(dir, DeviceId.FileName), "../../etc");
        var replaced = DeviceId.Get(dir, host.Logger);
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, File.ReadAllText(Path.Combine(dir, DeviceId.FileName)));
    }
}
