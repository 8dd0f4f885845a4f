namespace Spellhands.Platform;

/// <summary>Every live component of a host by type, in creation order; filled when a component is attached.</summary>
public sealed class ComponentRegistry
{
    // A removed component is only marked (lookups pass over it): an unload of thousands of components of one kind
    // shifted its list once per component. A kind's list is compacted once half of it is marked, and every list with a
    // mark when a scene is switched, so a marked component never keeps its old scene alive.
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, int> removedSinceCompaction = new();
    private readonly List<Type> withRemoved = new();
    private readonly Dictionary<Type, List<List<Component>>> matchCache = new();

    internal void Add(Component c)
    {
        var t = c.GetType();
        if (!byType.TryGetValue(t, out var list))
        {
            byType[t] = list = new List<Component>();
            // A kind's removal count and its room in the marked list are made with the kind, not at its first
            // removal, which may be an enemy destroyed in a fight.
            removedSinceCompaction[t] = 0;
            withRemoved.EnsureCapacity(byType.Count);
            // Extend the cached answers rather than drop them: a level bringing a new kind of object
            // must not make every lookup of the old kinds allocate its answer again.
            foreach (var (query, lists) in matchCache)
                if (query.IsAssignableFrom(t)) lists.Add(list);
        }
        list.Add(c);
        c.registered = true;
    }

    internal void Remove(Component c)
    {
        var t = c.GetType();
        if (!c.registered || !byType.TryGetValue(t, out var list)) return;
        c.registered = false;
        removedSinceCompaction.TryGetValue(t, out int removed);
        if (removed == 0) withRemoved.Add(t);
        if (2 * ++removed >= list.Count) Compact(t, list);
        else removedSinceCompaction[t] = removed;
    }

    /// <summary>Lets go of every component removed so far (a scene switch, once the old scene is gone).</summary>
    internal void CompactAll()
    {
        for (int i = withRemoved.Count - 1; i >= 0; i--) Compact(withRemoved[i], byType[withRemoved[i]]);
    }

    private void Compact(Type t, List<Component> list)
    {
        list.RemoveAll(static x => !x.registered);
        removedSinceCompaction[t] = 0;
        withRemoved.Remove(t);
    }

    private List<List<Component>> Matching(Type query)
    {
        if (matchCache.TryGetValue(query, out var lists)) return lists;
        lists = new List<List<Component>>();
        foreach (var kv in byType)
            if (query.IsAssignableFrom(kv.Key)) lists.Add(kv.Value);
        matchCache[query] = lists;
        return lists;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // A sealed type is matched by its own list alone: no answer to cache, so a first lookup in play makes nothing.
        if (typeof(T).IsSealed) return byType.TryGetValue(typeof(T), out var own) ? First<T>(own, includeInactive) : null;
        var lists = Matching(typeof(T));
        for (int l = 0; l < lists.Count; l++)
            if (First<T>(lists[l], includeInactive) is { } found) return found;
        return null;
    }

    private static T? First<T>(List<Component> list, bool includeInactive) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.registered && (includeInactive || c.gameObject.ActiveInHierarchy)) return (T)(object)c;
        }
        return null;
    }

    /// <summary>Appends every live match; on active objects only unless asked. Allocation-free once warm.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var lists = Matching(typeof(T));
        for (int l = 0; l < lists.Count; l++)
        {
            var list = lists[l];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.registered && (includeInactive || c.gameObject.ActiveInHierarchy)) results.Add((T)(object)c);
            }
        }
    }

    public int Count<T>(bool includeInactive = false) where T : class
    {
        if (typeof(T).IsSealed) return byType.TryGetValue(typeof(T), out var own) ? Live(own, includeInactive) : 0;
        int n = 0;
        var lists = Matching(typeof(T));
        for (int l = 0; l < lists.Count; l++) n += Live(lists[l], includeInactive);
        return n;
    }

    private static int Live(List<Component> list, bool includeInactive)
    {
        int n = 0;
        foreach (var c in list)
            if (c.registered && (includeInactive || c.gameObject.ActiveInHierarchy)) n++;
        return n;
    }
}
