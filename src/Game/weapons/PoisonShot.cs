namespace Spellhands.Game;

/// <summary>The poison gun's tap shot: poisons what it passes through.</summary>
public sealed class PoisonShot : EffectShot<IPoisoningObjects>
{
    protected override void Apply(IPoisoningObjects target) => target.Fire(fullEffectDamage, effectTime);
}
