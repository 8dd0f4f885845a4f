namespace Spellhands.Game;

/// <summary>The robot boss of a stop. Until it fights, it only greets the player when woken and reports its defeat.</summary>
public class BossRobot : Enemy
{
    public bool HasGreeted { get; private set; }

    public void GreetNStartAttack() => HasGreeted = true;

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        if (enemyHealth != null) enemyHealth.OnDefeated += ReportDefeat;
    }
}
