using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A prop that shows an element for its effect time after the last hit; it takes no damage and tells nobody.</summary>
public abstract class SimpleEffectObject : Component
{
    /// <summary>The countdown to hiding the effect, restarted by every hit.</summary>
    public RoutineHandle delayedStopEffect;

    private readonly Action hide;

    // Made with the object, so its first use in a fight makes none.
    protected SimpleEffectObject()
    {
        hide = Hide;
    }

    public GameObject Center => GameObject;

    protected abstract GameObject? EffectObject { get; }

    protected void ShowFor(float effectTime)
    {
        EffectObject?.SetActive(true);
        StopRoutine(delayedStopEffect);
        delayedStopEffect = StartRoutine(PhysicsStepTimer.Start(effectTime, hide));
    }

    private void Hide() => EffectObject?.SetActive(false);
}
