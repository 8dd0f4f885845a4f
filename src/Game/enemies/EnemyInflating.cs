using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where inflation blows an enemy up; at its largest the enemy is out of the fight.</summary>
public sealed class EnemyInflating : Component
{
    public event Action<float>? OnInflated;

    internal void ReportInflated(float confettiDelay) => OnInflated?.Invoke(confettiDelay);
}
