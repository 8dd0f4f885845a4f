using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One level list, in play order.</summary>
public sealed class PlayableLevels : DataAsset
{
    public PlayableLevel[] levels = Array.Empty<PlayableLevel>();

    // The level manager indexes the list and loads its scenes by name: an empty list or a missing scene stops the game at a loading screen.
    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (levels.Length == 0) faults.Add(("$.levels", "the level list is empty"));
        var content = GameHost.Current?.Content;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level == null) faults.Add(($"$.levels[{i}]", "expected a level, not null"));
            else if (string.IsNullOrWhiteSpace(level.sceneName)) faults.Add(($"$.levels[{i}].sceneName", "a level needs a scene name"));
            else if (content != null && !content.SceneExists(level.sceneName))
                faults.Add(($"$.levels[{i}].sceneName", $"unknown scene '{level.sceneName}': {content.DisplayPath(content.SceneFile(level.sceneName))} does not exist"));
        }
    }
}
