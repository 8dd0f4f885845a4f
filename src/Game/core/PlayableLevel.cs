using Spellhands.Platform;

namespace Spellhands.Game;

public sealed class PlayableLevel
{
    [SceneName] public string sceneName = "";
    /// <summary>May be played again once the whole list has been played through.</summary>
    public bool repeatable;
}
