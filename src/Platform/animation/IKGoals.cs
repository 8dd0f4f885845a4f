namespace Spellhands.Platform;

/// <summary>
/// Inverse-kinematics goals applied after every animator each frame: each hand reaches for a
/// target (the hand's parent and grandparent are the limb's two bones) and the head looks at a
/// point. Bones are found by name below this object. A goal without a target, or at weight 0,
/// leaves the animated pose as it is.
/// </summary>
public sealed class IKGoals : Component
{
    public Transform? leftHandTarget;
    public float leftHandWeight = 1f;
    public Transform? rightHandTarget;
    public float rightHandWeight = 1f;
    public Transform? lookAtTarget;
    public float lookAtWeight = 1f;

    public string leftHand = "Hand.L";
    public string rightHand = "Hand.R";
    public string head = "Head";

    private readonly BoneSlot left = new(), right = new(), headSlot = new();

    protected internal override void OnEnabled() => Host.Animation.Add(this);

    protected internal override void OnDisabled() => Host.Animation.Remove(this);

    internal void Solve()
    {
        Reach(left, leftHand, leftHandTarget, leftHandWeight);
        Reach(right, rightHand, rightHandTarget, rightHandWeight);
        if (lookAtTarget != null && lookAtWeight > 0f && Resolve(headSlot, head) is { } h)
            IKSolver.LookAt(h, lookAtTarget.Position, lookAtWeight);
    }

    private void Reach(BoneSlot slot, string handName, Transform? goal, float weight)
    {
        if (goal == null || weight <= 0f || Resolve(slot, handName) is not { } hand) return;
        var middle = hand.Parent;
        var upper = middle?.Parent;
        if (upper == null) return;
        IKSolver.TwoBone(upper, middle!, hand, goal.Position, weight);
    }

    /// <summary>The named bone, looked up again only when the name changes; a missing bone is reported once.</summary>
    private Transform? Resolve(BoneSlot slot, string name)
    {
        if (ReferenceEquals(slot.Name, name)) return slot.Bone;
        slot.Name = name;
        slot.Bone = FindBelow(Transform, name);
        if (slot.Bone == null) Log.Warning($"{this}: no bone named '{name}' below '{Transform.Path}'");
        return slot.Bone;
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var found = FindBelow(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private sealed class BoneSlot
    {
        public string? Name;
        public Transform? Bone;
    }
}
