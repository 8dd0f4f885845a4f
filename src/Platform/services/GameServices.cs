namespace Spellhands.Platform;

/// <summary>The outside services a host offers the game: one set of local stand-ins, steered by the
/// services file, each call written to services.log.</summary>
public sealed class GameServices
{
    private readonly GameHost host;
    private readonly StandInContext context;
    private readonly ServiceTimers timers;
    private readonly LocalAdMediation ads;

    internal GameServices(GameHost host, MainThreadQueue queue)
    {
        this.host = host;
        MainThread = queue;
        var options = host.Options;
        Log = new ServicesLog(options.DataDirectory, host.Logger, () => host.Clock.RealTimeExact);
        timers = new ServiceTimers(() => host.Clock.RealTimeExact, host.Logger);
        Overlay = options.ServicePanels ? new ServiceOverlay(host) : null;
        context = new StandInContext(options.Services ?? new ServicesConfig(), Log, timers, queue, host.Logger, Overlay);
        var publisher = new LocalPublisherService(context);
        Publisher = publisher;
        LocalPublisher = publisher;
        Ads = ads = new LocalAdMediation(context);
        Purchases = new LocalPurchaseService(context);
        Attribution = new LocalAttributionService(context);
        Analytics = new LocalAnalyticsService(context);
        StoreReview = new LocalStoreReviewService(context);
    }

    public MainThreadQueue MainThread { get; }

    /// <summary>How the stand-ins behave; tests may change it while the game runs.</summary>
    public ServicesConfig Config => context.Config;

    public ServicesLog Log { get; }

    public IPublisherService Publisher { get; }
    public IAdMediationService Ads { get; }
    public IPurchaseService Purchases { get; }
    public IAttributionService Attribution { get; }
    public IAnalyticsService Analytics { get; }
    public IStoreReviewService StoreReview { get; }

    /// <summary>The stand-ins themselves, for the window (banner band), tests and tools.</summary>
    public LocalPublisherService LocalPublisher { get; }
    public LocalAdMediation LocalAds => ads;

    /// <summary>The panels a person answers in the window; null when the stand-ins answer by themselves.</summary>
    public ServiceOverlay? Overlay { get; }

    /// <summary>Reads the services file (a bad one is a <see cref="ContentException"/> naming it).
    /// The publisher service itself is started by the game.</summary>
    internal void Start()
    {
        var options = host.Options;
        if (options.Services == null) context.Config = ServicesConfig.Load(options.ServicesFile, options.DataDirectory);
        ads.Configure();
    }

    /// <summary>An answer or a queued call runs at the next <see cref="RunAnswers"/>.</summary>
    internal bool AnswersDue => MainThread.Pending > 0 || timers.AnyDue();

    /// <summary>Runs the stand-ins' answers that are due, then the queued ones.</summary>
    internal void RunAnswers()
    {
        timers.Run();
        MainThread.Drain();
    }
}
