using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Calls back at once and after every physics step until the callback answers false or the routine is
/// stopped: the steady part of every element (damage ticks, growth, floating away).
/// </summary>
internal sealed class EveryPhysicsStep : PooledRoutine<EveryPhysicsStep>
{
    private Func<bool>? step;

    public static EveryPhysicsStep Start(Func<bool> step)
    {
        var r = Rent();
        r.step = step;
        return r;
    }

    protected override Wait Next(int index) => step!() ? Wait.NextPhysicsStep : Wait.Done;

    protected override void Clear() => step = null;
}

/// <summary>
/// Counts <c>duration</c> in fixed step lengths, one per physics step, then calls back: how long an
/// element lasts after its last hit.
/// </summary>
internal sealed class PhysicsStepTimer : PooledRoutine<PhysicsStepTimer>
{
    private Action? elapsed;
    private float duration, timer;

    public static PhysicsStepTimer Start(float duration, Action elapsed)
    {
        var r = Rent();
        r.duration = duration;
        r.elapsed = elapsed;
        r.timer = 0f;
        return r;
    }

    protected override Wait Next(int step)
    {
        if (timer < duration)
        {
            timer += Time.FixedDeltaTime;
            return Wait.NextPhysicsStep;
        }
        elapsed!();
        return Wait.Done;
    }

    protected override void Clear() => elapsed = null;
}
