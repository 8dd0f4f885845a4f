namespace Spellhands.Platform;

/// <summary>
/// Local stand-in of the publisher service: it becomes ready at the start of the first frame
/// (answers come through the main-thread queue, as from the real service).
/// </summary>
public sealed class LocalPublisherService : IPublisherService
{
    private readonly MainThreadQueue queue;
    private readonly List<Action> listeners = new();

    public LocalPublisherService(MainThreadQueue queue) => this.queue = queue;

    public bool IsReady { get; private set; }

    /// <summary>Queues the ready answer; the host calls it right after start-up.</summary>
    public void Start() => queue.Post(static s => ((LocalPublisherService)s!).BecomeReady(), this);

    public void WhenReady(Action onReady)
    {
        if (IsReady) queue.Post(onReady);
        else listeners.Add(onReady);
    }

    public void Unsubscribe(Action onReady) => listeners.Remove(onReady);

    private readonly Dictionary<string, int> remoteValues = new();

    public int GetRemoteInt(string key, int defaultValue) => remoteValues.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>What the remote side would answer for a key; tests and the developer tools set these.</summary>
    public void SetRemoteInt(string key, int value) => remoteValues[key] = value;

    private void BecomeReady()
    {
        if (IsReady) return;
        IsReady = true;
        var copy = listeners.ToArray();
        listeners.Clear();
        foreach (var l in copy) l();
    }
}
