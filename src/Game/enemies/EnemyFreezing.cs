using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where the ice gun's frost reaches an enemy.</summary>
public sealed class EnemyFreezing : EnemyDamageEffect, IFreezingObject
{
    /// <summary>The frost shown while it runs.</summary>
    public GameObject? fireEffect;

    protected override GameObject? EffectObject => fireEffect;

    public void Fire(float fullEffectDamage, float effectTime) => Apply(fullEffectDamage, effectTime, onlyWhileActive: true);
}
