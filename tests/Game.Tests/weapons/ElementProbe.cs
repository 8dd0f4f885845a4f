/*
 * Records every element call made on it as a line of text, so that a test can compare what a gun
 * did, with which numbers and in which order. GunRange.Probe puts it on an object with a collider;
 * the guns then reach it through the element interfaces.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>Stands in for the enemies' and props' element effects: notes every call, and may pass fire on to a health.</summary>
public sealed class ElementProbe : Component, IFiringObject, IFreezingObject, IPoisoningObjects, ITelekinesingObject, ILightningObject, IInflatingObject
{
    /// <summary>
    /// Kept in call order and never cleared here, so tests may index from the start or take the
    /// last entry.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>Takes each fire call's full damage at once.</summary>
    public EnemyHealth? burns;
    /// <summary>
    /// Set by the test, not by Collect, and handed to the guns through IsCollected.
    /// </summary>
    public bool collected;

    /// <summary>
    /// Explicit, because three interfaces declare a Fire with the same parameters and each needs
    /// its own word in the log.
    /// </summary>
    void IFiringObject.Fire(float fullEffectDamage, float effectTime)
    {
        Calls.Add($"fire {fullEffectDamage:0.##} {effectTime:0.##}");
        burns?.TakeDamage(fullEffectDamage);
    }

    void IFreezingObject.Fire(float fullEffectDamage, float effectTime) => Calls.Add($"freeze {fullEffectDamage:0.##} {effectTime:0.##}");

    void IPoisoningObjects.Fire(float fullEffectDamage, float effectTime) => Calls.Add($"poison {fullEffectDamage:0.##} {effectTime:0.##}");

    void ILightningObject.Conduct(float fullEffectDamage, float effectTime) => Calls.Add($"conduct {fullEffectDamage:0.##} {effectTime:0.##}");

    void IInflatingObject.Inflate(float inflationStep, float effectTime) => Calls.Add($"inflate {inflationStep:0.###} {effectTime:0.##}");

    public GameObject Center => GameObject;
    public bool IsCollected => collected;

    public void Collect(Transform? place, Vector3 placePosition) =>
        Calls.Add($"collect {(place == null ? "none" : place.GameObject.Name)} {Fmt(placePosition)}");

    public void Launch(Vector3 velocity) => Calls.Add($"launch {Fmt(velocity)}");

    /// <summary>
    /// Rounds to two decimals and drops trailing zeros, so 5.001 is written as 5 and small float
    /// errors don't break a text comparison.
    /// </summary>
    public static string Fmt(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";
}
