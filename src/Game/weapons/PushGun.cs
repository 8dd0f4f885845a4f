using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The stone and water guns: the stream throws everything it covers along the muzzle, faster with the
/// damage upgrade; what is already held (by telekinesis, or still flying from a throw) is left alone.
/// Far out it only knocks things up where they stand (<see cref="StreamedGun.ThrowWithinReach"/>).
/// </summary>
public abstract class PushGun : StreamedGun
{
    /// <summary>Units per second of a streamed throw, before the damage upgrade.</summary>
    public float launchVelocity = 12f;

    protected override void ActOnHits(Collider[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var thrown = hits[i].GetComponent<ITelekinesingObject>();
            if (thrown == null || thrown.IsCollected) continue;
            Throw(thrown, ThrowWithinReach(Muzzle.Forward * launchVelocity * GameConstants.DamageMultiplier(), thrown.Center.Transform.Position));
        }
    }

    /// <summary>Caught where it is and let go at once with <paramref name="velocity"/>.</summary>
    internal static void Throw(ITelekinesingObject thrown, Vector3 velocity)
    {
        thrown.Collect(null, thrown.Center.Transform.Position);
        thrown.Launch(velocity);
    }
}
