namespace Spellhands.Platform;

/// <summary>
/// Refers to one run of a tween or sequence; once it ends the handle refers to nothing, even when its
/// pooled record runs another tween. Setters return the handle, so calls chain.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal readonly TweenRecord? Record;
    internal readonly int Generation;

    internal TweenHandle(TweenRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    public bool IsActive => Record != null && Record.Generation == Generation && Record.Alive;

    internal TweenRecord? Live => IsActive ? Record : null;

    public TweenHandle SetEase(Ease ease) { if (Live is { } r) r.Ease = ease; return this; }

    /// <summary>Seconds before the tween starts; inside a sequence, a gap before its place.</summary>
    public TweenHandle SetDelay(float seconds) { if (Live is { } r) r.Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Runs on real time, so it keeps going while the game's time scale is 0.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true) { if (Live is { } r) r.Unscaled = unscaled; return this; }

    /// <summary>Plays the tween <paramref name="count"/> times (-1: until killed). A sequence plays once.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } r && r.Kind != TweenKind.Sequence) { r.Loops = count == 0 ? 1 : count; r.LoopType = type; }
        return this;
    }

    /// <summary>Called once when the tween ends by itself or is killed with completion.</summary>
    public TweenHandle OnComplete(Action callback) { if (Live is { } r) r.OnComplete = callback; return this; }

    /// <summary>As <see cref="OnComplete(Action)"/>, with a state argument so the callback need not capture.</summary>
    public TweenHandle OnComplete(Action<object?> callback, object? state)
    {
        if (Live is { } r) { r.OnCompleteState = callback; r.CompleteState = state; }
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } r) GameHost.RequireCurrent().Tweens.Kill(r, complete);
    }

    /// <summary>For a timed routine: <c>yield return handle.WaitForCompletion();</c>.</summary>
    public Wait WaitForCompletion() => Wait.ForTween(this);

    // ---- sequences ----

    /// <summary>Adds a tween after everything added so far.</summary>
    public TweenHandle Append(TweenHandle tween) => AddItem(SequenceItemKind.Append, tween, 0f);

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public TweenHandle Join(TweenHandle tween) => AddItem(SequenceItemKind.Join, tween, 0f);

    /// <summary>Adds a tween at a time from the start of the sequence.</summary>
    public TweenHandle Insert(float atSeconds, TweenHandle tween) => AddItem(SequenceItemKind.Insert, tween, atSeconds);

    public TweenHandle AppendInterval(float seconds) => AddItem(SequenceItemKind.Interval, default, seconds);

    public TweenHandle AppendCallback(Action callback)
    {
        SequenceItem item = default;
        item.Kind = SequenceItemKind.Callback;
        item.Callback = callback;
        return AddItem(item);
    }

    public TweenHandle AppendCallback(Action<object?> callback, object? state)
    {
        SequenceItem item = default;
        item.Kind = SequenceItemKind.Callback;
        item.StateCallback = callback;
        item.State = state;
        return AddItem(item);
    }

    private TweenHandle AddItem(SequenceItemKind kind, TweenHandle tween, float time)
    {
        SequenceItem item = default;
        item.Kind = kind;
        item.Tween = tween;
        item.Time = time;
        return AddItem(item);
    }

    private TweenHandle AddItem(in SequenceItem item)
    {
        var seq = Live;
        if (seq == null) return this;
        if (seq.Kind != TweenKind.Sequence) throw new InvalidOperationException("Only a sequence takes appended steps.");
        if (seq.LaidOut) throw new InvalidOperationException("A sequence takes no steps once it has started.");
        if (item.Kind is SequenceItemKind.Append or SequenceItemKind.Join or SequenceItemKind.Insert)
        {
            var child = item.Tween.Live;
            if (child == null) return this;
            if (child == seq || child.Parent != null) throw new InvalidOperationException("A tween can belong to one sequence only.");
            child.Parent = seq;
        }
        seq.Items.Add(item);
        return this;
    }

    public bool Equals(TweenHandle other) => Record == other.Record && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Record, Generation);
}
