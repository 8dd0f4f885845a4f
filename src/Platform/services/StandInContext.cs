namespace Spellhands.Platform;

/// <summary>What the stand-ins share: their settings, their log, their real-time answers and the panels.</summary>
internal sealed class StandInContext
{
    public StandInContext(ServicesConfig config, ServicesLog log, ServiceTimers timers, MainThreadQueue queue, Logger logger, ServiceOverlay? overlay)
    {
        Config = config;
        Log = log;
        Timers = timers;
        Queue = queue;
        Logger = logger;
        Overlay = overlay;
    }

    public ServicesConfig Config { get; set; }
    public ServicesLog Log { get; }
    public ServiceTimers Timers { get; }
    public MainThreadQueue Queue { get; }
    public Logger Logger { get; }
    /// <summary>The panels a person answers; null when the stand-ins answer by themselves.</summary>
    public ServiceOverlay? Overlay { get; }
}
