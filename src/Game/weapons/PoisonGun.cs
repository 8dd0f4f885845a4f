using Spellhands.Platform;
namespace Spellhands.Game;

/// <summary>The poison power: its stream and its shots poison what they reach.</summary>
public sealed class PoisonGun : EffectGun<IPoisoningObjects>
{
    public override SoundEffect? ShotSound => SoundEffect.PoisonShot;
    public override SoundEffect StreamSound => SoundEffect.PoisonStream;

    protected override string ShotPoolTag => GameConstants.PoisonFireShot;

    protected override void Apply(IPoisoningObjects target) => target.Fire(fullEffectDamage, effectTime);
}
