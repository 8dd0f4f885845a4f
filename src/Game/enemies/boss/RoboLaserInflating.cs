using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where inflation blows a robot laser up: it grows while covered and for the effect time after,
/// keeps the size it reached, and past <see cref="maxSize"/> it is done for.</summary>
public sealed class RoboLaserInflating : Component, IInflatingObject
{
    /// <summary>The local scale x beyond which the laser bursts.</summary>
    public float maxSize = 2f;
    public Vector3 currentSize;
    public bool alreadyInflated;
    public RoutineHandle actualEffect;
    public RoutineHandle delayedStopEffect;

    public event Action? OnInflated;

    private float inflationStep;
    private readonly Func<bool> grow;
    private readonly Action stopGrowth;

    // Made with the object, so its first use in a fight makes none.
    public RoboLaserInflating()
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

    private bool Grow()
    {
        Transform.LocalScale += new Vector3(inflationStep);
        currentSize = Transform.LocalScale;
        if (currentSize.X > maxSize && !alreadyInflated)
        {
            alreadyInflated = true;
            OnInflated?.Invoke();
        }
        return true;
    }

    private void StopGrowth()
    {
        StopRoutine(actualEffect);
        actualEffect = default;
    }
}
