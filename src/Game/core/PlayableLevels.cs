using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One level list, in play order.</summary>
public sealed class PlayableLevels : DataAsset
{
    public PlayableLevel[] levels = Array.Empty<PlayableLevel>();

    // The level manager indexes the list: an empty one would leave the game at a loading screen. Its scene names are
    // checked as they are read (SceneName).
    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (levels.Length == 0) faults.Add(("$.levels", "the level list is empty"));
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] == null) faults.Add(($"$.levels[{i}]", "expected a level, not null"));
    }
}
