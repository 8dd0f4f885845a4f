using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A power held in the hands. For now only its aim marker, which the player may look at.</summary>
public class Gun : Component
{
    public GunType gunType;
    /// <summary>Where the gun aims; the player's camera can follow it.</summary>
    public Transform? target;
}
