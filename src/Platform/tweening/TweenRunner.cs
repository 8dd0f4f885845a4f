/*
 * Plays tweens and sequences from their start to their completion callbacks. Start hands out a
 * live record, which the caller fills with end values. Each frame AdvanceTweens adds time to the
 * live records without a parent, and Advance turns that time into a value on the target; a
 * sequence passes its own time down to its children. Ended records stay in the active list, marked
 * dead, until the outermost pass closes and Compact returns them to the pool. A loop that can end
 * records must therefore raise passDepth first and call EndPass afterwards.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Spellhands.Platform;

/// <summary>
/// Advances the host's tweens once a frame, after the timed routines. Records come from a pool and the
/// active list is compacted in place, so starting and ending tweens allocates nothing once warm.
/// </summary>
internal sealed class TweenRunner : HostSystem
{
    private readonly GameHost host;
    private readonly List<TweenRecord> active = new(256);
    private readonly Stack<TweenRecord> free = new(256);
    /// <summary>
    /// Counts the passes now open, one inside another. While it is above zero no record is moved,
    /// reset or reused, so indices and record references stay valid across callbacks.
    /// </summary>
    private int passDepth;
    private bool needsCompaction;

    // Records made with the host, so the busiest moment of a level does not make the first ones in play.
    private const int Prepared = 256;

    public TweenRunner(GameHost host)
    {
        this.host = host;
        for (int i = 0; i < Prepared; i++) free.Push(new TweenRecord());
    }

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Counts live records instead of the list's length, because ended ones stay listed until
    /// compaction. Children of a sequence count as well as the sequence.
    /// </summary>
    public int ActiveCount { get { int n = 0; for (int i = 0; i < active.Count; i++) if (active[i].Alive) n++; return n; } }

    internal TweenRecord Start(TweenKind kind, object? target, EngineObject? owner, float duration)
    {
        var r = free.Count > 0 ? free.Pop() : new TweenRecord();
        r.Reset();
        // Reset leaves Generation alone, so it only ever moves on and a handle to an earlier run
        // of this record no longer matches.
        r.Generation++;
        r.Alive = true;
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        // A negative, infinite or NaN duration becomes 0, which makes the tween land on its end
        // value the first time it plays.
        r.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        r.Ease = DefaultEase;
        active.Add(r);
        return r;
    }

    protected internal override void AdvanceTweens()
    {
        var clock = host.Clock;
        float dt = clock.DeltaTime, realDt = clock.UnscaledDeltaTime;
        passDepth++;
        // Tweens started by callbacks during the pass begin next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            // A child has no clock of its own here: its sequence advances it. Advancing it in this
            // loop too would play it outside its place on the timeline.
            if (!r.Alive || r.Parent != null) continue;
            if (OwnerGone(r)) { End(r); continue; }
            r.Elapsed += r.Unscaled ? realDt : dt;
            if (Advance(r, r.Elapsed)) Finish(r);
        }
        EndPass();
    }

    internal void Kill(TweenRecord r, bool complete)
    {
        if (!r.Alive) return;
        if (!complete || OwnerGone(r)) { End(r); return; }
        passDepth++;
        // Infinite time lies past every delay and every step, so a sequence runs its remaining
        // steps and callbacks in this one call. Those callbacks may end r themselves, hence the
        // check before Finish.
        Advance(r, float.PositiveInfinity);
        if (r.Alive) Finish(r);
        EndPass();
    }

    internal int KillAll(object target, bool complete)
    {
        int killed = 0;
        passDepth++;
        // The count is read afresh on every turn, so a matching tween started by a completion
        // callback during the loop is killed as well. A sequence has no target, so only its
        // matching children are killed and it carries on without them.
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Alive || !Belongs(r, target)) continue;
            Kill(r, complete);
            killed++;
        }
        EndPass();
        return killed;
    }

    /// <summary>
    /// Transform tweens are owned by the game object, but colour and fade tweens by the component
    /// itself, so the last test is what finds those when a game object is given.
    /// </summary>
    private static bool Belongs(TweenRecord r, object target) =>
        ReferenceEquals(r.Target, target) || ReferenceEquals(r.Owner, target)
        || (r.Owner is Component c && ReferenceEquals(c.GameObject, target));

    private static bool OwnerGone(TweenRecord r) => r.Owner is { destroyed: true };

    /// <summary>Plays the tween at a time from its start; true once it has reached its end.</summary>
    private bool Advance(TweenRecord r, float time)
    {
        // Returning here also holds back the capture of the start value, so the tween starts from
        // wherever the target is once the delay is over.
        if (time < r.Delay) return false;
        float local = time - r.Delay;
        if (!r.Started)
        {
            r.Started = true;
            if (r.Kind == TweenKind.Sequence) Layout(r);
            else CaptureStart(r);
        }
        if (r.Kind == TweenKind.Sequence) return AdvanceSequence(r, local);
        // The zero test also guards the division below. With a duration of 2 and 3 loops the tween
        // ends at 6 seconds; a negative loop count never ends here.
        if (r.Duration <= 0f || (r.Loops > 0 && local >= r.Duration * r.Loops))
        {
            // A yoyo with an even number of loops ends where it began.
            bool back = r.LoopType == LoopType.Yoyo && r.Loops > 0 && r.Loops % 2 == 0;
            ApplyExact(r, atEnd: !back);
            return true;
        }
        // The whole part counts finished loops and the rest is progress in this one. With a
        // duration of 2, 3.5 seconds gives 1.75: loop 1 at 0.75, which a yoyo turns into 0.25.
        float cycles = local / r.Duration;
        int loop = (int)cycles;
        float t = cycles - loop;
        if (r.LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(r, t, Easing.Evaluate(r.Ease, t));
        return false;
    }

    private void CaptureStart(TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Move: case TweenKind.Jump: r.FromV = ((Transform)r.Target!).Position; break;
            case TweenKind.MoveLocal: r.FromV = ((Transform)r.Target!).LocalPosition; break;
            case TweenKind.Rotate: r.FromQ = ((Transform)r.Target!).Rotation; break;
            case TweenKind.RotateLocal: r.FromQ = ((Transform)r.Target!).LocalRotation; break;
            case TweenKind.Scale: r.FromV = ((Transform)r.Target!).LocalScale; break;
            case TweenKind.Color: r.FromC = ((MeshRenderer)r.Target!).color; break;
            case TweenKind.Fade: r.FromF = ((ScreenLabel)r.Target!).color.A; break;
        }
    }

    /// <summary><paramref name="t"/> is the raw progress (hops of a jump follow it), <paramref name="e"/> the eased one.</summary>
    private static void Apply(TweenRecord r, float t, float e)
    {
        switch (r.Kind)
        {
            case TweenKind.Move: ((Transform)r.Target!).Position = Vector3.Lerp(r.FromV, r.ToV, e); break;
            case TweenKind.MoveLocal: ((Transform)r.Target!).LocalPosition = Vector3.Lerp(r.FromV, r.ToV, e); break;
            case TweenKind.Jump:
            {
                var p = Vector3.Lerp(r.FromV, r.ToV, e);
                // The height follows a parabola that is 0 at both ends of a hop and 1 in its
                // middle. With 2 jumps, t = 0.25 gives phase 0.5, so the full JumpPower is added.
                float phase = t * r.Jumps;
                phase -= MathF.Floor(phase);
                p.Y += r.JumpPower * 4f * phase * (1f - phase);
                ((Transform)r.Target!).Position = p;
                break;
            }
            // Slerp takes the shorter way round.
            case TweenKind.Rotate: ((Transform)r.Target!).Rotation = Quaternion.Slerp(r.FromQ, r.ToQ, e); break;
            case TweenKind.RotateLocal: ((Transform)r.Target!).LocalRotation = Quaternion.Slerp(r.FromQ, r.ToQ, e); break;
            case TweenKind.Scale: ((Transform)r.Target!).LocalScale = Vector3.Lerp(r.FromV, r.ToV, e); break;
            case TweenKind.Color:
            {
                Color a = r.FromC, b = r.ToC;
                ((MeshRenderer)r.Target!).color = new Color(a.R + (b.R - a.R) * e, a.G + (b.G - a.G) * e, a.B + (b.B - a.B) * e, a.A + (b.A - a.A) * e);
                break;
            }
            case TweenKind.Fade:
            {
                var label = (ScreenLabel)r.Target!;
                label.color = label.color.WithAlpha(r.FromF + (r.ToF - r.FromF) * e);
                break;
            }
            case TweenKind.Value: r.Setter!(r.Target!, r.FromF + (r.ToF - r.FromF) * e); break;
        }
    }

    /// <summary>Writes the end (or start) value itself, not a lerp of it, so a finished tween lands exactly.</summary>
    private static void ApplyExact(TweenRecord r, bool atEnd)
    {
        switch (r.Kind)
        {
            case TweenKind.Move: case TweenKind.Jump: ((Transform)r.Target!).Position = atEnd ? r.ToV : r.FromV; break;
            case TweenKind.MoveLocal: ((Transform)r.Target!).LocalPosition = atEnd ? r.ToV : r.FromV; break;
            case TweenKind.Rotate: ((Transform)r.Target!).Rotation = atEnd ? r.ToQ : r.FromQ; break;
            case TweenKind.RotateLocal: ((Transform)r.Target!).LocalRotation = atEnd ? r.ToQ : r.FromQ; break;
            case TweenKind.Scale: ((Transform)r.Target!).LocalScale = atEnd ? r.ToV : r.FromV; break;
            case TweenKind.Color: ((MeshRenderer)r.Target!).color = atEnd ? r.ToC : r.FromC; break;
            case TweenKind.Fade:
            {
                var label = (ScreenLabel)r.Target!;
                label.color = label.color.WithAlpha(atEnd ? r.ToF : r.FromF);
                break;
            }
            case TweenKind.Value: r.Setter!(r.Target!, atEnd ? r.ToF : r.FromF); break;
        }
    }

    // ---- sequences ----

    /// <summary>Places every step on the sequence's timeline; the sequence lasts until its last step ends.</summary>
    private static void Layout(TweenRecord seq)
    {
        seq.LaidOut = true;
        float end = 0f, lastStart = 0f;
        var items = CollectionsMarshal.AsSpan(seq.Items);
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            float length = item.Tween.Live is { } child ? Length(child) : 0f;
            // Appending A (1 s), joining B (2 s) and appending C (1 s) puts A and B at 0 and C at
            // 2, for a duration of 3. A nested sequence is laid out twice, by Length and on its
            // start, so Insert keeps its place and Interval its length in Time for the second run.
            switch (item.Kind)
            {
                case SequenceItemKind.Append: item.Time = end; lastStart = end; end += length; break;
                case SequenceItemKind.Join: item.Time = lastStart; end = MathF.Max(end, lastStart + length); break;
                case SequenceItemKind.Insert: end = MathF.Max(end, item.Time + length); break;
                case SequenceItemKind.Interval: end += MathF.Max(0f, item.Time); break;
                case SequenceItemKind.Callback: item.Time = end; break;
            }
        }
        seq.Duration = end;
    }

    private static float Length(TweenRecord child)
    {
        if (child.Kind == TweenKind.Sequence)
        {
            // The parent needs the nested duration now, before that sequence plays; from here on
            // it takes no more steps.
            if (!child.LaidOut) Layout(child);
            return child.Delay + child.Duration;
        }
        // Inside a sequence a tween cannot loop for ever.
        if (child.Loops < 0) child.Loops = 1;
        return child.Delay + child.Duration * child.Loops;
    }

    private bool AdvanceSequence(TweenRecord seq, float local)
    {
        int generation = seq.Generation;
        var items = seq.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Steps are checked in the order they were added, not by time, and an inserted one may
            // lie earlier than its neighbours, so a step not yet due is skipped and does not end
            // the loop.
            if (item.Done || local < item.Time) continue;
            if (item.Kind == SequenceItemKind.Callback)
            {
                // Marked before the call, so a callback that kills this sequence with completion
                // does not run itself again.
                MarkDone(items, i);
                try
                {
                    if (item.Callback != null) item.Callback();
                    else item.StateCallback?.Invoke(item.State);
                }
                catch (Exception e) { host.Logger.Exception(e, null); }
            }
            else if (item.Kind != SequenceItemKind.Interval)
            {
                var child = item.Tween.Live;
                if (child == null) { MarkDone(items, i); continue; }
                if (OwnerGone(child)) { MarkDone(items, i); End(child); continue; }
                // The child gets the time since its own start, so a long frame's surplus carries
                // over into it.
                if (!Advance(child, local - item.Time)) continue;
                MarkDone(items, i);
                Finish(child);
            }
            // A callback may have killed the sequence.
            if (!seq.Alive || seq.Generation != generation) return false;
        }
        return local >= seq.Duration;
    }

    /// <summary>
    /// The list's indexer returns a copy of the struct, so the flag is set through a span over the
    /// list's storage.
    /// </summary>
    private static void MarkDone(List<SequenceItem> items, int i) => CollectionsMarshal.AsSpan(items)[i].Done = true;

    // ---- ending ----

    private void Finish(TweenRecord r)
    {
        // Copied first because End may compact at once, and the reset would clear them. Ending
        // before the calls also means the callbacks already see the handle as inactive.
        var onComplete = r.OnComplete;
        var onCompleteState = r.OnCompleteState;
        var state = r.CompleteState;
        End(r);
        try
        {
            onComplete?.Invoke();
            onCompleteState?.Invoke(state);
        }
        catch (Exception e) { host.Logger.Exception(e, null); }
    }

    /// <summary>
    /// Ends a record without its completion, and its live children with it. The new generation cuts
    /// off every handle, including those held in a parent's steps.
    /// </summary>
    private void End(TweenRecord r)
    {
        if (!r.Alive) return;
        r.Alive = false;
        r.Generation++;
        needsCompaction = true;
        // Compacting between children would reset this sequence and clear its steps mid-loop,
        // leaving the later children running for ever with a parent that is gone.
        passDepth++;
        var items = r.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Tween.Live is { } child) End(child);
        EndPass();
    }

    private void EndPass()
    {
        passDepth--;
        if (passDepth == 0 && needsCompaction) Compact();
    }

    private void Compact()
    {
        // Live records slide down in order over the dead ones: live, dead, live leaves two at the
        // front and one slot to cut. Pooling happens only here, once no pass can still hold the
        // record.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Alive) active[w++] = r;
            else { r.Reset(); free.Push(r); }
        }
        active.RemoveRange(w, active.Count - w);
        needsCompaction = false;
    }
}
