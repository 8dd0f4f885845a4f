using System.Runtime.CompilerServices;

namespace Spellhands.Game;

/// <summary>
/// Leaving a level scene, once: the next level or a restart is asked for at most once per scene, so two
/// presses in one frame (a click and Enter, the next button and the gun panel) cannot advance the UI
/// level twice or skip a level.
/// </summary>
public static class SceneExit
{
    // Keyed by the scene's hub, so hosts side by side (tests) never see each other's exits, and a hub
    // that is gone takes its entry with it.
    private static readonly ConditionalWeakTable<Observer, object> left = new();

    public static bool HasLeft(Observer hub) => left.TryGetValue(hub, out _);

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
        return hub != null && left.TryAdd(hub, hub) ? hub : null;
    }
}
