using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The difficulty parameters of each levels variant.</summary>
public sealed class LevelsConfigData : DataAsset
{
    public string Key = "Levels";
    public LevelsConfigParams[] configParams = Array.Empty<LevelsConfigParams>();
}
