namespace Spellhands.Platform;

/// <summary>The publisher service as far as the game has needed it so far.</summary>
public interface IPublisherService
{
    bool IsReady { get; }

    /// <summary>Subscribes to the ready event; a subscriber that comes after it still hears it (on the main thread).</summary>
    void WhenReady(Action onReady);

    void Unsubscribe(Action onReady);

    /// <summary>A remote configuration value, or the default when the service has none.</summary>
    int GetRemoteInt(string key, int defaultValue);
}
