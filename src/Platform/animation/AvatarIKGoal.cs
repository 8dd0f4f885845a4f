namespace Spellhands.Platform;

/// <summary>The limb ends an animator's IK pass can place.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}
