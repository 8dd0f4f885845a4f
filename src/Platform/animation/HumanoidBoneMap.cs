/*
 * Translates a humanoid role into the path of the bone that plays it. Each path is a public field
 * that a differently built rig can override, and PathOf reads the field on each call, so an edited
 * path shows from the next lookup on. Paths are not built from one another: renaming a bone high
 * in a chain means editing the fields of the bones below it too.
 */
namespace Spellhands.Platform;

/// <summary>
/// Where each humanoid bone sits below its animator, as paths. The defaults are the shipped
/// humanoid rig's, so a rig built like it needs no map of its own.
/// </summary>
public sealed class HumanoidBoneMap
{
    public string hips = "Hips";
    public string spine = "Hips/Spine";
    public string head = "Hips/Spine/Head";
    public string leftUpperArm = "Hips/Spine/UpperArm.L";
    public string leftLowerArm = "Hips/Spine/UpperArm.L/LowerArm.L";
    public string leftHand = "Hips/Spine/UpperArm.L/LowerArm.L/Hand.L";
    public string rightUpperArm = "Hips/Spine/UpperArm.R";
    public string rightLowerArm = "Hips/Spine/UpperArm.R/LowerArm.R";
    public string rightHand = "Hips/Spine/UpperArm.R/LowerArm.R/Hand.R";
    public string leftUpperLeg = "Hips/UpperLeg.L";
    public string leftLowerLeg = "Hips/UpperLeg.L/LowerLeg.L";
    public string leftFoot = "Hips/UpperLeg.L/LowerLeg.L/Foot.L";
    public string rightUpperLeg = "Hips/UpperLeg.R";
    public string rightLowerLeg = "Hips/UpperLeg.R/LowerLeg.R";
    public string rightFoot = "Hips/UpperLeg.R/LowerLeg.R/Foot.R";

    /// <summary>
    /// Enum values start at 0 and run without gaps, so RightFoot is 14 and the count 15; a role
    /// declared after it would not be counted.
    /// </summary>
    public const int BoneCount = (int)HumanBodyBones.RightFoot + 1;

    /// <summary>
    /// A new role needs its own arm here, since a value without one throws.
    /// </summary>
    public string PathOf(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips => hips,
        HumanBodyBones.Spine => spine,
        HumanBodyBones.Head => head,
        HumanBodyBones.LeftUpperArm => leftUpperArm,
        HumanBodyBones.LeftLowerArm => leftLowerArm,
        HumanBodyBones.LeftHand => leftHand,
        HumanBodyBones.RightUpperArm => rightUpperArm,
        HumanBodyBones.RightLowerArm => rightLowerArm,
        HumanBodyBones.RightHand => rightHand,
        HumanBodyBones.LeftUpperLeg => leftUpperLeg,
        HumanBodyBones.LeftLowerLeg => leftLowerLeg,
        HumanBodyBones.LeftFoot => leftFoot,
        HumanBodyBones.RightUpperLeg => rightUpperLeg,
        HumanBodyBones.RightLowerLeg => rightLowerLeg,
        HumanBodyBones.RightFoot => rightFoot,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone."),
    };
}
