/*
 * Posts callbacks to the host's main-thread queue, from worker threads, from inside another
 * callback and with one that throws, then steps the host and checks what ran and in what order.
 * Callbacks and the FrameMark component append to the same static list, so their order in it shows
 * delivery relative to OnFrame. The list outlives a single test, so it is cleared before posting.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class MainThreadQueueTests
{
    private static readonly List<string> seen = new();

    private sealed class FrameMark : Component
    {
        protected internal override void OnFrame() => seen.Add("frame " + Time.FrameCount);
    }

    [Fact]
    public void Answers_posted_from_other_threads_arrive_on_the_main_thread_before_the_frame_calls()
    {
        using var host = TestHosts.WithEmptyScene();
        new GameObject("M").AddComponent<FrameMark>();
        seen.Clear();
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(i => new Thread(() =>
            host.Services.MainThread.Post(s => { threads.Add(Environment.CurrentManagedThreadId); seen.Add("answer " + s); }, i))).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        // The joins guarantee that all four posts have been made, so an empty list shows that Post
        // only queues and that delivery waits for Step.
        Assert.Empty(threads);

        host.Step();

        Assert.Equal(new[] { mainThread, mainThread, mainThread, mainThread }, threads);
        Assert.Equal("frame 1", seen[^1]);
        // The workers race, so their posting order is open and the answers are sorted before the
        // comparison.
        Assert.Equal(new[] { "answer 0", "answer 1", "answer 2", "answer 3" }, seen.Take(4).Order());
    }

    [Fact]
    public void An_answer_posted_while_answers_are_delivered_waits_for_the_next_frame()
    {
        using var host = TestHosts.WithEmptyScene();
        new GameObject("M").AddComponent<FrameMark>();
        seen.Clear();
        var queue = host.Services.MainThread;
        queue.Post(() =>
        {
            seen.Add("first");
            queue.Post(() => seen.Add("follow-up"));
        });

        host.Step(2);

        // "follow-up" comes after "frame 1", so a callback that keeps posting cannot hold up a
        // frame forever.
        Assert.Equal(new[] { "first", "frame 1", "follow-up", "frame 2" }, seen);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_throwing_answer_is_logged_and_the_rest_are_still_delivered()
    {
        using var host = TestHosts.WithEmptyScene();
        var log = new LogCapture(host);
        seen.Clear();
        host.Services.MainThread.Post(() => throw new InvalidOperationException("service answer broke"));
        host.Services.MainThread.Post(() => seen.Add("second"));

        host.Step();

        Assert.Equal(new[] { "second" }, seen);
        Assert.Contains("service answer broke", Assert.Single(log.Of(LogLevel.Error)));
    }
}
