namespace Spellhands.Platform;

/// <summary>The attribution service: named events with string values.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
