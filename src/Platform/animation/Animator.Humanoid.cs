using System.Numerics;

namespace Spellhands.Platform;

// The humanoid half: bones by role and the IK pass that runs after every animator has been evaluated.
public sealed partial class Animator
{
    /// <summary>Set on humanoid rigs: where each bone is, so bones can be asked for by role.</summary>
    public HumanoidBoneMap? humanoid;

    /// <summary>
    /// Each frame after the pose is written, before the goals are solved: the place to set this frame's
    /// look-at and hand goals. Goals are cleared before it runs, so one not set again lets go.
    /// </summary>
    public event Action<Animator>? IKPass;

    private HumanoidBoneMap? resolvedMap;
    private readonly Transform?[] humanBones = new Transform?[HumanoidBoneMap.BoneCount];
    private float lookAtWeight;
    private Vector3 lookAtPosition;
    private readonly LimbGoal[] limbGoals = new LimbGoal[2];

    private struct LimbGoal
    {
        public float PositionWeight, RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    /// <summary>The bone playing that role; null without a bone map or when the rig lacks it.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (humanoid == null) return null;
        if (!ReferenceEquals(humanoid, resolvedMap)) ResolveHumanBones();
        return humanBones[(int)bone];
    }

    private void ResolveHumanBones()
    {
        resolvedMap = humanoid;
        List<string>? missing = null;
        for (int i = 0; i < humanBones.Length; i++)
        {
            var path = humanoid!.PathOf((HumanBodyBones)i);
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            humanBones[i] = t;
            if (t == null) (missing ??= new List<string>()).Add($"{(HumanBodyBones)i} '{path}'");
        }
        if (missing != null) Log.Warning($"{this}: humanoid bones missing below '{Transform.Path}': {string.Join(", ", missing)}");
    }

    public void SetLookAtWeight(float weight) => lookAtWeight = MathUtil.Clamp01(weight);

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => limbGoals[GoalIndex(goal)].PositionWeight = MathUtil.Clamp01(weight);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => limbGoals[GoalIndex(goal)].Position = position;

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => limbGoals[GoalIndex(goal)].RotationWeight = MathUtil.Clamp01(weight);

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => limbGoals[GoalIndex(goal)].Rotation = rotation;

    private static int GoalIndex(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => 0,
        AvatarIKGoal.RightHand => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal."),
    };

    /// <summary>Clears the goals, lets the subscribers set this frame's, then solves them on the posed bones.</summary>
    internal void RunIKPass()
    {
        if (IKPass == null || humanoid == null) return;
        lookAtWeight = 0f;
        Array.Clear(limbGoals);
        IKPass(this);
        SolveLimb(limbGoals[0], HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        SolveLimb(limbGoals[1], HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        if (lookAtWeight > 0f && GetBoneTransform(HumanBodyBones.Head) is { } head) IKSolver.LookAt(head, lookAtPosition, lookAtWeight);
    }

    private void SolveLimb(in LimbGoal goal, HumanBodyBones upperBone, HumanBodyBones middleBone, HumanBodyBones endBone)
    {
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) return;
        var upper = GetBoneTransform(upperBone);
        var middle = GetBoneTransform(middleBone);
        var end = GetBoneTransform(endBone);
        if (upper == null || middle == null || end == null) return;
        if (goal.PositionWeight > 0f) IKSolver.TwoBone(upper, middle, end, goal.Position, goal.PositionWeight);
        if (goal.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(goal.Rotation), goal.RotationWeight);
    }
}
