using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Goes off at once under fire, ice, poison or lightning, or when knocked hard; inflation first swells it
/// to twice its size and blast radius. The blast holds everything it reaches still, then a tenth of a
/// second later throws props and enemies outward and upward, hurts the enemies, shows the pooled
/// explosion and hides the barrel for good.
/// </summary>
public sealed class ExplosiveBarrel : Component, ILightningObject, IFiringObject, IInflatingObject, IPoisoningObjects, IFreezingObject
{
    private const float KnockImpulse = 2f;
    private const float BlastDelay = 0.1f;
    private const float SwellTime = 0.5f;
    private const int BlastCapacity = 128;

    public float damageToEnemies = 50f;
    public float enemyPushVelocity = 12f;
    public float boxPushVelocity = 10f;
    /// <summary>Doubled once by inflation.</summary>
    public float explosionRadius = 4f;
    public bool isInflated;
    public bool isExploded;

    // Shared: a blast reads it whole before anything it calls can set off another. Made with the host
    // (ReserveBlastBuffer), not by the first blast in a fight.
    [ThreadStatic] private static Collider[]? blastBuffer;

    internal static void ReserveBlastBuffer() => blastBuffer ??= new Collider[BlastCapacity];
    private readonly Action tryExplode;

    // Made with the object, so its first use in a fight makes none.
    public ExplosiveBarrel()
    {
        tryExplode = TryExplode;
    }

    public GameObject Center => GameObject;

    public void Conduct(float fullEffectDamage, float effectTime) => TryExplode();

    public void Fire(float fullEffectDamage, float effectTime) => TryExplode();

    public void Inflate(float inflationStep, float effectTime)
    {
        if (isInflated) return;
        isInflated = true;
        explosionRadius *= 2f;
        Tween.Scale(Transform, Transform.LocalScale * 2f, SwellTime);
        UsefulMethods.Instance?.DelayedCall(SwellTime, tryExplode);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (collision.impulse.Length() > KnockImpulse) TryExplode();
    }

    private void TryExplode()
    {
        if (isExploded || IsDestroyed) return;
        isExploded = true;
        var helper = UsefulMethods.Instance;
        var origin = Transform.Position;
        var buffer = blastBuffer ??= new Collider[BlastCapacity];
        int count = Physics.OverlapSphereNonAlloc(origin, explosionRadius, buffer);
        for (int i = 0; i < count; i++)
        {
            var reached = buffer[i].GameObject;
            buffer[i] = null!;
            var held = reached.GetComponent<ITelekinesingObject>();
            held?.Collect(null, held.Center.Transform.Position);
            var away = reached.Transform.Position - origin;
            var direction = (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero) + Vector3.UnitY;
            if (helper == null) continue;
            var prop = reached.GetComponent<SimpleTelekinesingObject>();
            if (prop != null) helper.StartRoutine(BlastThrow.Start(this, prop, null, direction * boxPushVelocity));
            var health = reached.GetComponent<EnemyHealth>();
            if (health != null) helper.StartRoutine(BlastThrow.Start(this, health.Telekinesing, health, direction * enemyPushVelocity));
        }
        // Owned by the helper, so hiding the barrel does not stop it.
        if (helper != null) helper.StartRoutine(BlastThrow.Start(this, null, null, Vector3.Zero));
        else ShowExplosion();
    }

    private void ShowExplosion()
    {
        if (IsDestroyed) return;
        var effect = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolExplosion, Transform.Position + Transform.Up);
        effect?.GetComponent<Explosion>()?.PlayParticles();
        GameObject.SetActive(false);
    }

    /// <summary>A tenth of a second after the blast: one throw (and hurt), or, with nothing to throw, the explosion itself.</summary>
    internal sealed class BlastThrow : PooledRoutine<BlastThrow>
    {
        private ExplosiveBarrel? barrel;
        private ITelekinesingObject? thrown;
        private EnemyHealth? hurt;
        private Vector3 velocity;

        public static BlastThrow Start(ExplosiveBarrel barrel, ITelekinesingObject? thrown, EnemyHealth? hurt, Vector3 velocity)
        {
            var r = Rent();
            r.barrel = barrel;
            r.thrown = thrown;
            r.hurt = hurt;
            r.velocity = velocity;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (step == 0) return Wait.ForSeconds(BlastDelay);
            if (hurt != null)
            {
                if (!hurt.IsDestroyed)
                {
                    if (thrown is Component c && !c.IsDestroyed) thrown.Launch(velocity);
                    hurt.TakeDamage(barrel!.damageToEnemies);
                }
            }
            else if (thrown != null)
            {
                if (thrown is not Component c || !c.IsDestroyed) thrown.Launch(velocity);
            }
            else barrel!.ShowExplosion();
            return Wait.Done;
        }

        protected override void Clear()
        {
            barrel = null;
            thrown = null;
            hurt = null;
        }
    }
}
