/*
 * Plays the publisher's side from settings that are read through Config at each call. Start sets a
 * timer that ends in BecomeReady, which marks the service ready, runs the waiting listeners and,
 * if cross promotion is on, announces it after a further delay. Level reports and the consent
 * request log the call and answer later through a timer, while remote values and the interstitial
 * gate answer at once. Without Start the service never becomes ready, and WhenReady callbacks stay
 * in the list.
 */
namespace Spellhands.Platform;

/// <summary>
/// Local stand-in of the publisher service. It becomes ready <see cref="ServicesConfig.publisherReadyDelay"/>
/// real seconds after its start, answers remote values from the services file and level reports after
/// a delay; every call goes to services.log.
/// </summary>
public sealed class LocalPublisherService : IPublisherService
{
    private const string Name = "publisher";
    private readonly StandInContext context;
    private readonly List<Action> listeners = new();
    private bool started;

    internal LocalPublisherService(StandInContext context) => this.context = context;

    private ServicesConfig Config => context.Config;

    public bool IsReady { get; private set; }

    public bool IsChinaRegionBuild => Config.chinaRegion;

    public event Action<string>? CrossPromoReady;

    public void Start()
    {
        if (started) return;
        started = true;
        context.Log.Write(Name, "Start");
        context.Timers.After(Config.publisherReadyDelay, BecomeReady);
    }

    public void WhenReady(Action onReady)
    {
        // Once ready, the callback is posted to the queue instead of being stored, because the
        // list is run only once. Unsubscribe reaches stored callbacks only, not posted ones.
        if (IsReady) context.Queue.Post(onReady);
        else listeners.Add(onReady);
    }

    public void Unsubscribe(Action onReady) => listeners.Remove(onReady);

    public int GetRemoteInt(string key, int defaultValue)
    {
        // Only a whole number within the int range is taken: 3.0 gives 3, while 2.5, NaN or
        // 3000000000 give the default. GetRemoteFloat has no such check and would return 2.5.
        int value = Config.remote.TryGetValue(key, out var v) && v == Math.Floor(v) && v is >= int.MinValue and <= int.MaxValue ? (int)v : defaultValue;
        context.Log.Write(Name, "GetRemoteInt", ("key", key), ("default", defaultValue), ("value", value));
        return value;
    }

    public float GetRemoteFloat(string key, float defaultValue)
    {
        float value = Config.remote.TryGetValue(key, out var v) ? (float)v : defaultValue;
        context.Log.Write(Name, "GetRemoteFloat", ("key", key), ("default", defaultValue), ("value", value));
        return value;
    }

    /// <summary>What the remote side answers for a key from now on (tests and tools).</summary>
    public void SetRemote(string key, double value) => Config.remote[key] = value;

    public bool IsInterstitialAllowed()
    {
        context.Log.WriteAnswer(Name, "IsInterstitialAllowed", Config.interstitialGate);
        return Config.interstitialGate;
    }

    public void ReportLevelStarted(int level, string levelName) =>
        context.Log.Write(Name, "LevelStarted", ("level", level), ("name", levelName));

    public void ReportLevelCompleted(int level, string levelName, Action onHandled) => Report("LevelCompleted", level, levelName, onHandled);

    public void ReportLevelFailed(int level, string levelName, Action onHandled) => Report("LevelFailed", level, levelName, onHandled);

    private void Report(string call, int level, string levelName, Action onHandled)
    {
        context.Log.Write(Name, call, ("level", level), ("name", levelName));
        // With silent reports onHandled is never called, so a caller that waits for it needs its
        // own way on.
        if (Config.levelReportsSilent) return;
        context.Timers.After(Config.levelReportDelay, () =>
        {
            context.Log.Write(Name, call + "Handled", ("level", level), ("name", levelName));
            onHandled();
        });
    }

    public bool ShouldAskTrackingConsent() => Config.askTrackingConsent;

    public void RequestTrackingConsent(Action<bool> onAnswered)
    {
        context.Log.Write(Name, "RequestTrackingConsent");
        context.Timers.After(Config.answerDelay, () =>
        {
            context.Log.Write(Name, "TrackingConsentAnswered", ("allowed", true));
            onAnswered(true);
        });
    }

    public void OpenPrivacyPage() => context.Log.Write(Name, "OpenPrivacyPage");

    public bool HasCrossPromo(string placement) => IsReady && Config.crossPromo;

    public void ShowCrossPromo(string placement) => context.Log.Write(Name, "ShowCrossPromo", ("placement", placement));

    public void HideCrossPromo(string placement) => context.Log.Write(Name, "HideCrossPromo", ("placement", placement));

    private void BecomeReady()
    {
        if (IsReady) return;
        // Set before the listeners run, so a listener that calls WhenReady again gets its callback
        // through the queue.
        IsReady = true;
        context.Log.Write(Name, "Ready");
        // Listeners may subscribe or unsubscribe while they run, which would break a loop over the
        // list itself. Each has its own try, so one that throws is logged and the rest still run.
        var copy = listeners.ToArray();
        listeners.Clear();
        foreach (var l in copy)
        {
            try { l(); }
            catch (Exception e) { context.Logger.Exception(e, null); }
        }
        if (Config.crossPromo) context.Timers.After(Config.answerDelay, () => CrossPromoReady?.Invoke("default"));
    }
}
