using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where the lightning gun's shock reaches an enemy; a defeated enemy no longer conducts.</summary>
public sealed class EnemyLightning : EnemyDamageEffect, ILightningObject
{
    /// <summary>The sparks shown while it runs.</summary>
    public GameObject? lightningEffect;
    /// <summary>Where a bolt attaches.</summary>
    public GameObject? center;
    public bool canConduct = true;

    public GameObject Center => center ?? GameObject;

    protected override GameObject? EffectObject => lightningEffect;

    public void Conduct(float fullEffectDamage, float effectTime)
    {
        if (!canConduct) return;
        Apply(fullEffectDamage, effectTime, onlyWhileActive: false);
    }

    public override void PrepareToDisable()
    {
        base.PrepareToDisable();
        canConduct = false;
    }
}
