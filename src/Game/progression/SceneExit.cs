using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Leaving a level scene, once: the next level or a restart is asked for at most once per scene, so two
/// presses in one frame (a click and Enter, the next button and the gun panel) cannot advance the UI
/// level twice or skip a level.
/// </summary>
public static class SceneExit
{
    private static readonly WeakReference<Observer?> left = new(null);

    public static bool HasLeft(Observer hub) => left.TryGetTarget(out var last) && ReferenceEquals(last, hub);

    public static void LoadNext()
    {
        var hub = Claim();
        hub?.OnLoadNextScene?.Invoke();
    }

    public static void Restart()
    {
        var hub = Claim();
        hub?.OnRestartScene?.Invoke();
    }

    private static Observer? Claim()
    {
        var hub = Observer.InstanceIfPresent;
        if (hub == null || HasLeft(hub)) return null;
        left.SetTarget(hub);
        return hub;
    }
}
