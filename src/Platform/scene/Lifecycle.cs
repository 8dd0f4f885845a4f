/*
 * Moves components through their life and makes the per-step and per-frame calls, using flags kept
 * on each component to record which calls it has had. UpdateEnabledState is the hub: it enters a
 * component in the dispatch lists and the start queue or takes it out of the lists, and Run walks
 * one list per phase after emptying the start queue. Destroys wait in a queue until
 * ProcessDestroys, which disables components through that same hub before ending them. Exceptions
 * thrown by component handlers are logged, so one failing component does not stop the rest.
 */
namespace Spellhands.Platform;

/// <summary>Drives each component through created → enabled → before first frame → per-frame → disabled → destroyed.</summary>
internal sealed class Lifecycle
{
    private readonly GameHost host;
    private readonly DispatchList physicsList = new(0), frameList = new(1), lateList = new(2);
    private readonly List<Component> startQueue = new(256);
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<Component> scratch = new(64);
    /// <summary>
    /// Nesting level of DestroyNow on objects; above zero, scratch is in use by an outer call.
    /// </summary>
    private int destroyDepth;

    public Lifecycle(GameHost host) => this.host = host;

    public void Activate(Component c)
    {
        EnsureCreated(c);
        UpdateEnabledState(c);
    }

    /// <summary>
    /// The flag is set before the call, so a handler that leads back here, or one that throws, does
    /// not get a second OnCreated.
    /// </summary>
    public void EnsureCreated(Component c)
    {
        if (c.created || c.destroyed) return;
        c.created = true;
        if (ComponentTypeInfo.Of(c.GetType()).HasCreated)
        {
            try { c.OnCreated(); } catch (Exception e) { host.Logger.Exception(e, c); }
        }
    }

    /// <summary>
    /// Compares what the state should be with enabledCalled, the last state announced, so repeated
    /// calls do nothing.
    /// </summary>
    public void UpdateEnabledState(Component c)
    {
        bool should = c.enabledSelf && c.created && !c.destroyed && c.gameObject.ActiveInHierarchy;
        if (should == c.enabledCalled) return;
        if (c is UiBehaviour) Transform.MarkLayoutAbove(c.gameObject.Transform);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (should)
        {
            // Set ahead of OnEnabled: a handler that disables its own component re-enters and
            // takes the other branch properly.
            c.enabledCalled = true;
            if (info.HasPhysicsStep) physicsList.Add(c);
            // With Drawn false, a DrawnOnly component still gets its physics steps, OnEnabled and
            // first-frame call, but no frame or late-frame calls.
            bool framed = !info.DrawnOnly || host.Options.Drawn;
            if (info.HasFrame && framed) frameList.Add(c);
            if (info.HasLateFrame && framed) lateList.Add(c);
            if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
            if (info.HasEnabled)
            {
                try { c.OnEnabled(); } catch (Exception e) { host.Logger.Exception(e, c); }
            }
        }
        else
        {
            c.enabledCalled = false;
            physicsList.Remove(c);
            frameList.Remove(c);
            lateList.Remove(c);
            host.Routines.StopAll(c);
            if (info.HasDisabled)
            {
                try { c.OnDisabled(); } catch (Exception e) { host.Logger.Exception(e, c); }
            }
        }
    }

    public void RunPendingStarts()
    {
        // Count is read anew each turn, so components enabled by a start handler are started in
        // this same pass.
        for (int i = 0; i < startQueue.Count; i++) RunStart(startQueue[i]);
        startQueue.Clear();
    }

    private void RunStart(Component c)
    {
        c.startQueued = false;
        // Disabled again before its first frame: it is queued anew when enabled.
        if (c.started || c.destroyed || !c.enabledCalled) return;
        c.started = true;
        if (ComponentTypeInfo.Of(c.GetType()).HasBeforeFirstFrame)
        {
            try { c.OnBeforeFirstFrame(); } catch (Exception e) { host.Logger.Exception(e, c); }
        }
    }

    public void RunPhysicsStep() => Run(physicsList, 0);
    public void RunFrame() => Run(frameList, 1);
    public void RunLateFrame() => Run(lateList, 2);

    private void Run(DispatchList list, int phase)
    {
        RunPendingStarts();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.enabledCalled) continue;
            // A component enabled during this loop may be reached before its queued start; it
            // starts here, and the next check covers a start that disabled it.
            if (!c.started) RunStart(c);
            if (!c.enabledCalled) continue;
            try
            {
                switch (phase)
                {
                    case 0: c.OnPhysicsStep(); break;
                    case 1: c.OnFrame(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) { host.Logger.Exception(e, c); }
        }
        list.CompactIfNeeded();
    }

    public void RequestDestroy(EngineObject target)
    {
        // By reference: List.Contains would make the type's equality comparer at the first destroy in a fight.
        for (int i = 0; i < destroyQueue.Count; i++) if (ReferenceEquals(destroyQueue[i], target)) return;
        destroyQueue.Add(target);
    }

    public bool HasPendingDestroys => destroyQueue.Count > 0;

    /// <summary>End of frame: the destroys requested during the frame take effect.</summary>
    public void ProcessDestroys()
    {
        // Requests added by destroy handlers are handled in this pass too. If a parent and its
        // child are both queued, the parent's turn destroys both and the child's returns early.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject g: DestroyNow(g); break;
                case Component c: DestroyNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // A destroy handler may destroy more objects: only the outermost call uses the shared list.
        var list = destroyDepth++ == 0 ? scratch : new List<Component>();
        list.Clear();
        CollectSubtree(go, list);
        // Every component is disabled before any is destroyed, as on a scene unload.
        for (int i = 0; i < list.Count; i++) Disable(list[i]);
        for (int i = 0; i < list.Count; i++) FinishDestroy(list[i]);
        // Flags and links change only after the handlers, which therefore still find the object in
        // its place in the hierarchy.
        MarkDestroyed(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(go.Transform);
        else go.Scene.Roots.Remove(go);
        list.Clear();
        destroyDepth--;
    }

    public void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        FinishDestroy(c);
        c.gameObject.Detach(c);
    }

    /// <summary>
    /// Clearing enabledSelf is what makes UpdateEnabledState choose disabling, as the object itself
    /// may still be active.
    /// </summary>
    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledSelf = false;
        UpdateEnabledState(c);
    }

    /// <summary>
    /// A component never created, such as one on an object that was never active, gets no
    /// OnDestroyed. Routines are stopped here as well because Disable skips components that are not
    /// enabled.
    /// </summary>
    private void FinishDestroy(Component c)
    {
        if (c.destroyed) return;
        bool wasCreated = c.created;
        host.Routines.StopAll(c);
        host.Registry.Remove(c);
        if (wasCreated && ComponentTypeInfo.Of(c.GetType()).HasDestroyed)
        {
            try { c.OnDestroyed(); } catch (Exception e) { host.Logger.Exception(e, c); }
        }
        c.destroyed = true;
    }

    /// <summary>
    /// Copies parents before children, so handlers that alter the hierarchy do not disturb the
    /// destroy loops.
    /// </summary>
    private static void CollectSubtree(GameObject go, List<Component> into)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectSubtree(ch[i].GameObject, into);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) MarkDestroyed(ch[i].GameObject);
    }
}
