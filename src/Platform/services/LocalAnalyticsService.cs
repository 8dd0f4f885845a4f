namespace Spellhands.Platform;

/// <summary>Local stand-in of the analytics service: design events go to services.log.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly StandInContext context;

    internal LocalAnalyticsService(StandInContext context) => this.context = context;

    public void DesignEvent(string name) => context.Log.Write("analytics", "DesignEvent", ("name", name));
}
