namespace Spellhands.Platform;

/// <summary>The bones a humanoid animator can be asked for by role, whatever they are called in its rig.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
