using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>
/// One thread that runs the game's frames, so a frame's game work can run while the drawing thread sends the last
/// frame's draw calls. The drawing thread starts a frame and later joins it; the game's thread never calls the GL
/// itself, and the rare GL work it needs (a font made for measuring) it asks of the drawing thread, which does it
/// while it waits in <see cref="Join"/>.
/// </summary>
internal sealed class GameThread : IDisposable
{
    private static GameThread? running;
    private static int drawingThreadId;

    private readonly Func<bool> frame;
    private readonly Thread thread;
    private readonly SemaphoreSlim go = new(0), wake = new(0), served = new(0);
    private Func<Font>? request;
    private Font answer;
    private ExceptionDispatchInfo? fault, requestFault;
    private bool result, busy, stopping;

    /// <summary>Made on the drawing thread; <paramref name="frame"/> is one game frame and says whether it was the last.</summary>
    public GameThread(Func<bool> frame, Action? prepare = null)
    {
        this.frame = frame;
        drawingThreadId = Environment.CurrentManagedThreadId;
        running = this;
        // The game's routines and ragdolls recurse a little; the default stack of a new thread is small.
        thread = new Thread(() => Serve(prepare), 16 * 1024 * 1024) { Name = "game frames", IsBackground = true };
        thread.Start();
    }

    /// <summary>Starts a frame on the game's thread.</summary>
    public void Start()
    {
        busy = true;
        go.Release();
    }

    /// <summary>Waits for the frame started last, doing the GL work it asks for meanwhile; throws what it threw.</summary>
    public bool Join()
    {
        if (!busy) return result;
        while (true)
        {
            wake.Wait();
            var asked = request;
            if (asked == null) break;
            request = null;
            try { answer = asked(); }
            catch (Exception e) { requestFault = ExceptionDispatchInfo.Capture(e); }
            served.Release();
        }
        busy = false;
        var thrown = fault;
        fault = null;
        thrown?.Throw();
        return result;
    }

    /// <summary>Makes a font on the drawing thread: at once when called there (or off the game's thread), otherwise by
    /// asking the drawing thread while the frame runs. Pass a delegate made once: this path allocates nothing.</summary>
    public static Font OnDrawingThread(Func<Font> make)
    {
        var game = running;
        if (game == null || Environment.CurrentManagedThreadId == drawingThreadId || !game.IsGameThread) return make();
        game.request = make;
        game.wake.Release();
        game.served.Wait();
        var thrown = game.requestFault;
        game.requestFault = null;
        thrown?.Throw();
        return game.answer;
    }

    private bool IsGameThread => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    private void Serve(Action? prepare)
    {
        prepare?.Invoke();
        while (true)
        {
            go.Wait();
            if (stopping) return;
            try { result = frame(); }
            catch (Exception e) { fault = ExceptionDispatchInfo.Capture(e); }
            wake.Release();
        }
    }

    public void Dispose()
    {
        Join();
        stopping = true;
        go.Release();
        thread.Join();
        if (ReferenceEquals(running, this)) running = null;
        go.Dispose();
        wake.Dispose();
        served.Dispose();
    }
}
