using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What an element that hurts over time (fire, lightning, poison, ice) does to an enemy: the first hit
/// fixes the damage per physics step, every hit keeps it going for its effect time, and health hears
/// each step's damage and the end. The guns drive the effects; health only listens.
/// </summary>
public abstract class EnemyDamageEffect : Component
{
    /// <summary>The damage ticks.</summary>
    public RoutineHandle actualEffect;
    /// <summary>The countdown to the end, restarted by every hit.</summary>
    public RoutineHandle delayedStopEffect;

    public event Action<float>? OnDamagedByEffect;
    public event Action? OnStopEffect;

    private float damagePerStep;
    // Made with the enemy, not at its first burn in the middle of a fight.
    private readonly Func<bool> tick;
    private readonly Action stopEffect;

    protected EnemyDamageEffect()
    {
        tick = Tick;
        stopEffect = StopEffect;
    }

    /// <summary>What the enemy shows while the effect runs (flames, frost, a cloud, sparks).</summary>
    protected abstract GameObject? EffectObject { get; }

    /// <summary>The enemy is defeated: hide whatever the effect shows on it. Running damage goes on unheeded until its end.</summary>
    public virtual void PrepareToDisable() => EffectObject?.SetActive(false);

    /// <param name="onlyWhileActive">An effect on an inactive object does not start its countdown.</param>
    protected void Apply(float fullEffectDamage, float effectTime, bool onlyWhileActive)
    {
        EffectObject?.SetActive(true);
        if (!actualEffect.IsRunning)
        {
            // A zero effect time would divide the damage into infinitely many steps of infinite size.
            damagePerStep = effectTime > 0f ? fullEffectDamage / (effectTime / Time.FixedDeltaTime) : fullEffectDamage;
            actualEffect = StartRoutine(EveryPhysicsStep.Start(tick));
        }
        if (onlyWhileActive && !GameObject.ActiveInHierarchy) return;
        StopRoutine(delayedStopEffect);
        delayedStopEffect = StartRoutine(PhysicsStepTimer.Start(effectTime, stopEffect));
    }

    private bool Tick()
    {
        ReportDamage(damagePerStep);
        return true;
    }

    private void StopEffect()
    {
        StopRoutine(actualEffect);
        actualEffect = default;
        EffectObject?.SetActive(false);
        ReportStop();
    }

    protected internal void ReportDamage(float damage) => OnDamagedByEffect?.Invoke(damage);

    protected internal void ReportStop() => OnStopEffect?.Invoke();
}
