using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Switches an enemy's body between the animation and physics. A fall hands the limbs to physics at once;
/// a stand-up puts the body root under the hips on the floor, turns it to the lying body, plays the
/// stand-up from the back or the face and blends the bones from the lying pose into it.
/// </summary>
public sealed class Ragdoll : MonoCached
{
    private const float FloorRayHeight = 1f;
    private const float FloorRayLength = 2f;
    private const float BlendSpeed = 5f;

    /// <summary>The enemy's holder of the body: its parent while animated.</summary>
    public Transform? animatorParent;
    public Collider? animatorParentCollider;
    /// <summary>The animated body; its object is the body root.</summary>
    public Animator? animator;
    public Rigidbody? spine;
    public Rigidbody[] ragdollBodies = Array.Empty<Rigidbody>();
    /// <summary>Index-aligned with <see cref="ragdollBodies"/>.</summary>
    public Collider[] ragdollColliders = Array.Empty<Collider>();
    public Joint[] ragdollJoints = Array.Empty<Joint>();
    /// <summary>Scale of the blend's progress; at 1 the blend takes 0.2 s.</summary>
    public float blendTime = 1f;
    /// <summary>Once every limb of a fallen body is slower than this (units per second), the body is settling.</summary>
    public float settleSpeed = 0.5f;
    /// <summary>Drag of a settling body, so it comes to rest instead of creeping on low friction.</summary>
    public float settledDrag = 8f;
    /// <summary>A defeated body sleeps where it lies once every limb has stayed slower than this (units per second), and
    /// rocking slower than <see cref="restTurnSpeed"/> (radians per second), for <see cref="restDelay"/> seconds.</summary>
    public float restSpeed = 0.4f;
    public float restTurnSpeed = 2f;
    public float restDelay = 0.3f;
    /// <summary>A defeated body that falls this far below where it fell (off the level) sleeps where it is.</summary>
    public float lostDepth = 20f;

    public bool IsRagdollActive { get; private set; }
    public Rigidbody? Spine => spine;

    /// <summary>The stand-up has finished and the enemy is on its feet.</summary>
    public event Action? OnStandUp;

    private Transform? hips;
    private RagdollBoneTransform[] boneTransforms = Array.Empty<RagdollBoneTransform>();
    private int currentStandUpAnimationHash;
    private bool isBlendingToAnimation;
    private float blendTimer;
    private Vector3[] connectedAnchor = Array.Empty<Vector3>();
    private Vector3[] anchor = Array.Empty<Vector3>();
    private Action<Animator>? blend;
    private bool holdingAnimation;
    private bool settled;
    private float[] drag = Array.Empty<float>();
    private float[] angularDrag = Array.Empty<float>();

    protected override void OnCreated()
    {
        if (animator != null)
        {
            hips = animator.GetBoneTransform(HumanBodyBones.Hips);
            animator.PostAnimation += blend ??= BlendToAnimation;
            // The joints are built on the first physics step from where the limb bodies were last placed;
            // an animated pose before it would build them crooked, so the animation waits for that step.
            holdingAnimation = animator.Enabled;
            animator.Enabled = false;
        }
        if (animatorParent != null) animatorParentCollider ??= animatorParent.GameObject.GetComponent<Collider>();
        boneTransforms = new RagdollBoneTransform[ragdollBodies.Length];
        drag = new float[ragdollBodies.Length];
        angularDrag = new float[ragdollBodies.Length];
        for (int i = 0; i < ragdollBodies.Length; i++)
        {
            drag[i] = ragdollBodies[i].drag;
            angularDrag[i] = ragdollBodies[i].angularDrag;
        }
        connectedAnchor = new Vector3[ragdollJoints.Length];
        anchor = new Vector3[ragdollJoints.Length];
        for (int i = 0; i < ragdollJoints.Length; i++)
        {
            connectedAnchor[i] = ragdollJoints[i].connectedAnchor;
            anchor[i] = ragdollJoints[i].anchor;
        }
    }

    protected override void OnDestroyed()
    {
        if (animator != null) animator.PostAnimation -= blend;
    }

    // Moving the body between parents must never move where the joints hold the limbs together. Only a joint that
    // takes its connected anchor from the pose it is built in has its anchors rewritten by physics; nothing else
    // writes them, so the others are left alone.
    public override void CustomUpdate()
    {
        for (int i = 0; i < ragdollJoints.Length; i++)
        {
            var joint = ragdollJoints[i];
            if (joint == null || !joint.autoConfigureConnectedAnchor) continue;
            joint.connectedAnchor = connectedAnchor[i];
            joint.anchor = anchor[i];
        }
    }

