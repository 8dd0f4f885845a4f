namespace Spellhands.Platform;

/// <summary>The outside services a host offers the game, stand-ins by default.</summary>
public sealed class GameServices
{
    internal GameServices(MainThreadQueue queue)
    {
        MainThread = queue;
        var publisher = new LocalPublisherService(queue);
        Publisher = publisher;
        startPublisher = publisher.Start;
    }

    private readonly Action startPublisher;

    public MainThreadQueue MainThread { get; }

    public IPublisherService Publisher { get; }

    internal void Start() => startPublisher();
}
