using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Where telekinesis catches and throws an enemy: the body is carried to the place it is given and
/// thrown with half the velocity of a prop; health turns the throw into damage and a recovery.
/// </summary>
public sealed class EnemyTelekinesing : Component, ITelekinesingObject
{
    private const float CarryTime = 0.3f;

    /// <summary>The animated body; its object is what moves.</summary>
    public Animator? animator;
    public Ragdoll? ragdoll;

    public bool IsCollected { get; private set; }
    public GameObject Center => animator != null ? animator.GameObject : GameObject;

    public event Action? OnCollected;
    public event Action? OnLaunch;

    public void Collect(Transform? place, Vector3 placePosition)
    {
        if (IsCollected) return;
        // Health lays the enemy down first, so the body is a ragdoll held by its spine from here on.
        ReportCollected();
        var body = Center.Transform;
        body.SetParent(place);
        ragdoll?.ResetVelocities();
        Tween.MoveLocal(body, placePosition, CarryTime).SetEase(Ease.Linear);
    }

    public void Launch(Vector3 velocity)
    {
        var body = Center.Transform;
        Tween.KillAll(body);
        ReportLaunch();
        body.SetParent(null);
        if (ragdoll == null) return;
        if (ragdoll.Spine != null) ragdoll.Spine.isKinematic = false;
        ragdoll.SetVelocities(velocity / 2f);
    }

    /// <summary>The throw is over: the enemy may be caught again.</summary>
    public void Recover() => IsCollected = false;

    internal void ReportCollected()
    {
        IsCollected = true;
        OnCollected?.Invoke();
    }

    internal void ReportLaunch() => OnLaunch?.Invoke();
}
