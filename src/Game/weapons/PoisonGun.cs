namespace Spellhands.Game;

/// <summary>The poison power: its stream and its shots poison what they reach.</summary>
public sealed class PoisonGun : EffectGun<IPoisoningObjects>
{
    protected override string ShotPoolTag => GameConstants.PoisonFireShot;

    protected override void Apply(IPoisoningObjects target) => target.Fire(fullEffectDamage, effectTime);
}
