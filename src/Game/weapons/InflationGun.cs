using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The inflation power: the stream blows up whatever it covers, a step every frame; a tap sends a bubble that does it once and halts a melee enemy.</summary>
public sealed class InflationGun : StreamedGun
{
    // The tap's own shot makes its sound when it is spawned.
    public override SoundEffect? ShotSound => null;
    public override SoundEffect StreamSound => SoundEffect.InflationStream;

    /// <summary>Scale added per physics step while the swelling lasts.</summary>
    public float inflationStep = 0.02f;
    /// <summary>Seconds the swelling goes on after the stream left.</summary>
    public float effectTime = 0.3f;

    protected override void ActOnHits(Collider[] hits, int count)
    {
        for (int i = 0; i < count; i++) hits[i].GetComponent<IInflatingObject>()?.Inflate(inflationStep, effectTime);
    }

    public override void Shot(Vector3 toPosition) => SpawnShot<InflationShot>(GameConstants.PoolInflationShot, toPosition)?.Launch(toPosition);
}
