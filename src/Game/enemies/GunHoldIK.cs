using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Puts both of an enemy's hands on its gun, easing in when it may hold it and letting go at once.</summary>
public sealed class GunHoldIK : IKPassListener
{
    private const float HoldSpeed = 2f;

    /// <summary>What both hands hold.</summary>
    public Transform? handsIKTarget;
    public bool canHold;
    /// <summary>The current hold weight, 0..1.</summary>
    public float weight;

    public void CanHold(bool value) => canHold = value;

    protected override void OnIKPass(Animator pass)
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
