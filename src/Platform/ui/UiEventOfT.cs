namespace Spellhands.Platform;

/// <summary>A widget's event with a value (a toggle's state, a slider's value, a field's text); as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    public List<UiListener> listeners = new();
    private readonly List<Action<T>> added = new();

    public int CodeListenerCount => added.Count;

    public void AddListener(Action<T> listener) => added.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        int i = added.LastIndexOf(listener);
        if (i >= 0) added.RemoveAt(i);
    }

    public void RemoveAllListeners() => added.Clear();

    internal void Bind(Component owner)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].Bind(owner, typeof(T));
    }

    public void Invoke(T value) =>
        ListenerRunner.Run(listeners, added, value, static (l, v) => l.Invoke(v), static (a, v) => a(v));
}
