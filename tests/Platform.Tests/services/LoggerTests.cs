/*
 * Checks that log lines reach listeners and log.txt with the right level and text, that lines
 * without a listener allocate nothing, and that a later run appends to the file. Lines are written
 * through the static Log, which ends up in the current host's logger, or straight through a
 * Logger. The file is read only after the host or logger has been disposed, which ends its use of
 * the file.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class LoggerTests
{
    [Fact]
    public void Messages_reach_listeners_and_the_log_file_in_the_data_folder_with_their_levels()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            // Attached before the first message, since a capture hears only what is logged after
            // it is made.
            var log = new LogCapture(host);
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            // An exception is logged at error level as its type name and message, so it brings
            // ErrorCount to 2 together with the plain error.
            host.Logger.Exception(new FormatException("bad number"), null);

            Assert.Equal(new[] { (LogLevel.Info, "hello"), (LogLevel.Warning, "careful"), (LogLevel.Error, "broken"), (LogLevel.Error, "FormatException: bad number") },
                log.Messages);
            Assert.Equal(2, host.Logger.ErrorCount);
            Assert.Equal(1, host.Logger.WarningCount);
        }

        var text = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("[info] hello", text);
        Assert.Contains("[warning] careful", text);
        Assert.Contains("[error] broken", text);
        Assert.Contains("[error] FormatException: bad number", text);
    }

    [Fact]
    public void A_line_from_a_buffer_reaches_the_file_and_listeners_as_the_same_text()
    {
        var dir = TestHosts.NewTempDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            Span<char> buffer = stackalloc char[64];
            buffer.TryWrite($"bar set: {3} of {4.5f}", out int length);
            Log.Info(buffer[..length]); // heard by no one: the file only
            var log = new LogCapture(host);
            // The slice drops the unused end of the 64-character buffer. This second write gives
            // the file two such lines, while the listener hears one.
            Log.Info(buffer[..length]);
            Assert.Equal(new[] { (LogLevel.Info, "bar set: 3 of 4.5") }, log.Messages);
        }
        var lines = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        Assert.Equal(2, lines.Count(l => l.EndsWith("[info] bar set: 3 of 4.5")));
    }

    [Fact]
    public void Lines_heard_by_no_listener_go_to_the_file_with_their_time_and_make_nothing()
    {
        var dir = TestHosts.NewTempDir();
        using (var logger = new Logger(dir, toConsole: false))
        {
            Span<char> buffer = stackalloc char[32];
            buffer.TryWrite($"stop {7} cleared", out int length);
            // Both overloads run once before measuring, so that one-time set-up costs are not
            // counted.
            logger.Info("warm-up");
            logger.Info(buffer[..length]);
            // Counts allocations of this thread only, so work on other threads cannot disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                logger.Info("INTERSTITIAL AD NOT READY");
                logger.Info(buffer[..length]);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        // Two warm-up lines plus ten rounds of two. Index 2 is therefore the first line of the
        // loop.
        Assert.Equal(22, lines.Length);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[info\] INTERSTITIAL AD NOT READY$", lines[2]);
        Assert.EndsWith(" [info] stop 7 cleared", lines[^1]);
    }

    [Fact]
    public void A_second_run_appends_to_the_log_instead_of_replacing_it()
    {
        var dir = TestHosts.NewTempDir();
        // The using statement disposes the first host before the second opens the same folder.
        using (var host = TestHosts.Create(dataDir: dir)) Log.Info("first run");
        using (var host = TestHosts.Create(dataDir: dir)) Log.Info("second run");

        var text = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.True(text.IndexOf("first run", StringComparison.Ordinal) < text.IndexOf("second run", StringComparison.Ordinal));
    }
}
