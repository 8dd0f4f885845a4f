using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

// The guns never hurt anything directly: they look for one of these on each collider they reach
// and whatever carries it decides what the element does there.

/// <summary>Set alight: <paramref name="fullEffectDamage"/> in total over <paramref name="effectTime"/> seconds.</summary>
public interface IFiringObject
{
    void Fire(float fullEffectDamage, float effectTime);
}

/// <summary>Frozen: <paramref name="fullEffectDamage"/> in total over <paramref name="effectTime"/> seconds.</summary>
public interface IFreezingObject
{
    void Fire(float fullEffectDamage, float effectTime);
}

/// <summary>Poisoned: <paramref name="fullEffectDamage"/> in total over <paramref name="effectTime"/> seconds.</summary>
public interface IPoisoningObjects
{
    void Fire(float fullEffectDamage, float effectTime);
}

/// <summary>Shocked; <see cref="Center"/> is where a bolt attaches.</summary>
public interface ILightningObject
{
    GameObject Center { get; }
    void Conduct(float fullEffectDamage, float effectTime);
}

/// <summary>Blown up by <paramref name="inflationStep"/> of scale per physics step while hit and <paramref name="effectTime"/> after.</summary>
public interface IInflatingObject
{
    void Inflate(float inflationStep, float effectTime);
}

/// <summary>Caught, carried and thrown; <see cref="Center"/> is the body that moves.</summary>
public interface ITelekinesingObject
{
    GameObject Center { get; }
    bool IsCollected { get; }
    /// <summary>Carried at <paramref name="placePosition"/> under <paramref name="place"/> (null: in the world).</summary>
    void Collect(Transform? place, Vector3 placePosition);
    void Launch(Vector3 velocity);
}
