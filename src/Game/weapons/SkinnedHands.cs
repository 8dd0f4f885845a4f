using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One set of hands: its animators, the places where a gun's effects sit, and the parts the gun tints.</summary>
public sealed class SkinnedHands : MonoCached
{
    private const float IdleTime = 0.5f;
    private const float ActionSpeed = 5f;
    /// <summary>How far below their place the hands may sink while their gun is lowered for a switch.</summary>
    private const float MostSink = 0.1f;

    public HandsSkin SkinType;
    public Transform[] effectsPlaces = Array.Empty<Transform>();
    public Animator[] hands = Array.Empty<Animator>();
    public MeshRenderer[] colorChangeable = Array.Empty<MeshRenderer>();
    public HandsEffectsHolder? currentEffectsHolder;
    public Transform? idlePosition;
    public Transform? actionPosition;
    /// <summary>The ease back to rest: position and rotation together, so a new stream stops both.</summary>
    public TweenHandle idleMove;

    private Transform? hungOn, holder;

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

    /// <summary>
    /// A switch lowers the gun far out of view; the hands on it dip only a little, so they stay drawn
    /// through the switch. After the animator has placed the hands, their bones are lifted by whatever the
    /// gun has sunk past <see cref="MostSink"/> below the holder that carries it.
    /// </summary>
    protected override void OnLateFrame()
    {
        var gun = Transform.Parent;
        if (!ReferenceEquals(gun, hungOn))
        {
            hungOn = gun;
            holder = gun?.Parent?.GameObject.GetComponent<GunsHolder>()?.Transform;
        }
        if (holder == null) return;
        var up = holder.Up;
        float lift = -Vector3.Dot(Transform.Position - holder.Position, up) - MostSink;
        if (lift <= 0f) return;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Position += up * lift;
    }

    public void AnimateShot()
    {
        foreach (var animator in hands) animator.SetTrigger(AnimatorHashes.TapAttack);
    }
}
