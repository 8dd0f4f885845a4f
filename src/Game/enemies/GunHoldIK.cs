using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Puts both of an enemy's hands on its gun, easing in when it may hold it and letting go at once.</summary>
public sealed class GunHoldIK : Component
{
    private const float HoldSpeed = 2f;

    public Animator? animator;
    /// <summary>What both hands hold.</summary>
    public Transform? handsIKTarget;
    public bool canHold;
    /// <summary>The current hold weight, 0..1.</summary>
    public float weight;

    private Action<Animator>? onIKPass;

    protected override void OnCreated()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.IKPass += onIKPass ??= OnIKPass;
    }

    protected override void OnDestroyed()
    {
        if (animator != null) animator.IKPass -= onIKPass;
    }

    public void CanHold(bool value) => canHold = value;

    private void OnIKPass(Animator pass)
    {
        if (!canHold || handsIKTarget == null)
        {
            weight = 0f;
            return;
        }
        weight = MathUtil.Lerp(weight, 1f, HoldSpeed * Time.DeltaTime);
        Hold(pass, AvatarIKGoal.RightHand);
        Hold(pass, AvatarIKGoal.LeftHand);
    }

    private void Hold(Animator pass, AvatarIKGoal goal)
    {
        pass.SetIKPositionWeight(goal, weight);
        pass.SetIKRotationWeight(goal, weight);
        pass.SetIKPosition(goal, handsIKTarget!.Position);
        pass.SetIKRotation(goal, handsIKTarget.Rotation);
    }
}
