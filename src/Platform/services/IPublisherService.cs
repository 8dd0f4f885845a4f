namespace Spellhands.Platform;

/// <summary>The publisher's service: start-up, remote configuration, level reports, the interstitial
/// gate, tracking consent, the privacy page and cross-promotion. Answers arrive on the main thread.</summary>
public interface IPublisherService
{
    /// <summary>Starts the service once; later calls do nothing.</summary>
    void Start();

    bool IsReady { get; }

    /// <summary>Subscribes to the ready event; a subscriber that comes after it still hears it (on the main thread).</summary>
    void WhenReady(Action onReady);

    void Unsubscribe(Action onReady);

    /// <summary>A remote configuration value, or the default when the service has none (or not a whole number).</summary>
    int GetRemoteInt(string key, int defaultValue);

    /// <summary>A remote configuration value, or the default when the service has none.</summary>
    float GetRemoteFloat(string key, float defaultValue);

    /// <summary>Whether the publisher lets an interstitial be shown now.</summary>
    bool IsInterstitialAllowed();

    void ReportLevelStarted(int level, string levelName);

    /// <summary>Reports a won level; <paramref name="onHandled"/> runs once the service has taken it.</summary>
    void ReportLevelCompleted(int level, string levelName, Action onHandled);

    /// <summary>Reports a lost level; <paramref name="onHandled"/> runs once the service has taken it.</summary>
    void ReportLevelFailed(int level, string levelName, Action onHandled);

    /// <summary>Whether the tracking-consent question should be put to the player.</summary>
    bool ShouldAskTrackingConsent();

    /// <summary>Puts the tracking-consent question; the answer says whether tracking was allowed.</summary>
    void RequestTrackingConsent(Action<bool> onAnswered);

    void OpenPrivacyPage();

    bool HasCrossPromo(string placement);

    /// <summary>Raised (with the placement) when a cross-promotion becomes available.</summary>
    event Action<string>? CrossPromoReady;

    void ShowCrossPromo(string placement);

    void HideCrossPromo(string placement);

    /// <summary>The build is marked as one for the China region's store.</summary>
    bool IsChinaRegionBuild { get; }
}
