namespace Spellhands.Platform;

/// <summary>Frame and physics time of one host. Scaled time stands still while the time scale is 0.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float frameDelta;
    private float fixedDeltaTime = 0.02f;

    /// <summary>The physics step; fixed for the whole game.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            // A zero step would make the physics loop of a frame endless.
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be a positive time.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Upper bound of one frame's time, after a stall or a scene load.</summary>
    public float MaximumDeltaTime { get; set; } = 0.333f;

    /// <summary>Scaled frame time; the physics step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    /// <summary>Real frame time (capped like the scaled one).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)ScaledTimeExact;

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)RealTimeExact;

    public double ScaledTimeExact { get; private set; }
    public double RealTimeExact { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Frames per second the window aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InPhysicsStep { get; internal set; }

    internal float PhysicsAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        RealTimeExact += UnscaledDeltaTime;
        ScaledTimeExact += frameDelta;
        FrameCount++;
    }

    internal void CountPhysicsStep() => PhysicsStepCount++;
}
