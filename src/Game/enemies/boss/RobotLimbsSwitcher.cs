using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Puts one robot body's parts where another's are.</summary>
public static class RobotLimbsSwitcher
{
    private const int BonesPerLimb = 3;

    /// <summary>The destination takes the origin's pose and is shown in its place.</summary>
    public static void SwitchToPieces(RobotLimbs origin, RobotLimbs destination)
    {
        CopyPose(origin, destination);
        origin.GameObject.SetActive(false);
        destination.GameObject.SetActive(true);
    }

    public static void CopyPose(RobotLimbs origin, RobotLimbs destination)
    {
        CopyTransform(origin.head, destination.head);
        CopyTransform(origin.hips, destination.hips);
        CopyLimb(origin.leftArm, destination.leftArm);
        CopyLimb(origin.rightArm, destination.rightArm);
        CopyLimb(origin.leftLeg, destination.leftLeg);
        CopyLimb(origin.rightLeg, destination.rightLeg);
    }

    /// <summary>World position and rotation.</summary>
    public static void CopyTransform(Transform? origin, Transform? destination)
    {
        if (origin == null || destination == null) return;
        destination.SetPositionAndRotation(origin.Position, origin.Rotation);
    }

    private static void CopyLimb(Limb? origin, Limb? destination)
    {
        if (origin == null || destination == null) return;
        // A limb with fewer bones than it should have loses only the missing ones.
        int n = Math.Min(BonesPerLimb, Math.Min(origin.limbs.Length, destination.limbs.Length));
        for (int i = 0; i < n; i++) CopyTransform(origin.limbs[i], destination.limbs[i]);
    }
}
