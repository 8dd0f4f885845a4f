namespace Spellhands.Platform;

/// <summary>
/// Shared, read-only data loaded from a JSON file under content/ (level lists, ladders, palettes).
/// Its public fields are set from the file's keys.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's path under content/, without ".json".</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Checks what field types cannot (names that must match, ordered values); adds (JSON path, message) per fault.
    /// Runs after loading, so such faults are reported with the file like any other.</summary>
    protected internal virtual void Validate(List<(string JsonPath, string Message)> faults) { }

    public override string ToString() => $"{GetType().Name} '{AssetPath}'";
}
