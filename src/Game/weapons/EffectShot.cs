using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The fire, ice and poison tap shot: hangs in front of the hands while it grows, then flies straight
/// and applies its element to everything it passes through, until its time is up.
/// </summary>
public abstract class EffectShot<TTarget> : Projectile where TTarget : class
{
    private const float WindUp = 0.2f;

    /// <summary>Seconds of flight after launch before the shot goes back to its pool.</summary>
    public float disableTime = 2f;
    public float effectTime = 2f;
    public float fullEffectDamage = 40f;

    private Vector3 target;
    private readonly Action startFlight, delayedReturnToPool;

    // Made with the object, so its first use in a fight makes none.
    protected EffectShot()
    {
        delayedReturnToPool = DelayedReturnToPool;
        startFlight = StartFlight;
    }

    public float DisableTime => disableTime;

    /// <summary>Applies this shot's element to what it touched.</summary>
    protected abstract void Apply(TTarget target);

    public void Launch(Vector3 target)
    {
        this.target = target;
        FaceToward(target);
        SetVelocity(Vector3.Zero);
        OnLaunched();
        // Owned by the shot, so a copy taken back early never hears of its old flight.
        StartRoutine(DelayedCallRoutine.Start(delayedReturnToPool, DelayKind.Scaled, disableTime));
        StartRoutine(DelayedCallRoutine.Start(startFlight, DelayKind.Scaled, WindUp));
    }

    private void StartFlight() => FlyToward(target);

    protected override void OnTriggerEntered(Collider other)
    {
        var element = other.GetComponent<TTarget>();
        if (element != null) Apply(element);
    }

    private void DelayedReturnToPool()
    {
        Transform.LocalScale = Vector3.Zero;
        SetVelocity(Vector3.Zero);
        OnLanded();
        ReturnToPool();
    }

    /// <summary>The shot is about to fly (its trail starts here).</summary>
    protected virtual void OnLaunched() { }

    /// <summary>The flight is over.</summary>
    protected virtual void OnLanded() { }
}
