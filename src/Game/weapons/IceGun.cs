using Spellhands.Platform;
namespace Spellhands.Game;

/// <summary>The ice power: its stream and its shots freeze what they reach.</summary>
public sealed class IceGun : EffectGun<IFreezingObject>
{
    public override SoundEffect? ShotSound => SoundEffect.IceShot;
    public override SoundEffect StreamSound => SoundEffect.IceStream;

    protected override string ShotPoolTag => GameConstants.IceFireShot;

    protected override void Apply(IFreezingObject target) => target.Fire(fullEffectDamage, effectTime);
}
