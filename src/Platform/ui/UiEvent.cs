namespace Spellhands.Platform;

/// <summary>
/// A widget's event: the authored <see cref="listeners"/> from content, then the listeners added by
/// code, in the order they were added. <see cref="RemoveAllListeners"/> removes only the code ones.
/// </summary>
public sealed class UiEvent
{
    public List<UiListener> listeners = new();
    private readonly List<Action> added = new();

    public int CodeListenerCount => added.Count;

    public void AddListener(Action listener) => added.Add(listener);

    public void RemoveListener(Action listener)
    {
        int i = added.LastIndexOf(listener);
        if (i >= 0) added.RemoveAt(i);
    }

    public void RemoveAllListeners() => added.Clear();

    internal void Bind(Component owner)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].Bind(owner, null);
    }

    /// <summary>Runs every listener; an exception in one is logged and the rest still run.</summary>
    public void Invoke() =>
        ListenerRunner.Run(listeners, added, 0, static (l, _) => l.Invoke(), static (a, _) => a());
}
