using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The black-hole power: the stream pulls what it reaches into orbit beside the muzzle, shrinks it to
/// nothing over a second, then lets it go (five throws: an unhealed enemy is done for); a tap sends a
/// travelling hole, bigger with the damage upgrade, that does the same to what it touches.
/// </summary>
public sealed class BlackHoleGun : StreamedGun
{
    // The tap's own shot makes its sound when it is spawned.
    public override SoundEffect? ShotSound => null;
    public override SoundEffect StreamSound => SoundEffect.BlackHoleStream;

    /// <summary>Seconds from the catch to the release, over which the catch shrinks to nothing.</summary>
    public const float SwallowTime = 1f;
    private const int ReleaseThrows = 5;
    private const float HoleGrowTime = 0.2f;
    /// <summary>What is swallowed shrinks this far, not to nothing (a body's shapes shrunk to a point break the
    /// physics), and is hidden once let go.</summary>
    private const float SwallowedScale = 0.15f;
    private const int OrbitCapacity = 32;

    public float placingDistanceFromRayPlace = 5f;
    public float placingHeight = 5f;
    /// <summary>Sideways offset of the orbit, to the left or right at random.</summary>
    public float placingSide = 5f;
    /// <summary>Caught and not yet released, oldest first.</summary>
    public Queue<ITelekinesingObject> collectedObjects = new(OrbitCapacity);

    private static readonly Action<object?> launchOldest = static s => ((BlackHoleGun)s!).DelayedLaunchLastCollectedObject();
    /// <summary>Lets one swallowed object go: five throws with no speed.</summary>
    internal static readonly Action<object?> releaseSwallowed = static s => Release((ITelekinesingObject)s!);

    // What is caught orbits under the muzzle.
    protected override void OnBuilt() => Muzzle.ReserveChildren(OrbitCapacity);

    protected override void ActOnHits(Collider[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var caught = hits[i].GetComponent<ITelekinesingObject>();
            if (caught == null || caught.IsCollected) continue;
            // A robot's laser is pulled at every frame but never counts as held: it waits in the queue once.
            if (!collectedObjects.HoldsReference(caught))
            {
                collectedObjects.Enqueue(caught);
                UsefulMethods.Instance?.DelayedCall(SwallowTime, launchOldest, this);
            }
            float side = (Rng.Range(0, 2) - 0.5f) * 2f * placingSide;
            Swallow(caught, Muzzle, new Vector3(side, placingHeight, placingDistanceFromRayPlace));
        }
    }

    public override void Shot(Vector3 toPosition)
    {
        var hole = SpawnShot<BlackHoleShot>(GameConstants.PoolBlackHoleShot, toPosition);
        if (hole == null) return;
        hole.Launch(toPosition);
        Tween.Scale(hole.Transform, Vector3.One * GameConstants.DamageMultiplier(), HoleGrowTime);
    }

    /// <summary>Caught at <paramref name="placePosition"/> under <paramref name="place"/> and shrinking away;
    /// what only feels a pull (a robot's laser, bolted on) keeps its size.</summary>
    internal static void Swallow(ITelekinesingObject caught, Transform place, Vector3 placePosition)
    {
        caught.Collect(place, placePosition);
        if (caught.IsCollected) Tween.Scale(caught.Center.Transform, Vector3.One * SwallowedScale, SwallowTime);
    }

    private void DelayedLaunchLastCollectedObject()
    {
        if (collectedObjects.Count > 0) Release(collectedObjects.Dequeue());
    }

    private static void Release(ITelekinesingObject swallowed)
    {
        if (swallowed is Component c && c.IsDestroyed) return;
        var center = swallowed.Center;
        bool held = swallowed.IsCollected;
        // The shrink and the release share their second; it ends shrunk either way.
        if (held) center.Transform.LocalScale = Vector3.One * SwallowedScale;
        for (int i = 0; i < ReleaseThrows; i++) swallowed.Launch(Vector3.Zero);
        if (held) center.SetActive(false);
    }
}
