using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The lightning tap: a strike at the tapped point that shocks whatever its trigger meets; its bolt runs
/// from the hands to the point. Its pool takes it back on its own.
/// </summary>
public sealed class LightningShot : Component
{
    public float effectTime = 1f;
    public float fullEffectDamage = 40f;
    /// <summary>The bolt's far end, moved to the hands at each strike.</summary>
    public Transform? source;

    /// <summary>The bolt starts at <paramref name="hands"/>.</summary>
    public void StrikeFrom(Vector3 hands)
    {
        if (source != null) source.Position = hands;
    }

    protected override void OnTriggerEntered(Collider other) => other.GetComponent<ILightningObject>()?.Conduct(fullEffectDamage, effectTime);
}
