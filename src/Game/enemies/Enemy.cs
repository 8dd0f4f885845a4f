using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Something a stop must defeat. Until the real fighters exist, a shot defeats it: it keels over,
/// greys out and stops counting.
/// </summary>
public class Enemy : MonoCached, ILevelEnemy
{
    public EnemyHealth? enemyHealth;
    /// <summary>How far above its origin the player's camera looks at it.</summary>
    public float lookAtAdditiveHeight = 1f;
    public Color defeatedColor = new(0.45f, 0.45f, 0.5f);
    /// <summary>Coins this enemy adds to the level's reward.</summary>
    public int rewardForKill = 5;

    public event Action? OnDefeated;

    int ILevelEnemy.RewardForKill => rewardForKill;

    protected override void OnCreated() => enemyHealth ??= GetComponent<EnemyHealth>();

    public bool IsAlive => enemyHealth != null && enemyHealth.IsAlive;

    /// <summary>Takes every hit point; the first call defeats, later ones change nothing.</summary>
    public void TakeHit()
    {
        if (enemyHealth == null || !enemyHealth.IsAlive) return;
        enemyHealth.health = 0f;
        Defeat();
    }

    protected virtual void Defeat()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>()) renderer.color = defeatedColor;
        foreach (var collider in GetComponentsInChildren<Collider>()) collider.Enabled = false;
        var fallen = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Tween.Rotate(Transform, fallen, 0.4f);
        Observer.Instance?.OnEnemyDefeated?.Invoke();
        OnDefeated?.Invoke();
    }
}
