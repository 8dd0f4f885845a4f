using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A contact as its receiver sees it: the other collider, how fast they met and the impulse that pushed the receiver.</summary>
public readonly struct Collision
{
    public readonly Collider collider;
    /// <summary>The receiver's velocity minus the other's, at the first contact.</summary>
    public readonly Vector3 relativeVelocity;
    /// <summary>Total contact impulse on the receiver over the first solved step (N·s).</summary>
    public readonly Vector3 impulse;

    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    public GameObject gameObject => collider.GameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
