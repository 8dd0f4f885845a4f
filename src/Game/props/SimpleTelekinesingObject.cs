using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A loose prop that telekinesis carries and throws; once thrown it cannot be caught for a second.</summary>
public sealed class SimpleTelekinesingObject : Component, ITelekinesingObject
{
    private const float CarryTime = 0.3f;
    private const float CatchAgainDelay = 1f;

    public Collider? collider;
    public Rigidbody? rigidbody;

    public bool IsCollected { get; private set; }
    public GameObject Center => GameObject;

    private readonly Action release;

    // Made with the object, so its first use in a fight makes none.
    public SimpleTelekinesingObject()
    {
        release = Release;
    }

    public void Collect(Transform? place, Vector3 placePosition)
    {
        if (IsCollected) return;
        IsCollected = true;
        Transform.SetParent(place);
        if (rigidbody != null) rigidbody.isKinematic = true;
        if (collider != null) collider.Enabled = false;
        Tween.MoveLocal(Transform, placePosition, CarryTime).SetEase(Ease.Linear);
    }

    public void Launch(Vector3 velocity)
    {
        UsefulMethods.Instance?.DelayedCall(CatchAgainDelay, release);
        Tween.KillAll(Transform);
        Transform.SetParent(null);
        if (collider != null) collider.Enabled = true;
        if (rigidbody == null) return;
        rigidbody.isKinematic = false;
        rigidbody.Velocity = velocity;
    }

    private void Release()
    {
        if (!IsDestroyed) IsCollected = false;
    }
}
