using System.Buffers;

namespace Spellhands.Platform;

/// <summary>Runs an event's authored listeners, then its code listeners; one that throws is logged and the rest still run.</summary>
internal static class ListenerRunner
{
    /// <summary>The shared pool makes each thread's arrays at their first rent: made on the host's thread with the
    /// host, so a widget's first press in a fight (a gun bar's arrow) makes none.</summary>
    public static void Prepare()
    {
        Prepare<Action>();
        Prepare<Action<float>>();
        Prepare<Action<bool>>();
        Prepare<Action<string>>();
    }

    private static void Prepare<T>() => ArrayPool<T>.Shared.Return(ArrayPool<T>.Shared.Rent(1));

    public static void Run<TCall, TValue>(List<UiListener> authored, List<TCall> added, TValue value,
        Action<UiListener, TValue> callAuthored, Action<TCall, TValue> callAdded)
    {
        for (int i = 0; i < authored.Count; i++)
        {
            try { callAuthored(authored[i], value); }
            catch (Exception e) when (e is not ContentException) { Log.Error("A listener failed: " + e); }
        }
        if (added.Count == 0) return;
        // A listener may add or remove listeners; this call runs the ones of its start.
        int n = added.Count;
        var copy = ArrayPool<TCall>.Shared.Rent(n);
        added.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { callAdded(copy[i], value); }
                catch (Exception e) when (e is not ContentException) { Log.Error("A listener failed: " + e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<TCall>.Shared.Return(copy);
        }
    }
}