    public override void CustomFixedUpdate()
    {
        if (holdingAnimation)
        {
            holdingAnimation = false;
            if (animator != null && !IsRagdollActive) animator.Enabled = true;
        }
        if (IsRagdollActive && ragdollBodies.Length > 0 && !ragdollBodies[0].isKinematic) Settle();
    }

    // Damped hard once nearly still, and let go again when something knocks it.
    private void Settle()
    {
        float fastest = 0f;
        foreach (var body in ragdollBodies) fastest = MathF.Max(fastest, body.Velocity.LengthSquared());
        fastest = MathF.Sqrt(fastest);
        if (!settled && fastest < settleSpeed) SetSettled(true);
        else if (settled && fastest > 2f * settleSpeed) SetSettled(false);
    }

    private void SetSettled(bool value)
    {
        settled = value;
        for (int i = 0; i < ragdollBodies.Length; i++)
        {
            ragdollBodies[i].drag = value ? settledDrag : drag[i];
            ragdollBodies[i].angularDrag = value ? settledDrag : angularDrag[i];
        }
    }

    public void EnableRagdoll() => SetRagdollEnabled(true);

    public void StandUp() => SetRagdollEnabled(false);

    /// <summary>True: fall as a ragdoll. False: stand up.</summary>
    public void SetRagdollEnabled(bool value)
    {
        if (animatorParentCollider != null) animatorParentCollider.Enabled = !value;
        if (animator != null) animator.Enabled = !value;
        if (value)
        {
            IsRagdollActive = true;
            animator?.Transform.SetParent(null);
        }
        else if (animator != null && hips != null && animatorParent != null)
        {
            bool onBack = IsLyingOnBack();
            CorrectBodyPosition(onBack);
            ReattachBody();
            CapturePose();
            StartStandUp(onBack);
        }
        if (settled) SetSettled(false);
        for (int i = 0; i < ragdollBodies.Length; i++)
        {
            ragdollBodies[i].isKinematic = !value;
            if (i < ragdollColliders.Length) ragdollColliders[i].Enabled = value;
        }
    }

    /// <summary>
    /// The enemy is gone and its body stays behind: once it lies still, or once it has fallen off the level, it sleeps,
    /// so a stop strewn with bodies costs the physics nothing; a hit or a touch wakes it as before.
    /// </summary>
    public void LeaveBehind()
    {
        float lostBelow = (hips ?? Transform).Position.Y - lostDepth;
        foreach (var body in ragdollBodies)
        {
            body.sleepBelow = lostBelow;
            body.sleepThreshold = restSpeed;
            body.sleepAngularThreshold = restTurnSpeed;
            body.sleepDelay = restDelay;
        }
    }

    /// <summary>Every limb at this velocity (a throw).</summary>
    public void SetVelocities(Vector3 velocity)
    {
        foreach (var body in ragdollBodies) body.Velocity = velocity;
    }

