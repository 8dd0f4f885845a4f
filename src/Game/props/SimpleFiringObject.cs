using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A prop that burns while the fire reaches it and for the effect time after.</summary>
public sealed class SimpleFiringObject : SimpleEffectObject, IFiringObject
{
    public GameObject? fireEffect;

    protected override GameObject? EffectObject => fireEffect;

    public void Fire(float fullEffectDamage, float effectTime) => ShowFor(effectTime);
}
