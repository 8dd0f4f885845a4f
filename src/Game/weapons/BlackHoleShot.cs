using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The black-hole tap: a travelling hole that pulls whatever it touches into its centre, shrinks it to
/// nothing over a second and then lets it go; it flies on and can swallow several.
/// </summary>
public sealed class BlackHoleShot : Projectile
{
    /// <summary>Seconds of flight after launch before it goes back to its pool.</summary>
    public float disableTime = 2f;

    private readonly Action delayedReturnToPool;

    // Made with the object, so its first use in a fight makes none.
    public BlackHoleShot()
    {
        delayedReturnToPool = DelayedReturnToPool;
    }

    // What it swallows hangs under it while it flies on.
    protected override void OnBuilt() => Transform.ReserveChildren(SwallowedCapacity);
    private const int SwallowedCapacity = 16;

    public void Launch(Vector3 target)
    {
        FaceToward(target);
        SetVelocity(Transform.Forward * speed);
        StartRoutine(DelayedCallRoutine.Start(delayedReturnToPool, DelayKind.Scaled, disableTime));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var swallowed = other.GetComponent<ITelekinesingObject>();
        if (swallowed == null || swallowed.IsCollected) return;
        BlackHoleGun.Swallow(swallowed, Transform, Vector3.Zero);
        UsefulMethods.Instance?.DelayedCall(BlackHoleGun.SwallowTime, BlackHoleGun.releaseSwallowed, swallowed);
    }

    private void DelayedReturnToPool()
    {
        SetVelocity(Vector3.Zero);
        // Hidden first: what it still holds must not meet the physics at a scale of nothing.
        ReturnToPool();
        Transform.LocalScale = Vector3.Zero;
    }
}
