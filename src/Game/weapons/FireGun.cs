using Spellhands.Platform;
namespace Spellhands.Game;

/// <summary>The fire power: its stream and its shots set alight what they reach.</summary>
public sealed class FireGun : EffectGun<IFiringObject>
{
    public override SoundEffect? ShotSound => SoundEffect.FireShot;
    public override SoundEffect StreamSound => SoundEffect.FireStream;

    protected override string ShotPoolTag => GameConstants.PoolFireShot;

    protected override void Apply(IFiringObject target) => target.Fire(fullEffectDamage, effectTime);
}
