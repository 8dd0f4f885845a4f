namespace Spellhands.Platform;

/// <summary>
/// Runs the timed routines of one host. Records are pooled and the active list is compacted in
/// place, so starting, waiting and ending routines allocates nothing once warm.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<RoutineRecord> active = new(2 * Prepared);
    private readonly Stack<RoutineRecord> free = new(2 * Prepared);
    private int passDepth;
    private bool needsCompaction;

    // Records made with the host, so the busiest moment of a level does not make the first ones in play; the lists
    // have room for twice as many, so a moment busier still does not grow them as well.
    private const int Prepared = 256;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
        for (int i = 0; i < Prepared; i++) free.Push(new RoutineRecord());
        EnumeratorRoutine.Reserve(32);
    }

    public int ActiveCount { get { int n = 0; for (int i = 0; i < active.Count; i++) if (active[i].Alive) n++; return n; } }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var r = EnumeratorRoutine.Rent();
        r.Enumerator = body;
        return Start(owner, r);
    }

    public RoutineHandle Start(Component owner, Routine routine)
    {
        if (owner is null || owner.destroyed || !owner.enabledCalled)
        {
            routine.OnEnded();
            return default;
        }
        var rec = free.Count > 0 ? free.Pop() : new RoutineRecord();
        rec.Generation++;
        rec.Alive = true;
        rec.Owner = owner;
        rec.Routine = routine;
        owner.runningRoutines++;
        active.Add(rec);
        var handle = new RoutineHandle(rec);
        Advance(rec);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) End(handle.Record!);
    }

    public void StopAll(Component owner)
    {
        if (owner.runningRoutines == 0) return;
        // As a pass, so that ending one does not compact the list under the loop.
        passDepth++;
        for (int i = 0; i < active.Count; i++)
        {
            var rec = active[i];
            if (rec.Alive && rec.Owner == (object)owner) End(rec);
        }
        EndPass();
    }

    /// <summary>After each physics step.</summary>
    internal void ResumePhysics()
    {
        long step = host.Clock.PhysicsStepCount;
        passDepth++;
        for (int i = 0; i < active.Count; i++)
        {
            var rec = active[i];
            if (rec.Alive && rec.Wait.Kind == WaitKind.NextPhysicsStep && rec.WaitPhysicsStep < step) Advance(rec);
        }
        EndPass();
    }

    /// <summary>Once a frame, after the per-frame calls.</summary>
    internal void ResumeFrame()
    {
        var clock = host.Clock;
        int frame = clock.FrameCount;
        float dt = clock.DeltaTime, realDt = clock.UnscaledDeltaTime;
        passDepth++;
        for (int i = 0; i < active.Count; i++)
        {
            var rec = active[i];
            if (!rec.Alive || rec.WaitFrame >= frame) continue;
            bool ready;
            switch (rec.Wait.Kind)
            {
                case WaitKind.NextFrame: ready = true; break;
                case WaitKind.Seconds: rec.Timer -= dt; ready = rec.Timer <= 1e-5f; break;
                case WaitKind.RealSeconds: rec.Timer -= realDt; ready = rec.Timer <= 1e-5f; break;
                case WaitKind.Until: ready = Evaluate(rec, ((Func<bool>)rec.Wait.Condition!)); break;
                case WaitKind.UntilWithState: ready = Evaluate(rec, (Func<object?, bool>)rec.Wait.Condition!, rec.Wait.State); break;
                case WaitKind.Routine: ready = !rec.Wait.Nested.IsRunning; break;
                case WaitKind.Tween: ready = !rec.Wait.Tween.IsActive; break;
                default: ready = false; break;
            }
            if (ready && rec.Alive) Advance(rec);
        }
        EndPass();
    }

    internal void ResumeEndOfFrame()
    {
        passDepth++;
        // Routines started during this pass wait for the next frame's end.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var rec = active[i];
            if (rec.Alive && rec.Wait.Kind == WaitKind.EndOfFrame) Advance(rec);
        }
        EndPass();
    }

    private bool Evaluate(RoutineRecord rec, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) { host.Logger.Exception(e, rec.Owner); End(rec); return false; }
    }

    private bool Evaluate(RoutineRecord rec, Func<object?, bool> condition, object? state)
    {
        try { return condition(state); }
        catch (Exception e) { host.Logger.Exception(e, rec.Owner); End(rec); return false; }
    }

    private void Advance(RoutineRecord rec)
    {
        // The body may stop itself, and its record may be reused by a routine it starts.
        int generation = rec.Generation;
        while (true)
        {
            Wait w;
            try { w = rec.Routine!.Resume(); }
            catch (Exception e)
            {
                host.Logger.Exception(e, rec.Owner);
                if (rec.Generation == generation) End(rec);
                return;
            }
            if (rec.Generation != generation) return; // stopped from inside its own body
            if (w.Kind == WaitKind.Done) { End(rec); return; }
            rec.Wait = w;
            rec.Timer = w.Seconds;
            rec.WaitFrame = host.Clock.FrameCount;
            rec.WaitPhysicsStep = host.Clock.PhysicsStepCount;
            // A nested routine that already finished lets the parent go straight on.
            if (w.Kind == WaitKind.Routine && !w.Nested.IsRunning) continue;
            return;
        }
    }

    private void End(RoutineRecord rec)
    {
        rec.Alive = false;
        rec.Generation++;
        if (rec.Owner is not null) rec.Owner.runningRoutines--;
        var routine = rec.Routine;
        rec.Routine = null;
        rec.Owner = null;
        rec.Wait = default;
        needsCompaction = true;
        if (passDepth == 0) Compact();
        try { routine?.OnEnded(); }
        catch (Exception e) { host.Logger.Exception(e, null); }
    }

    private void EndPass()
    {
        passDepth--;
        if (passDepth == 0 && needsCompaction) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var rec = active[r];
            if (rec.Alive) active[w++] = rec;
            else free.Push(rec);
        }
        active.RemoveRange(w, active.Count - w);
        needsCompaction = false;
    }
}
