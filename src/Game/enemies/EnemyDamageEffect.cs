using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What an element that hurts over time (fire, lightning, poison, ice) reports to the enemy's health:
/// damage while it runs and the moment it ends. The guns drive the effects; health only listens.
/// </summary>
public abstract class EnemyDamageEffect : Component
{
    public event Action<float>? OnDamagedByEffect;
    public event Action? OnStopEffect;

    /// <summary>The enemy is defeated: hide whatever the effect shows on it.</summary>
    public virtual void PrepareToDisable() { }

    protected internal void ReportDamage(float damage) => OnDamagedByEffect?.Invoke(damage);

    protected internal void ReportStop() => OnStopEffect?.Invoke();
}
