using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The hands of the combined guns, without skins: the right hand eases into the firing place while the
/// finger is held past the attack delay and back when it is lifted; a tap swings the left hand out and
/// back with the tap animation.
/// </summary>
public sealed class TelekiFireLightningHands : Component
{
    private const float FollowSpeed = 5f;
    private const float SwingTime = 0.3f, SwingHold = 0.5f;

    public Player? player;
    public Animator? rightHand;
    public Animator? leftHand;
    public Transform? idlePlace;
    public Transform? actionPlace;
    public Transform? currentHandsPlace;
    public float animationValue;
    public float attackDelay = 0.1f;
    public float attackDelayTimer;

    protected override void OnFrame()
    {
        if (idlePlace == null || actionPlace == null) return;
        if (Input.PointerReleased)
        {
            TryFireShot();
            attackDelayTimer = 0f;
        }
        Transform goal = idlePlace;
        float pose = 0f;
        if (Input.PointerHeld)
        {
            attackDelayTimer += Time.DeltaTime;
            if (attackDelayTimer < attackDelay) return;
            goal = actionPlace;
            pose = 1f;
        }
        if (rightHand == null) return;
        var hand = rightHand.Transform.Parent ?? rightHand.Transform;
        float t = MathF.Min(1f, Time.DeltaTime * FollowSpeed);
        hand.Position = Vector3.Lerp(hand.Position, goal.Position, t);
        hand.Rotation = Quaternion.Lerp(hand.Rotation, goal.Rotation, t);
        rightHand.SetFloat(AnimatorHashes.GeneralHandsPose, pose);
    }

    private void TryFireShot()
    {
        if (attackDelayTimer > attackDelay || leftHand == null || actionPlace == null || idlePlace == null) return;
        leftHand.SetTrigger(AnimatorHashes.TapAttack);
        var hand = leftHand.Transform.Parent ?? leftHand.Transform;
        Tween.Sequence()
            .Append(Tween.MoveLocal(hand, actionPlace.LocalPosition, SwingTime))
            .AppendInterval(SwingHold)
            .Append(Tween.MoveLocal(hand, idlePlace.LocalPosition, SwingTime));
    }
}
