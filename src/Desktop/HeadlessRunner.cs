using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Runs a started host with no window: fixed steps back to back.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs the given number of frames, or until Ctrl+C when none is given.</summary>
    public static void Run(GameHost host, int? frames, float fixedStep)
    {
        if (frames is { } n)
        {
            for (int i = 0; i < n; i++) host.Frame(fixedStep);
            return;
        }

        // Ctrl+C ends the loop instead of the process, so the caller's Dispose still saves the store.
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!stop.IsCancellationRequested) host.Frame(fixedStep);
        }
        finally { Console.CancelKeyPress -= onCancel; }
    }
}
