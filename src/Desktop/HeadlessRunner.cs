using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Runs a started host with no window: fixed steps back to back.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the given number of frames, the bot's last level, or Ctrl+C, whichever comes first.</summary>
    public static void Run(GameHost host, int? frames, float fixedStep, AutoPlayer? bot = null, RunStats? stats = null)
    {
        // Ctrl+C ends the loop instead of the process, so the caller's Dispose still saves the store.
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            for (long i = 0; frames is not { } n || i < n; i++)
            {
                if (stop.IsCancellationRequested || bot is { IsDone: true } || host.QuitRequested) return;
                stats?.BeginFrame();
                host.Frame(fixedStep);
                stats?.EndGameWork(host);
            }
        }
        finally { Console.CancelKeyPress -= onCancel; }
    }
}
