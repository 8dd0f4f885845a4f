using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// How inflation grows a thing: every physics step while the gun covers it and for its effect time after,
/// keeping whatever size it reached; the step it passes <see cref="maxSize"/> it counts as fully inflated,
/// once, and what that means is the owner's.
/// </summary>
public abstract class InflationGrowth : Component, IInflatingObject
{
    /// <summary>The local scale x beyond which it counts as fully inflated.</summary>
    public float maxSize = 2f;
    /// <summary>The last scale set.</summary>
    public Vector3 currentSize;
    public bool alreadyInflated;
    /// <summary>The growth.</summary>
    public RoutineHandle actualEffect;
    public RoutineHandle delayedStopEffect;

    private float inflationStep;
    private readonly Func<bool> grow;
    private readonly Action stopGrowth;

    // Made with the object, so its first use in a fight makes none.
    protected InflationGrowth()
    {
        grow = Grow;
        stopGrowth = StopGrowth;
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

    /// <summary>After every growth step, with the new size in <see cref="currentSize"/>.</summary>
    protected virtual void Grown() { }

    /// <summary>Once, the step it passes <see cref="maxSize"/>; the growth goes on to its end.</summary>
    protected abstract void PassedMaxSize();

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
            PassedMaxSize();
        }
        return true;
    }

    private void StopGrowth()
    {
        StopRoutine(actualEffect);
        actualEffect = default;
        GrowthStopped();
    }
}
