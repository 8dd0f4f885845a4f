using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where the poison gun's cloud reaches an enemy.</summary>
public sealed class EnemyPoisioning : EnemyDamageEffect, IPoisoningObjects
{
    /// <summary>The poison cloud shown while it runs.</summary>
    public GameObject? fireEffect;

    protected override GameObject? EffectObject => fireEffect;

    public void Fire(float fullEffectDamage, float effectTime) => Apply(fullEffectDamage, effectTime, onlyWhileActive: true);
}
