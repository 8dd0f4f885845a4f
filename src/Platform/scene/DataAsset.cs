namespace Spellhands.Platform;

/// <summary>
/// Shared, read-only data loaded from a JSON file under content/ (level lists, ladders, palettes).
/// Its public fields are set from the file's keys.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's path under content/, without ".json".</summary>
    public string AssetPath { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} '{AssetPath}'";
}
