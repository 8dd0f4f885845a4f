/*
 * Turns animator names into the integer ids that NameHash.Of gives, and keeps them in static
 * fields so the hashing is not repeated at each use. The field initialisers fill them first, and
 * GameConstants calls CacheHashes from its OnBeforeFirstFrame to assign them again.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Animator parameter and state identifiers. Resolved when the type loads, so components that
/// animate at creation find them ready; <see cref="CacheHashes"/> resolves them again.</summary>
public static class AnimatorHashes
{
    /// <summary>
    /// These fields can't be readonly, because CacheHashes assigns them outside the type
    /// initialiser.
    /// </summary>
    public static int Idle = NameHash.Of("Idle");
    public static int FatValue = NameHash.Of("FatValue");
    public static int MotionValue = NameHash.Of("MotionValue");
    public static int Attack = NameHash.Of("Attack");
    public static int TapAttack = NameHash.Of("TapAttack");
    public static int Floating = NameHash.Of("Floating");
    public static int HitReaction = NameHash.Of("HitReaction");
    public static int StandUpFromBack = NameHash.Of("StandUpFromBack");
    public static int StandUpFromFace = NameHash.Of("StandUpFromFace");
    public static int GeneralHandsPose = NameHash.Of("GeneralHandsPose");
    public static int Dance = NameHash.Of("Dance");

    /// <summary>
    /// Repeats the names given in the initialisers, so the two lists must agree: a string changed
    /// only above would be overwritten here with the hash of the old one.
    /// </summary>
    public static void CacheHashes()
    {
        Idle = NameHash.Of("Idle");
        FatValue = NameHash.Of("FatValue");
        MotionValue = NameHash.Of("MotionValue");
        Attack = NameHash.Of("Attack");
        TapAttack = NameHash.Of("TapAttack");
        Floating = NameHash.Of("Floating");
        HitReaction = NameHash.Of("HitReaction");
        StandUpFromBack = NameHash.Of("StandUpFromBack");
        StandUpFromFace = NameHash.Of("StandUpFromFace");
        GeneralHandsPose = NameHash.Of("GeneralHandsPose");
        Dance = NameHash.Of("Dance");
    }
}
