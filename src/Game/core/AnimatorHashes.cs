using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Animator parameter and state identifiers, resolved once before play.</summary>
public static class AnimatorHashes
{
    public static int Idle;
    public static int FatValue;
    public static int MotionValue;
    public static int Attack;
    public static int TapAttack;
    public static int Floating;
    public static int HitReaction;
    public static int StandUpFromBack;
    public static int StandUpFromFace;
    public static int GeneralHandsPose;
    public static int Dance;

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
