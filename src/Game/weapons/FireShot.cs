using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The fire gun's tap shot (and the fireball): sets alight what it passes through, trailing flame.</summary>
public sealed class FireShot : EffectShot<IFiringObject>
{
    public TrailRenderer? trailRenderer;

    protected override void Apply(IFiringObject target) => target.Fire(fullEffectDamage, effectTime);

    protected override void OnLaunched()
    {
        if (trailRenderer == null) return;
        trailRenderer.Clear();
        trailRenderer.Enabled = true;
    }

    protected override void OnLanded()
    {
        if (trailRenderer == null) return;
        trailRenderer.Clear();
        trailRenderer.Enabled = false;
    }
}
