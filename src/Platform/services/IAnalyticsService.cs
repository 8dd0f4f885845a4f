namespace Spellhands.Platform;

/// <summary>The analytics service: design events by name.</summary>
public interface IAnalyticsService
{
    void DesignEvent(string name);
}
