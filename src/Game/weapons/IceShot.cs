namespace Spellhands.Game;

/// <summary>The ice gun's tap shot: freezes what it passes through.</summary>
public sealed class IceShot : EffectShot<IFreezingObject>
{
    protected override void Apply(IFreezingObject target) => target.Fire(fullEffectDamage, effectTime);
}
