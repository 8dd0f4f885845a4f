using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The stone and water tap shot: flies straight at once and bursts on its first contact, throwing
/// everything near it away and upward, whether something else holds it or not.
/// </summary>
public abstract class BurstShot : Projectile
{
    private const int NearbyCapacity = 64;

    /// <summary>Units per second of a burst's throw, before the damage upgrade.</summary>
    public float pushVelocity = 10f;
    public float explosionRadius = 3f;
    /// <summary>The burst has happened for this flight.</summary>
    public bool isExploded;

    private readonly Collider[] nearby = new Collider[NearbyCapacity];

    public void Launch(Vector3 target)
    {
        isExploded = false;
        FaceToward(target);
        SetVelocity(Vector3.Zero);
        FlyToward(target);
    }

    /// <summary>At most once a flight.</summary>
    protected void TryExplode()
    {
        if (isExploded) return;
        isExploded = true;
        Burst();
    }

    protected abstract void Burst();

    /// <summary>Throws what lies within <see cref="explosionRadius"/> away from <paramref name="from"/> and up.</summary>
    protected void PushAround(Vector3 from)
    {
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, explosionRadius, nearby);
        for (int i = 0; i < count; i++)
        {
            var thrown = nearby[i].GetComponent<ITelekinesingObject>();
            if (thrown == null) continue;
            var away = nearby[i].Transform.Position - from;
            var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            PushGun.Throw(thrown, (direction + Vector3.UnitY) * pushVelocity * GameConstants.DamageMultiplier());
        }
        Array.Clear(nearby, 0, count);
    }
}
