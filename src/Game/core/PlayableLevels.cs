using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One level list, in play order.</summary>
public sealed class PlayableLevels : DataAsset
{
    public PlayableLevel[] levels = Array.Empty<PlayableLevel>();
}
