using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The stone power: the stream shoves, a tap drops a boulder onto the tapped point from above.</summary>
public sealed class StoneGun : PushGun
{
    public override SoundEffect? ShotSound => SoundEffect.StoneShot;
    public override SoundEffect StreamSound => SoundEffect.StoneStream;

    private const float DropHeight = 20f;

    public override void Shot(Vector3 toPosition)
    {
        var copy = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolStoneShot, toPosition + Vector3.UnitY * DropHeight);
        copy?.GetComponent<StoneShot>()?.Launch(toPosition);
    }
}
