namespace Spellhands.Game;

/// <summary>One row of the gun unlock ladder.</summary>
public sealed class GunProgression
{
    public GunType gunToGet;
    /// <summary>Won levels needed after the previous gun's unlock; 0 = owned from the start.</summary>
    public int levelsCountToGet;
    /// <summary>The image shown for this gun on progress panels.</summary>
    public string icon = "";
}
