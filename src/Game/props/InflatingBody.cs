using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Grows while the inflation gun covers it and for its effect time after; past <see cref="maxSize"/> it
/// is fully inflated for good: it bursts into confetti after <see cref="confettiDelay"/> s and floats
/// away weightless, spinning. Below that it keeps whatever size it reached.
/// </summary>
public abstract class InflatingBody : Component, IInflatingObject
{
    private const float FloatAcceleration = 5f;
    private const float FloatSpeedReached = 0.95f;

    /// <summary>The local scale x beyond which it counts as fully inflated.</summary>
    public float maxSize = 2f;
    /// <summary>Seconds from full inflation to the confetti.</summary>
    public float confettiDelay = 1f;
    public Rigidbody? rigidbody;
    public Collider? collider;
    /// <summary>The last scale set.</summary>
    public Vector3 currentSize;
    public bool alreadyInflated;
    /// <summary>The growth.</summary>
    public RoutineHandle actualEffect;
    public RoutineHandle delayedStopEffect;

    private float inflationStep;
    private bool floating;
    private Vector3 targetVelocity, targetSpin;
    private readonly Func<bool> grow, floatAway;
    private readonly Action stopGrowth, confettiExplosion;

    // Made with the object, so its first use in a fight makes none.
    protected InflatingBody()
    {
        grow = Grow;
        stopGrowth = StopGrowth;
        confettiExplosion = ConfettiExplosion;
        floatAway = FloatAway;
    }

    protected override void OnCreated() => currentSize = Transform.LocalScale;

    public void Inflate(float inflationStep, float effectTime)
    {
        if (alreadyInflated) return;
        if (!actualEffect.IsRunning)
        {
            this.inflationStep = inflationStep;
            actualEffect = StartRoutine(EveryPhysicsStep.Start(grow));
        }
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(delayedStopEffect);
        delayedStopEffect = StartRoutine(PhysicsStepTimer.Start(effectTime, stopGrowth));
    }

    /// <summary>A burst of confetti a unit above it, along its own up.</summary>
    public void ConfettiExplosion()
    {
        if (IsDestroyed) return;
        ObjectPooler.Instance?.SpawnObject(GameConstants.PoolConfetti, Transform.Position + Transform.Up);
    }

    /// <summary>After every growth step, with the new size in <see cref="currentSize"/>.</summary>
    protected virtual void Grown() { }

    /// <summary>Once, the step it passes <see cref="maxSize"/>.</summary>
    protected virtual void FullyInflated() { }

    /// <summary>Once, as it starts floating away, before its collider goes and its body turns weightless.</summary>
    protected virtual void BeginFloating() { }

    /// <summary>The growth ended below or past the maximum.</summary>
    protected virtual void GrowthStopped() { }

    private bool Grow()
    {
        Transform.LocalScale += new Vector3(inflationStep);
        currentSize = Transform.LocalScale;
        Grown();
        if (currentSize.X > maxSize && !alreadyInflated)
        {
            alreadyInflated = true;
            FullyInflated();
            UsefulMethods.Instance?.DelayedCall(confettiDelay, confettiExplosion);
            StartRoutine(EveryPhysicsStep.Start(floatAway));
        }
        return true;
    }

    private void StopGrowth()
    {
        StopRoutine(actualEffect);
        actualEffect = default;
        GrowthStopped();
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
