using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The telekinesis power: the stream gathers everything it reaches into a cluster floating before the
/// muzzle, carried as the gun turns, and flings the whole cluster along the muzzle when the finger is
/// lifted; a tap throws one knock that shoves props and enemies away.
/// </summary>
public sealed class TelekinesisGun : StreamedGun
{
    // The tap's own shot makes its sound when it is spawned.
    public override SoundEffect? ShotSound => null;
    public override SoundEffect StreamSound => SoundEffect.TelekinesisStream;

    private const int ClusterCapacity = 64;

    /// <summary>Units per second of the fling on release.</summary>
    public float launchVelocity = 22f;
    /// <summary>How far before the muzzle the cluster floats.</summary>
    public float collectDistance = 5f;
    /// <summary>What the cluster hangs under; a turning child of the muzzle makes it spin. The muzzle when unset.</summary>
    public Transform? clusterPlace;
    /// <summary>The cluster, in the order of gathering.</summary>
    public List<ITelekinesingObject> collectedObjects = new(ClusterCapacity);

    protected override void OnBuilt() => (clusterPlace ?? Muzzle).ReserveChildren(ClusterCapacity);

    protected override void ActOnHits(Collider[] hits, int count)
    {
        var place = clusterPlace ?? Muzzle;
        for (int i = 0; i < count; i++)
        {
            var held = hits[i].GetComponent<ITelekinesingObject>();
            if (held == null || held.IsCollected) continue;
            // A robot's laser is pulled at every frame but never counts as held: it joins the cluster once.
            if (!collectedObjects.HoldsReference(held)) collectedObjects.Add(held);
            held.Collect(place, new Vector3(0f, 0f, collectDistance) + Rng.OnUnitSphere);
        }
    }

    public override void ResetGun()
    {
        // Along the muzzle as it points now, before the gun eases back.
        var velocity = Muzzle.Forward * launchVelocity;
        for (int i = 0; i < collectedObjects.Count; i++)
        {
            var held = collectedObjects[i];
            held.Launch(ThrowWithinReach(velocity, held.Center.Transform.Position));
        }
        collectedObjects.Clear();
        base.ResetGun();
    }

    public override void Shot(Vector3 toPosition) => SpawnShot<TelekinesisShot>(GameConstants.PoolTelekinesisShot, toPosition)?.Launch(toPosition);
}
