namespace Spellhands.Platform;

/// <summary>The stand-ins' answers waiting for their moment, in real time (they come while the game is
/// paused too). Run at the start of a frame on the main thread, as a real service's queued answers.</summary>
internal sealed class ServiceTimers
{
    // Room for a burst of answers, so asks in the middle of a level do not grow the lists.
    private readonly List<(double Due, long Id, Action Call)> waiting = new(32);
    private readonly List<Action> due = new(32);
    private readonly Func<double> now;
    private readonly Logger log;
    private long nextId;

    public ServiceTimers(Func<double> now, Logger log)
    {
        this.now = now;
        this.log = log;
    }

    public long After(float seconds, Action call)
    {
        long id = ++nextId;
        waiting.Add((now() + seconds, id, call));
        return id;
    }

    public void Cancel(long id)
    {
        for (int i = 0; i < waiting.Count; i++)
            if (waiting[i].Id == id) { waiting.RemoveAt(i); return; }
    }

    /// <summary>Whether <see cref="Run"/> would call anything now.</summary>
    public bool AnyDue()
    {
        if (waiting.Count == 0) return false;
        double t = now();
        for (int i = 0; i < waiting.Count; i++)
            if (waiting[i].Due <= t + 1e-9) return true;
        return false;
    }

    public void Run()
    {
        if (waiting.Count == 0) return;
        double t = now();
        // In the order they were made, so two answers due together keep their order.
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Due > t + 1e-9) continue;
            due.Add(waiting[i].Call);
            waiting.RemoveAt(i--);
        }
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i](); }
            catch (Exception e) { log.Exception(e, null); }
        }
        due.Clear();
    }
}
