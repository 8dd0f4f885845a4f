/*
 * Checks the hand-over between a GameThread and the thread that drives it. Start lets a frame run,
 * and Join waits for it and returns the frame's bool or throws its exception. While waiting, Join
 * also runs what the frame passes to OnDrawingThread. The tests read what a frame wrote only after
 * Join has returned.
 */
using Raylib_cs;
using Xunit;

namespace Spellhands.Desktop.Tests;

// The static "running" game thread is one per process: these run one after another.
[Collection(nameof(GameThreadTests))]
public sealed class GameThreadTests
{
    [Fact]
    public void Frames_run_on_one_thread_of_their_own_and_report_the_last()
    {
        var threads = new List<int>();
        int frame = 0;
        using var game = new GameThread(() =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // The third run makes this true, which gives false, false, true.
            return ++frame == 3;
        });
        var results = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            game.Start();
            results.Add(game.Join());
        }
        Assert.Equal(new[] { false, false, true }, results);
        Assert.Single(threads.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
    }

    [Fact]
    public void A_fault_in_a_frame_is_thrown_on_the_drawing_thread_once_and_later_frames_still_run()
    {
        bool fail = true;
        using var game = new GameThread(() => fail ? throw new InvalidDataException("bad level") : true);
        game.Start();
        var e = Assert.Throws<InvalidDataException>(() => game.Join());
        Assert.Equal("bad level", e.Message);
        // Changed between frames, after Join has returned; a true from the next Join shows the old
        // fault is not thrown again.
        fail = false;
        game.Start();
        Assert.True(game.Join());
    }

    [Fact]
    public void A_font_asked_for_during_a_frame_is_made_on_the_drawing_thread_while_it_waits()
    {
        int drawing = Environment.CurrentManagedThreadId, madeOn = 0;
        Func<Font> make = () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return new Font { BaseSize = 42 };
        };
        int got = 0;
        using var game = new GameThread(() =>
        {
            got = GameThread.OnDrawingThread(make).BaseSize;
            return false;
        });
        // The frame waits for its font while this thread waits for the frame, so Join has to run
        // make or neither could go on.
        game.Start();
        game.Join();
        Assert.Equal(42, got);
        Assert.Equal(drawing, madeOn);

        // Asked on the drawing thread itself, it is made at once.
        madeOn = 0;
        Assert.Equal(42, GameThread.OnDrawingThread(make).BaseSize);
        Assert.Equal(drawing, madeOn);
    }

    [Fact]
    public void A_fault_while_making_a_font_reaches_the_frame_that_asked()
    {
        Func<Font> make = () => throw new FileNotFoundException("no font");
        string? seen = null;
        using var game = new GameThread(() =>
        {
            // Caught inside the frame, so the exception has crossed back from the drawing thread
            // and Join has nothing left to throw.
            try { GameThread.OnDrawingThread(make); }
            catch (FileNotFoundException e) { seen = e.Message; }
            return false;
        });
        game.Start();
        game.Join();
        Assert.Equal("no font", seen);
    }
}
