using System.Runtime;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Runs a started host with no window: fixed steps back to back.</summary>
public static class HeadlessRunner
{
    /// <summary>Room for what a start allocates up to its first level (about 21 MB) twice over; a start that needs more
    /// (its content checked in full) collects from there on, so the garbage of a full check is not all kept.</summary>
    public const long StartAllocationRoom = 48L << 20;

    /// <summary>No collection runs from now until the first level is up (<see cref="Run"/> ends the hold there): a start
    /// makes little garbage, and the collection it would meet on the way promotes the whole new level. A start that
    /// allocates more than <see cref="StartAllocationRoom"/> (a content check run in full) collects as usual.</summary>
    public static bool HoldCollections()
    {
        try { return GC.TryStartNoGCRegion(StartAllocationRoom); }
        catch (ArgumentOutOfRangeException) { return false; } // a collector whose young generation is smaller
    }

    private static void ReleaseCollections()
    {
        // Gone already when the start outgrew the room.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }

    /// <summary>Runs until the given number of frames, the bot's last level, or Ctrl+C, whichever comes first.</summary>
    /// <param name="collectionsHeld">Collections are held (<see cref="HoldCollections"/>) until the first level is up.</param>
    public static void Run(GameHost host, int? frames, float fixedStep, AutoPlayer? bot = null, RunStats? stats = null, bool collectionsHeld = false)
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
                if (collectionsHeld && Observer.InstanceIfPresent != null)
                {
                    collectionsHeld = false;
                    ReleaseCollections();
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            if (collectionsHeld) ReleaseCollections();
        }
    }
}
