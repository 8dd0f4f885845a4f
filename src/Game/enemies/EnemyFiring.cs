using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where the fire gun's burning reaches an enemy.</summary>
public sealed class EnemyFiring : EnemyDamageEffect, IFiringObject
{
    /// <summary>The flames shown while it runs.</summary>
    public GameObject? fireEffect;

    protected override GameObject? EffectObject => fireEffect;

    public void Fire(float fullEffectDamage, float effectTime) => Apply(fullEffectDamage, effectTime, onlyWhileActive: true);
}
