using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The fire, ice and poison guns: the stream applies the element to every collider it covers, each frame;
/// a tap throws one pooled shot that grows in front of the hands, then flies at the tapped point.
/// </summary>
public abstract class EffectGun<TTarget> : StreamedGun where TTarget : class
{
    private const float ShotAhead = 0.5f;
    private const float GrowTime = 0.2f;

    /// <summary>Seconds the element keeps working after the stream left it.</summary>
    public float effectTime = 2f;
    /// <summary>What the element takes in total over <see cref="effectTime"/>.</summary>
    public float fullEffectDamage = 80f;

    protected abstract string ShotPoolTag { get; }

    protected abstract void Apply(TTarget target);

    protected override void ActOnHits(Collider[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var element = hits[i].GetComponent<TTarget>();
            if (element != null) Apply(element);
        }
    }

    public override void Shot(Vector3 toPosition)
    {
        var copy = ObjectPooler.Instance?.SpawnObject(ShotPoolTag, ShotSpawnPoint(ShotAhead));
        var shot = copy?.GetComponent<EffectShot<TTarget>>();
        if (shot == null) return;
        Tween.Scale(shot.Transform, Vector3.One, GrowTime);
        shot.Launch(toPosition);
    }
}
