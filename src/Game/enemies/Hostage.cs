using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A figure to be rescued, not fought: it dances whenever a stop of the level is cleared.</summary>
public sealed class Hostage : Component
{
    public Animator? animator;

    private Observer? hub;
    private Action<ControlPoint>? dance;

    protected override void OnCreated()
    {
        hub = Observer.Instance;
        if (hub != null) hub.OnPointPassed += dance ??= Dance;
    }

    protected override void OnDestroyed()
    {
        if (hub != null) hub.OnPointPassed -= dance;
    }

    private void Dance(ControlPoint _) => animator?.SetTrigger(AnimatorHashes.Dance);
}
