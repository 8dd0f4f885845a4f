using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A robot laser's hit points. Only fire and lightning wear it down; blown up to its largest or torn
/// off by telekinesis it takes its whole health at once. At zero it explodes, once.
/// </summary>
public sealed class RoboLaserHealth : Component
{
    public float maxHealth = 100f;
    public EnemyFiring? firing;
    public EnemyLightning? lightning;
    public RoboLaserInflating? inflating;
    public RoboLaserTelekinesing? telekinesing;
    public float currentHealth;

    public event Action? OnExploded;

    public bool AlreadyExploded { get; private set; }

    protected override void OnCreated()
    {
        currentHealth = maxHealth;
        Action<float> takeDamage = TakeDamage;
        Action takeAll = TakeFullDamage;
        if (firing != null) firing.OnDamagedByEffect += takeDamage;
        if (lightning != null) lightning.OnDamagedByEffect += takeDamage;
        if (inflating != null) inflating.OnInflated += takeAll;
        if (telekinesing != null) telekinesing.OnCollected += takeAll;
    }

    public void TakeDamage(float damage)
    {
        currentHealth -= damage * GameConstants.DamageMultiplier();
        if (currentHealth > 0f) return;
        firing?.PrepareToDisable();
        lightning?.PrepareToDisable();
        Explode();
    }

    public void Explode()
    {
        if (AlreadyExploded) return;
        AlreadyExploded = true;
        OnExploded?.Invoke();
        var blast = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolExplosion, Transform.Position);
        blast?.GetComponent<Explosion>()?.PlayParticles();
        GameObject.SetActive(false);
    }

    private void TakeFullDamage() => TakeDamage(maxHealth);
}
