namespace Spellhands.Game;

/// <summary>A level outside the level lists, played once for a rewarded video.</summary>
public sealed class BonusLevel
{
    public string sceneName = "";
    /// <summary>The sprite the offers show for it.</summary>
    public string levelIcon = "";
}
