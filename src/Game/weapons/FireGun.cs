namespace Spellhands.Game;

/// <summary>The fire power: its stream and its shots set alight what they reach.</summary>
public sealed class FireGun : EffectGun<IFiringObject>
{
    protected override string ShotPoolTag => GameConstants.PoolFireShot;

    protected override void Apply(IFiringObject target) => target.Fire(fullEffectDamage, effectTime);
}
