using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One set of hands: its animators, the places where a gun's effects sit, and the parts the gun tints.</summary>
public sealed class SkinnedHands : MonoCached
{
    private const float IdleTime = 0.5f;
    private const float ActionSpeed = 5f;

    public HandsSkin SkinType;
    public Transform[] effectsPlaces = Array.Empty<Transform>();
    public Animator[] hands = Array.Empty<Animator>();
    public MeshRenderer[] colorChangeable = Array.Empty<MeshRenderer>();
    public HandsEffectsHolder? currentEffectsHolder;
    public Transform? idlePosition;
    public Transform? actionPosition;
    /// <summary>The ease back to rest: position and rotation together, so a new stream stops both.</summary>
    public TweenHandle idleMove;

    public void SetInGunPlaces(HandsInGunPlacesHolder places)
    {
        idlePosition = places.IdlePosition;
        actionPosition = places.ActionPosition;
    }

    public void SwitchEffects(HandsEffectsHolder effectsHolder)
    {
        if (currentEffectsHolder != null) currentEffectsHolder.ReturnEffects();
        currentEffectsHolder = effectsHolder;
        effectsHolder.PlaceEffects(effectsPlaces, colorChangeable);
    }

    /// <summary>One frame of moving into the firing pose.</summary>
    public void PlayAttackAnimation()
    {
        if (idleMove.IsActive) idleMove.Kill();
        idleMove = default;
        if (actionPosition != null)
        {
            float t = MathF.Min(1f, Time.DeltaTime * ActionSpeed);
            Transform.Position = Vector3.Lerp(Transform.Position, actionPosition.Position, t);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, actionPosition.Rotation, t);
        }
        foreach (var animator in hands) animator.SetFloat(AnimatorHashes.GeneralHandsPose, 1f);
    }

    public void PlayIdleAnimation()
    {
        if (idlePosition != null)
        {
            if (idleMove.IsActive) idleMove.Kill();
            idleMove = Tween.Sequence()
                .Append(Tween.MoveLocal(Transform, idlePosition.LocalPosition, IdleTime))
                .Join(Tween.RotateLocal(Transform, idlePosition.LocalRotation, IdleTime));
        }
        foreach (var animator in hands) animator.SetFloat(AnimatorHashes.GeneralHandsPose, 0f);
    }

    public void AnimateShot()
    {
        foreach (var animator in hands) animator.SetTrigger(AnimatorHashes.TapAttack);
    }
}
