/*
 * Runs a callback after one wait: Start fills a rented record, Next first returns the wait and
 * then makes the call, and Clear empties the record.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

internal enum DelayKind { Scaled, Real, OneFrame }

/// <summary>Waits once, then calls back: the pooled record behind every delayed call of the game.</summary>
internal sealed class DelayedCallRoutine : PooledRoutine<DelayedCallRoutine>
{
    private Action<object?>? callback;
    private object? state;
    private DelayKind kind;
    private float delay;

    public static DelayedCallRoutine Start(Action<object?> callback, object? state, DelayKind kind, float delay)
    {
        // A rented record may still hold an earlier call's kind and delay, which Clear leaves
        // alone, so all four fields are set.
        var r = Rent();
        r.callback = callback;
        r.state = state;
        r.kind = kind;
        r.delay = delay;
        return r;
    }

    /// <summary>
    /// Passing the Action as state lets one shared delegate serve every call without a closure.
    /// </summary>
    private static readonly Action<object?> invokeAction = static s => ((Action)s!)();

    public static DelayedCallRoutine Start(Action action, DelayKind kind, float delay) => Start(invokeAction, action, kind, delay);

    protected override Wait Next(int step)
    {
        // OneFrame ignores the delay.
        if (step == 0)
            return kind switch
            {
                DelayKind.Scaled => Wait.ForSeconds(delay),
                DelayKind.Real => Wait.ForRealSeconds(delay),
                _ => Wait.NextFrame,
            };
        callback!(state);
        return Wait.Done;
    }

    protected override void Clear()
    {
        callback = null;
        state = null;
    }
}
