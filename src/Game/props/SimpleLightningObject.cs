using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A prop that sparks while a bolt runs through it and for the effect time after.</summary>
public sealed class SimpleLightningObject : SimpleEffectObject, ILightningObject
{
    public GameObject? lightningEffect;

    protected override GameObject? EffectObject => lightningEffect;

    public void Conduct(float fullEffectDamage, float effectTime) => ShowFor(effectTime);
}
