using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Raises the fight's praise from quick defeats: each defeat within <see cref="window"/> seconds of the
/// one before adds to a streak; two in a row earn "Good", three "Perfect", four or more "Insane".
/// </summary>
public sealed class PraiseCounter : Component
{
    public StimulationText? stimulationText;
    public float window = 1f;

    private Observer? subscribedHub;
    private Action? onDefeat;
    private float lastDefeat = float.NegativeInfinity;
    private int streak;

    public int Streak => streak;

    protected override void OnCreated()
    {
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnEnemyDefeated += onDefeat ??= CountDefeat;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnEnemyDefeated -= onDefeat;
    }

    /// <summary>The praise a streak of quick defeats earns.</summary>
    public static StimulType PraiseFor(int streak) => streak switch
    {
        < 2 => StimulType.None,
        2 => StimulType.Good,
        3 => StimulType.Perfect,
        _ => StimulType.Insane,
    };

    private void CountDefeat()
    {
        float now = Time.GameTime;
        streak = now - lastDefeat <= window ? streak + 1 : 1;
        lastDefeat = now;
        var praise = PraiseFor(streak);
        if (praise != StimulType.None) stimulationText?.SetTextAndPlay(praise);
    }
}
