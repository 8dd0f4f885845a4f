using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The lightning power: everything the stream reaches during one hold joins a chain, in the order it was
/// first reached, and is shocked every frame until the finger is lifted; a tap drops a strike on the
/// tapped point.
/// </summary>
public sealed class LightningGun : Gun
{
    // The tap's own shot makes its sound when it is spawned.
    public override SoundEffect? ShotSound => null;
    public override SoundEffect StreamSound => SoundEffect.LightningStream;

    private const int PathCapacity = 64;

    public LightningGunVisual? visual;
    public float effectTime = 1f;
    public float fullEffectDamage = 60f;
    /// <summary>Linked this hold, first reached first, without repeats.</summary>
    public List<ILightningObject> conductionPath = new(PathCapacity);

    public override void Fire()
    {
        visual?.SetEffectEnabled(true);
        SetUpRay();
        TryCastRayToCacheHits();
        TryConductHits();
        ConductObjectsPath();
    }

    public override void ResetGun()
    {
        ResetAim();
        conductionPath.Clear();
        if (visual == null) return;
        visual.SetEffectEnabled(false);
        visual.ClearPath();
    }

    public override void Shot(Vector3 toPosition)
    {
        var strike = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolLightningShot, toPosition);
        strike?.GetComponent<LightningShot>()?.StrikeFrom(visual?.Anchor?.Position ?? Muzzle.Position);
    }

    private void TryConductHits()
    {
        if (hits == null) return;
        for (int i = 0; i < hitsCount; i++)
        {
            var conductor = hits[i].GetComponent<ILightningObject>();
            if (conductor == null || conductionPath.HoldsReference(conductor)) continue;
            conductionPath.Add(conductor);
            visual?.UpdatePath(conductor.Center);
        }
    }

    private void ConductObjectsPath()
    {
        for (int i = 0; i < conductionPath.Count; i++) conductionPath[i].Conduct(fullEffectDamage, effectTime);
    }
}
