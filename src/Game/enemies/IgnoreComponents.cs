using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>What a shield set to one gun takes off the enemy, and the material that shows the immunity.</summary>
public sealed class IgnoreComponents
{
    public GunType ifIgnoredGun;
    /// <summary>Usually the effect component of that gun's element.</summary>
    public Component? destroyComponent;
    public Material? ignoreMaterial;
}
