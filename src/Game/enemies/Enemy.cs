using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The base of every enemy kind: what the route, the camera and the reward read of an enemy.</summary>
public class Enemy : MonoCached, ILevelEnemy
{
    /// <summary>How far above its origin the player's camera looks at it.</summary>
    public float lookAtAdditiveHeight = 1f;
    /// <summary>Coins this enemy adds to the level's reward.</summary>
    public int rewardForKill = 5;
    public EnemyHealth? enemyHealth;

    /// <summary>Once, when the enemy is finally defeated and about to go.</summary>
    public event Action? OnDefeated;

    protected Player? player;

    public float LookAtAdditiveHeight => lookAtAdditiveHeight;
    public int RewardForKill => rewardForKill;
    public EnemyHealth? EnemyHealth => enemyHealth;

    public bool IsAlive => enemyHealth != null && enemyHealth.IsAlive;

    // Scenes placed before health was a reference of its own leave it out.
    protected override void OnCreated() => enemyHealth ??= GetComponent<EnemyHealth>();

    protected override void OnBeforeFirstFrame() => player = GameObject.FindFirstObjectOfType<Player>();

    /// <summary>Tells the hub and the stop; nobody hears of this enemy again.</summary>
    protected void ReportDefeat()
    {
        Observer.Instance?.OnEnemyDefeated?.Invoke();
        RaiseDefeated();
    }

    /// <summary>Tells only the stop and whoever else listens to this enemy, not the hub.</summary>
    protected void RaiseDefeated()
    {
        OnDefeated?.Invoke();
        OnDefeated = null;
    }
}