    public void ResetVelocities()
    {
        foreach (var body in ragdollBodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Floats away: limbs loose, weightless and passing through everything.</summary>
    public void FullDisableRagdoll()
    {
        foreach (var body in ragdollBodies)
        {
            body.isKinematic = false;
            body.useGravity = false;
        }
        foreach (var collider in ragdollColliders) collider.Enabled = false;
    }

    /// <summary>Whether the body lies face up: its left leg seen from above is on its right.</summary>
    public bool IsLyingOnBack()
    {
        if (animator == null || hips == null) return false;
        var leftLeg = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg);
        var rightLeg = animator.GetBoneTransform(HumanBodyBones.RightUpperLeg);
        if (leftLeg == null || rightLeg == null) return false;
        return IsOnBack(hips.Position, leftLeg.Position, rightLeg.Position);
    }

    internal static bool IsOnBack(Vector3 hips, Vector3 leftUpperLeg, Vector3 rightUpperLeg)
    {
        var l = Flat(leftUpperLeg - hips);
        var r = Flat(rightUpperLeg - hips);
        return Vector3.Transform(r, FromTo(l, Vector3.UnitX)).Z < 0f;
    }

    private void CorrectBodyPosition(bool onBack)
    {
        var root = animator!.Transform;
        var hipsBone = hips!;
        var hipsPosition = hipsBone.Position;
        var hipsRotation = hipsBone.Rotation;
        var offset = hipsPosition - root.Position;
        float floor = Physics.Raycast(hipsPosition + Vector3.UnitY * FloorRayHeight, -Vector3.UnitY, out var hit, FloorRayLength, LayerMask.Ground)
            ? hit.point.Y
            : 0f;
        root.Position += new Vector3(offset.X, floor - root.Position.Y, offset.Z);
        // The root moved under the hips; the limbs stay where they lie.
        hipsBone.SetPositionAndRotation(hipsPosition, hipsRotation);

        var head = animator.GetBoneTransform(HumanBodyBones.Head);
        if (head != null)
        {
            var d = Flat(hipsPosition - head.Position);
            if (d.LengthSquared() > 1e-8f)
            {
                var facing = Vector3.Normalize(onBack ? d : -d);
                root.Rotation = FromTo(Flat(root.Forward), facing) * root.Rotation;
                hipsBone.SetPositionAndRotation(hipsPosition, hipsRotation);
            }
        }
    }

    private void ReattachBody()
    {
        var root = animator!.Transform;
        var hipsBone = hips!;
        var hipsPosition = hipsBone.Position;
        var hipsRotation = hipsBone.Rotation;
        var forward = Flat(root.Forward);
        var facing = forward.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : animatorParent!.Rotation;
        animatorParent!.SetPositionAndRotation(root.Position, facing);
        root.SetParent(animatorParent, keepWorldPlacement: false);
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        hipsBone.SetPositionAndRotation(hipsPosition, hipsRotation);
    }

    private void CapturePose()
    {
        for (int i = 0; i < ragdollBodies.Length; i++)
        {
            var t = ragdollBodies[i].Transform;
            ref var pose = ref boneTransforms[i];
            pose.storedRotation = pose.prevRotation = t.LocalRotation;
            pose.storedPosition = pose.prevPosition = t.LocalPosition;
        }
    }

    private void StartStandUp(bool onBack)
    {
        currentStandUpAnimationHash = onBack ? AnimatorHashes.StandUpFromBack : AnimatorHashes.StandUpFromFace;
        animator!.Play(currentStandUpAnimationHash, 0, 0f);
        isBlendingToAnimation = true;
        blendTimer = 0f;
    }

    /// <summary>After the animation: fades the bones from the lying pose into the stand-up.</summary>
    private void BlendToAnimation(Animator _)
    {
        if (!isBlendingToAnimation)
        {
            blendTimer = 0f;
            return;
        }
        blendTimer += BlendSpeed * Time.DeltaTime;
        // Past 1 the lying pose has no weight left whatever blendTime says, so the blend always ends.
        float b = MathUtil.Clamp01(1f - blendTime * MathF.Min(blendTimer, 1f));
        for (int i = 0; i < ragdollBodies.Length; i++)
        {
            var t = ragdollBodies[i].Transform;
            ref var pose = ref boneTransforms[i];
            var rotation = t.LocalRotation;
            if (rotation != pose.prevRotation)
            {
                pose.prevRotation = Quaternion.Slerp(rotation, pose.storedRotation, b);
                t.LocalRotation = pose.prevRotation;
            }
            var position = t.LocalPosition;
            if (position != pose.prevPosition)
            {
                pose.prevPosition = SlerpVector(position, pose.storedPosition, b);
                t.LocalPosition = pose.prevPosition;
            }
        }
        if (b > 0f && blendTimer < 1f) return;
        isBlendingToAnimation = false;
        StartRoutine(WaitForStand.Start(this));
    }

    private bool StillStandingUp() => animator != null && animator.GetCurrentStateInfo(0).shortNameHash == currentStandUpAnimationHash;

    private void FinishStandUp()
    {
        IsRagdollActive = false;
        OnStandUp?.Invoke();
    }

    internal sealed class WaitForStand : PooledRoutine<WaitForStand>
    {
        private Ragdoll? ragdoll;

        public static WaitForStand Start(Ragdoll ragdoll)
        {
            var r = Rent();
            r.ragdoll = ragdoll;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (ragdoll!.StillStandingUp()) return Wait.EndOfFrame;
            ragdoll.FinishStandUp();
            return Wait.Done;
        }

        protected override void Clear() => ragdoll = null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Shortest rotation taking one direction onto another.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f)
        {
            // A flat direction half-turns about the vertical, so the turn stays in the ground plane.
            var axis = MathF.Abs(from.Y) < 1e-4f ? Vector3.UnitY : Vector3.Normalize(Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    /// <summary>Turns the direction and eases the length, so a limb swings round its joint instead of cutting across.</summary>
    private static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length(), toLength = to.Length();
        float length = fromLength + (toLength - fromLength) * t;
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        var direction = Vector3.Transform(from / fromLength, Quaternion.Slerp(Quaternion.Identity, FromTo(from, to), t));
        return direction * length;
    }
}
