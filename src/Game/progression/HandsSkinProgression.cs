namespace Spellhands.Game;

/// <summary>One row of the hand-skin ladder.</summary>
public sealed class HandsSkinProgression
{
    public HandsSkin handsSkinToGet;
    /// <summary>Won levels needed after the previous skin's unlock; 0 = owned from the start.</summary>
    public int levelsCountToGet;
    public int cost;
    /// <summary>The image shown for this skin in the shop and on offers.</summary>
    public string icon = "";
}
