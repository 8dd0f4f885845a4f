using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The hold cycle of the single-element guns: while the finger is held the stream shows, the muzzle ray
/// collects what it covers and the gun acts on each of those colliders, every frame.
/// </summary>
public abstract class StreamedGun : Gun
{
    /// <summary>The share of the ray's length within which a streamed throw carries a thing away: one more
    /// throw from there still lands well within the ray.</summary>
    public const float FreeThrowShare = 0.5f;
    /// <summary>The upward speed of a throw from farther out, as a share of the throw's speed.</summary>
    public const float KnockUpShare = 0.5f;

    public StreamedGunVisual? visual;

    /// <summary>Acts on the first <see cref="Gun.hitsCount"/> colliders of <see cref="Gun.hits"/>.</summary>
    protected abstract void ActOnHits(Collider[] hits, int count);

    public override void Fire()
    {
        visual?.SetEffectEnabled(true);
        SetUpRay();
        TryCastRayToCacheHits();
        if (hits != null) ActOnHits(hits, hitsCount);
    }

    public override void ResetGun()
    {
        ResetAim();
        visual?.SetEffectEnabled(false);
    }

    /// <summary>A streamed throw of something at <paramref name="at"/>: <paramref name="velocity"/> while it lies within
    /// <see cref="FreeThrowShare"/> of the ray's length from the muzzle, beyond that only a knock upward at
    /// <see cref="KnockUpShare"/> of its speed, so no stream throws anything out of a stream's reach.</summary>
    protected Vector3 ThrowWithinReach(Vector3 velocity, Vector3 at)
    {
        var away = at - Muzzle.Position;
        away.Y = 0f;
        float free = maxRayDistance * FreeThrowShare;
        if (away.LengthSquared() <= free * free) return velocity;
        return Vector3.UnitY * (velocity.Length() * KnockUpShare);
    }

    /// <summary>A tap shot from <paramref name="poolTag"/> half a unit above and ahead of the muzzle, facing
    /// <paramref name="toPosition"/>; null when the level has no such pool.</summary>
    protected T? SpawnShot<T>(string poolTag, Vector3 toPosition) where T : Component
    {
        var from = ShotSpawnPoint(0.5f);
        var to = toPosition - from;
        var facing = to.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : Muzzle.Rotation;
        return ObjectPooler.Instance?.SpawnObject(poolTag, from, facing)?.GetComponent<T>();
    }
}
