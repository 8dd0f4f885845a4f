using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// For showing the elements without a gun: every <see cref="period"/> s it hits its targets as a held
/// stream would, sets off a barrel once, and tells the level a stop was cleared so hostages dance.
/// </summary>
public sealed class ElementsDemo : Component
{
    public Component[] fire = Array.Empty<Component>();
    public Component[] ice = Array.Empty<Component>();
    public Component[] poison = Array.Empty<Component>();
    public Component[] lightning = Array.Empty<Component>();
    public Component[] inflate = Array.Empty<Component>();
    /// <summary>Each hit deals this much in total over <see cref="effectTime"/>.</summary>
    public float damagePerHit = 2f;
    public float effectTime = 1.5f;
    public float inflationStep = 0.004f;
    public float period = 1f;
    public ExplosiveBarrel? barrel;
    /// <summary>Seconds of game time before the barrel is set alight.</summary>
    public float barrelTime = 2.5f;
    /// <summary>Seconds between two cleared stops.</summary>
    public float stopClearedEvery = 4f;

    private float nextHit, nextStopCleared = 1f;
    private bool barrelLit;

    protected override void OnPhysicsStep()
    {
        float now = Time.GameTime;
        if (now >= nextHit)
        {
            nextHit = now + period;
            foreach (var c in fire) if (c != null && c is IFiringObject f) f.Fire(damagePerHit, effectTime);
            foreach (var c in ice) if (c != null && c is IFreezingObject f) f.Fire(damagePerHit, effectTime);
            foreach (var c in poison) if (c != null && c is IPoisoningObjects p) p.Fire(damagePerHit, effectTime);
            foreach (var c in lightning) if (c != null && c is ILightningObject l) l.Conduct(damagePerHit, effectTime);
        }
        // Inflation is a stream: every step.
        foreach (var c in inflate) if (c != null && c is IInflatingObject i) i.Inflate(inflationStep, effectTime);
        if (!barrelLit && now >= barrelTime && barrel != null)
        {
            barrelLit = true;
            barrel.Fire(damagePerHit, effectTime);
        }
        if (now < nextStopCleared) return;
        nextStopCleared = now + stopClearedEvery;
        Observer.Instance?.OnPointPassed?.Invoke(null!);
    }
}
