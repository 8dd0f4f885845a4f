using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// An enemy's hit points, and the one place every kind of harm turns into its events: elemental
/// damage, knocks by fast bodies, telekinesis throws, inflation. The enemy kinds react to the events
/// and never read a gun.
/// </summary>
public class EnemyHealth : Component
{
    private const float CollisionDamage = 10f;
    private const float ThrowDamageFraction = 0.25f;
    private const float HitSoundInterval = 0.3f;

    public float maxHealth = 100f;
    /// <summary>Seconds; the base of every recovery delay after a fall.</summary>
    public float recoverTime = 2f;
    /// <summary>A body colliding faster than this (units per second) knocks the enemy down.</summary>
    public float collisionVelocityToEnableRagdoll = 5f;
    public EnemyFiring? firing;
    public EnemyLightning? lightning;
    public EnemyTelekinesing? telekinesing;
    public EnemyPoisioning? poisioning;
    public EnemyFreezing? freezing;
    public EnemyInflating? inflating;

    public float CurrentHealth { get; private set; }
    public bool IsAlive { get; private set; }
    /// <summary>Held by telekinesis, and until shortly after the throw.</summary>
    public bool IsCollected { get; private set; }

    public float MaxHealth => maxHealth;
    public float RecoverTime => recoverTime;
    public EnemyTelekinesing? Telekinesing => telekinesing;

    public event Action? OnDamaged;
    public event Action? OnStopDamage;
    public event Action? OnCollision;
    public event Action? OnCollected;
    public event Action<float>? OnInflated;
    public event Action? OnNormalized;
    public event Action? OnDefeated;

    private Action? throwDamage, throwRecovered;
    private float nextHitSound;

    protected override void OnBeforeFirstFrame()
    {
        IsAlive = true;
        CurrentHealth = maxHealth;
        Action<float> takeDamage = TakeDamage;
        Action stopDamage = RaiseStopDamage;
        EnemyDamageEffect?[] effects = { firing, lightning, poisioning, freezing };
        foreach (var effect in effects) if (effect != null) effect.OnDamagedByEffect += takeDamage;
        foreach (var effect in effects) if (effect != null) effect.OnStopEffect += stopDamage;
        if (telekinesing != null)
        {
            telekinesing.OnCollected += Collect;
            telekinesing.OnLaunch += ScheduleThrowRecovery;
        }
        if (inflating != null) inflating.OnInflated += Inflate;
        throwDamage = TakeThrowDamage;
        throwRecovered = EndThrowRecovery;
    }

    /// <summary>The one entry for damage; every amount is multiplied by the damage upgrade.</summary>
    public void TakeDamage(float damage)
    {
        if (!IsAlive) return;
        CurrentHealth = Math.Clamp(CurrentHealth - damage * GameConstants.DamageMultiplier(), 0f, maxHealth);
        PlayHitSound();
        OnDamaged?.Invoke();
        if (CurrentHealth > 0f) return;
        SoundEffects.Play(SoundEffect.Defeat, 0.8f);
        firing?.PrepareToDisable();
        lightning?.PrepareToDisable();
        poisioning?.PrepareToDisable();
        freezing?.PrepareToDisable();
        IsAlive = false;
        OnDefeated?.Invoke();
    }

    // A stream hurts every physics step; one thump every few tenths of a second reads as the same hit.
    private void PlayHitSound()
    {
        if (Time.GameTime < nextHitSound) return;
        nextHitSound = Time.GameTime + HitSoundInterval;
        SoundEffects.Play(SoundEffect.Hit, 0.6f);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (collision.rigidbody == null) return;
        // Its speed as it came in: after the solve, a body that this one stopped has lost it.
        var own = GetComponent<Rigidbody>();
        var incoming = (own != null ? own.Velocity : Vector3.Zero) - collision.relativeVelocity;
        HitByBody(incoming.Length());
    }

    /// <summary>A rigid body met the enemy at <paramref name="speed"/>: strictly faster than the limit knocks it down.</summary>
    internal void HitByBody(float speed)
    {
        if (IsCollected || !(speed > collisionVelocityToEnableRagdoll)) return;
        TakeDamage(CollisionDamage);
        OnCollision?.Invoke();
        OnNormalized?.Invoke();
    }

    private void RaiseStopDamage() => OnStopDamage?.Invoke();

    private void Collect()
    {
        IsCollected = true;
        OnCollected?.Invoke();
    }

    private void ScheduleThrowRecovery()
    {
        var helper = UsefulMethods.Instance;
        if (helper == null) return;
        helper.DelayedCall(recoverTime * ThrowDamageFraction, throwDamage!);
        helper.DelayedCall(recoverTime + 0.2f, throwRecovered!);
    }

    private void TakeThrowDamage()
    {
        if (IsDestroyed) return;
        TakeDamage(maxHealth * ThrowDamageFraction);
        OnNormalized?.Invoke();
    }

    private void EndThrowRecovery()
    {
        if (IsDestroyed) return;
        IsCollected = false;
        telekinesing?.Recover();
    }

    private void Inflate(float confettiDelay)
    {
        IsAlive = false;
        OnInflated?.Invoke(confettiDelay);
    }
}
