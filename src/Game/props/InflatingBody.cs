using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Inflation of a body (a prop or an enemy): past <see cref="InflationGrowth.maxSize"/> it is fully inflated
/// for good: it bursts into confetti after <see cref="confettiDelay"/> s and floats away weightless,
/// spinning. Below that it keeps whatever size it reached.
/// </summary>
public abstract class InflatingBody : InflationGrowth
{
    private const float FloatAcceleration = 5f;
    private const float FloatSpeedReached = 0.95f;

    /// <summary>Seconds from full inflation to the confetti.</summary>
    public float confettiDelay = 1f;
    public Rigidbody? rigidbody;
    public Collider? collider;

    private bool floating;
    private Vector3 targetVelocity, targetSpin;
    private readonly Func<bool> floatAway;
    private readonly Action confettiExplosion;

    // Made with the object, so its first use in a fight makes none.
    protected InflatingBody()
    {
        confettiExplosion = ConfettiExplosion;
        floatAway = FloatAway;
    }

    /// <summary>A burst of confetti a unit above it, along its own up.</summary>
    public void ConfettiExplosion()
    {
        if (IsDestroyed) return;
        ObjectPooler.Instance?.SpawnObject(GameConstants.PoolConfetti, Transform.Position + Transform.Up);
    }

    /// <summary>Once, the step it passes <see cref="InflationGrowth.maxSize"/>, before the confetti and the float are set off.</summary>
    protected virtual void FullyInflated() { }

    /// <summary>Once, as it starts floating away, before its collider goes and its body turns weightless.</summary>
    protected virtual void BeginFloating() { }

    protected sealed override void PassedMaxSize()
    {
        FullyInflated();
        UsefulMethods.Instance?.DelayedCall(confettiDelay, confettiExplosion);
        StartRoutine(EveryPhysicsStep.Start(floatAway));
    }

    private bool FloatAway()
    {
        if (!floating)
        {
            floating = true;
            BeginFloating();
            if (collider != null) collider.Enabled = false;
            if (rigidbody != null)
            {
                rigidbody.isKinematic = false;
                rigidbody.useGravity = false;
            }
            var constants = GameConstants.Instance;
            targetVelocity = constants != null ? constants.RndUpVelocity() : Vector3.UnitY * 100f;
            targetSpin = constants != null ? constants.RndAngularVelocity() : Vector3.UnitY * 2f;
        }
        if (rigidbody == null || !(rigidbody.Velocity.Length() < FloatSpeedReached * targetVelocity.Length())) return false;
        float maxDelta = FloatAcceleration * Time.FixedDeltaTime;
        rigidbody.Velocity = MathUtil.MoveTowards(rigidbody.Velocity, targetVelocity, maxDelta);
        rigidbody.AngularVelocity = MathUtil.MoveTowards(rigidbody.AngularVelocity, targetSpin, maxDelta);
        return true;
    }
}
