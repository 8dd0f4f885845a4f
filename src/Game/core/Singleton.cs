using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A component of which a scene holds one, found lazily by type on first use.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            // Read once: the cached instance of this host needs no lock, only a miss does.
            var cached = _instance;
            var current = GameHost.Current;
            if (cached is not null && !cached.IsDestroyed && cached.Host == current) return cached;
            lock (_lock)
            {
                var host = current;
                // A cached instance from an unloaded scene (or another host) counts as empty.
                if (_instance is null || _instance.IsDestroyed || _instance.Host != host)
                {
                    _instance = null;
                    if (host != null) Find(host);
                }
                return _instance;
            }
        }
    }

    /// <summary>The instance where the scene may rightly hold none (the start-up scene has no hub): no error.</summary>
    public static T? InstanceIfPresent
    {
        get
        {
            var host = GameHost.Current;
            return host != null && host.Registry.Count<T>() > 0 ? Instance : null;
        }
    }

    // A scene's singleton may go unasked in the next scenes; held here it would keep its whole scene alive.
    protected override void OnDestroyed()
    {
        lock (_lock)
            if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private static void Find(GameHost host)
    {
        int count = host.Registry.Count<T>();
        if (count > 1) host.Logger.Error("В сцене найдено несколько синглтонов.");
        if (count == 0)
        {
            host.Logger.Error("В сцене не найдено синглтона" + typeof(T).Name);
            return;
        }
        _instance = host.Registry.FindFirst<T>();
    }
}
