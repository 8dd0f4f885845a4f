using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The hold cycle of the single-element guns: while the finger is held the stream shows, the muzzle ray
/// collects what it covers and the gun acts on each of those colliders, every frame.
/// </summary>
public abstract class StreamedGun : Gun
{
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
