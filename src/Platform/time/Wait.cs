namespace Spellhands.Platform;

internal enum WaitKind : byte { Done, NextFrame, NextPhysicsStep, EndOfFrame, Seconds, RealSeconds, Until, UntilWithState, Routine, Tween }

/// <summary>What a timed routine waits for before it resumes. A value type: yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Seconds;
    internal readonly object? Condition;
    internal readonly object? State;
    internal readonly RoutineHandle Nested;
    internal readonly TweenHandle Tween;

    private Wait(WaitKind kind, float seconds = 0f, object? condition = null, object? state = null, RoutineHandle nested = default, TweenHandle tween = default)
    {
        Kind = kind; Seconds = seconds; Condition = condition; State = state; Nested = nested; Tween = tween;
    }

    /// <summary>Ends the routine.</summary>
    public static Wait Done => default;
    public static Wait NextFrame => new(WaitKind.NextFrame);
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Scaled seconds: stands still while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Real seconds: runs on while the game is paused.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Checked once a frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>As <see cref="Until(Func{bool})"/>, with a state argument so the condition need not capture.</summary>
    public static Wait Until(Func<object?, bool> condition, object? state) => new(WaitKind.UntilWithState, condition: condition, state: state);

    /// <summary>Until another routine has ended.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, nested: routine);

    /// <summary>Until a tween or sequence has ended (finished or killed).</summary>
    public static Wait ForTween(TweenHandle tween) => new(WaitKind.Tween, tween: tween);
}
