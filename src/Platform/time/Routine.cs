namespace Spellhands.Platform;

/// <summary>
/// A timed routine as an object: <see cref="Resume"/> runs to the next wait. Routines that are
/// started often derive from <see cref="PooledRoutine{T}"/> so that starting them allocates nothing.
/// </summary>
public abstract class Routine
{
    /// <summary>Runs up to the next wait and returns it; <see cref="Wait.Done"/> ends the routine.</summary>
    protected internal abstract Wait Resume();

    /// <summary>Called once when the routine ends or is stopped.</summary>
    protected internal virtual void OnEnded() { }
}

/// <summary>A routine recycled through a per-type pool. <see cref="Step"/> counts the resumes so far.</summary>
public abstract class PooledRoutine<T> : Routine where T : PooledRoutine<T>, new()
{
    [ThreadStatic] private static Stack<T>? pool;

    /// <summary>How many times the routine has resumed before this call (0 on the first run).</summary>
    protected int Step { get; private set; }

    public static T Rent()
    {
        var p = pool ??= new Stack<T>();
        var r = p.Count > 0 ? p.Pop() : new T();
        r.Step = 0;
        return r;
    }

    /// <summary>Fills the pool to <paramref name="count"/>, so that many can run at once without making one in play.</summary>
    public static void Reserve(int count)
    {
        // Room for twice as many, so a burst past the reserve does not also grow the pool when it comes back.
        var p = pool ??= new Stack<T>(2 * count);
        p.EnsureCapacity(2 * count);
        while (p.Count < count) p.Push(new T());
    }

    protected internal sealed override Wait Resume() => Next(Step++);

    /// <summary>The routine's body as a state machine over the resume count.</summary>
    protected abstract Wait Next(int step);

    /// <summary>Drop references held by the routine before it goes back to the pool.</summary>
    protected virtual void Clear() { }

    protected internal sealed override void OnEnded()
    {
        Clear();
        (pool ??= new Stack<T>()).Push((T)this);
    }
}

/// <summary>Runs a C# iterator as a routine. The iterator itself is allocated by the caller.</summary>
internal sealed class EnumeratorRoutine : PooledRoutine<EnumeratorRoutine>
{
    public IEnumerator<Wait>? Enumerator;

    protected override Wait Next(int step) => Enumerator!.MoveNext() ? Enumerator.Current : Wait.Done;

    protected override void Clear()
    {
        Enumerator?.Dispose();
        Enumerator = null;
    }
}
