using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The player's hit points: every enemy hit takes one, a while without hits brings them all back over a
/// second, and none left loses the level.
/// </summary>
public sealed class PlayerHealth : Component
{
    private const float RecoveryDuration = 1f;

    /// <summary>A whole number of hit points, from the health upgrade when the level starts.</summary>
    public float maxHealth;
    /// <summary>May fall to 0 or below.</summary>
    public float currentHealth;
    /// <summary>Scaled seconds since the last hit; minus infinity once a recovery has begun, so only a new hit re-arms it.</summary>
    public float recoveryTimer;
    /// <summary>Seconds without a hit before the recovery starts.</summary>
    public float fullRecoveryTime = 2f;

    private RoutineHandle smoothRecover;
    private Action? setHealth;

    public bool IsRecovering => smoothRecover.IsRunning;

    protected override void OnCreated()
    {
        var hub = Observer.Instance;
        if (hub != null) hub.OnStartGame += setHealth ??= SetHealth;
    }

    public void SetHealth() => maxHealth = currentHealth = GameConstants.PlayerHealth();

    /// <summary>One hit.</summary>
    public void TakeDamage()
    {
        recoveryTimer = 0f;
        currentHealth -= 1f;
        StopLastSmoothRecover();
        Observer.Instance?.OnPlayerDamaged?.Invoke(DamageFraction(maxHealth, currentHealth));
        if (currentHealth <= 0f) Observer.Instance?.CallOnLoseLevel();
    }

    /// <summary>
    /// 0 at full health, 1 with one hit point left, more below. With a single hit point there is no
    /// step between full and last, so the divisor is kept at 1 and that (losing) hit reads 1: a full vignette.
    /// </summary>
    public static float DamageFraction(float maxHealth, float currentHealth) =>
        (maxHealth - currentHealth) / MathF.Max(maxHealth - 1f, 1f);

    public void StopLastSmoothRecover()
    {
        if (smoothRecover.IsRunning) StopRoutine(smoothRecover);
        smoothRecover = default;
    }

    protected override void OnFrame()
    {
        recoveryTimer += Time.DeltaTime;
        if (!(recoveryTimer > fullRecoveryTime)) return;
        recoveryTimer = float.NegativeInfinity;
        StopLastSmoothRecover();
        smoothRecover = StartRoutine(SmoothRecover.Start(this));
    }

    internal sealed class SmoothRecover : PooledRoutine<SmoothRecover>
    {
        private PlayerHealth? health;
        private float t;

        public static SmoothRecover Start(PlayerHealth health)
        {
            var r = Rent();
            r.health = health;
            r.t = 0f;
            return r;
        }

        protected override Wait Next(int step)
        {
            var h = health!;
            if (step > 0 && t >= RecoveryDuration)
            {
                h.smoothRecover = default;
                return Wait.Done;
            }
            // Paused: each step lerps from where health is, so a step without time would still heal.
            if (!(Time.DeltaTime > 0f)) return Wait.NextFrame;
            t += Time.DeltaTime;
            float k = t / RecoveryDuration;
            h.currentHealth += (h.maxHealth - h.currentHealth) * MathF.Min(k, 1f);
            Observer.Instance?.OnPlayerRecovering?.Invoke(k);
            return Wait.NextFrame;
        }

        protected override void Clear() => health = null;
    }
}
