namespace Spellhands.Game;

/// <summary>Membership by reference in lists and queues of an interface type.</summary>
public static class ReferenceLists
{
    // List.Contains on an interface type goes through an equality comparer that allocated at a level's first shot.
    public static bool HoldsReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return true;
        return false;
    }

    public static bool HoldsReference<T>(this Queue<T> queue, T item) where T : class
    {
        foreach (var held in queue)
            if (ReferenceEquals(held, item)) return true;
        return false;
    }
}
