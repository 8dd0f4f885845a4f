using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The water power: the stream shoves, a tap fires a jet that bursts on what it meets.</summary>
public sealed class WaterGun : PushGun
{
    public override SoundEffect? ShotSound => SoundEffect.WaterShot;
    public override SoundEffect StreamSound => SoundEffect.WaterStream;

    private const float ShotAhead = 0.5f;

    public override void Shot(Vector3 toPosition)
    {
        var copy = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolWaterShot, ShotSpawnPoint(ShotAhead));
        copy?.GetComponent<WaterShot>()?.Launch(toPosition);
    }
}
