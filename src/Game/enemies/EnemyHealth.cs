using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>An enemy's hit points. For now one hit takes them all; elemental damage arrives with the enemies.</summary>
public class EnemyHealth : Component
{
    public float health = 1f;

    public bool IsAlive => health > 0f;

    /// <summary>Carried off by telekinesis: out of the fight though not dead.</summary>
    public bool IsCollected { get; set; }
}
