namespace Spellhands.Game;

/// <summary>The robot boss of a stop. Until it fights, it only greets the player when woken.</summary>
public class BossRobot : Enemy
{
    public bool HasGreeted { get; private set; }

    public void GreetNStartAttack() => HasGreeted = true;
}
