namespace Spellhands.Platform;

/// <summary>
/// Components a system runs every frame, in the order they were enabled. Removing during a pass
/// leaves a hole that the pass skips and the next compaction closes, so no entry is skipped or run twice.
/// </summary>
internal sealed class ComponentSet<T> where T : Component
{
    private readonly List<T?> items = new();
    private int holes;

    public int Count => items.Count;

    /// <summary>Null for an entry removed during the pass.</summary>
    public T? this[int index] => items[index];

    public void Add(T item) => items.Add(item);

    public void Remove(T item)
    {
        int i = items.IndexOf(item);
        if (i < 0) return;
        items[i] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        items.RemoveAll(static x => x == null);
        holes = 0;
    }
}
