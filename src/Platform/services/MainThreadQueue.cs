using System.Collections.Concurrent;

namespace Spellhands.Platform;

/// <summary>
/// Answers of the outside services, queued from any thread and delivered on the main thread at
/// the start of a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Action<object?> call, object? state)> queue = new();
    private readonly Logger log;

    public MainThreadQueue(Logger log) => this.log = log;

    public void Post(Action<object?> call, object? state) => queue.Enqueue((call, state));

    public void Post(Action call) => queue.Enqueue((static s => ((Action)s!)(), call));

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before the frame began; answers posted meanwhile wait for the next frame.
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.call(item.state); }
            catch (Exception e) { log.Exception(e, null); }
        }
    }
}
