using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A stop on the route: a trigger volume, the marker where the player stands, and the enemies
/// placed below it. Wakes them when the player arrives and reports through the hub when all fell.
/// </summary>
public class ControlPoint : Component
{
    public MoveTypeToNextPoint MoveTypeToNextPoint;
    public Transform? playerPosition;
    public StrikingEnemy[] strikingEnemies = Array.Empty<StrikingEnemy>();
    public BossRobot? bossRobot;
    public int defeatedEnemiesCount;

    public event Action? OnPlayerEntered;

    private Action? countDefeat;

    public Transform PlayerPosition => playerPosition ?? Transform;

    /// <summary>Every enemy of the stop that was active when play began.</summary>
    public Enemy[] AllEnemies { get; private set; } = Array.Empty<Enemy>();

    protected override void OnBeforeFirstFrame()
    {
        strikingEnemies = GetComponentsInChildren<StrikingEnemy>();
        bossRobot = GetComponentInChildren<BossRobot>();
        AllEnemies = GetComponentsInChildren<Enemy>();
        countDefeat ??= CountDefeat;
        foreach (var enemy in AllEnemies) enemy.OnDefeated += countDefeat;
    }

    private void CountDefeat()
    {
        defeatedEnemiesCount++;
        if (defeatedEnemiesCount >= AllEnemies.Length) Observer.Instance?.OnPointPassed?.Invoke(this);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(GameConstants.TagPlayer)) return;
        OnPlayerEntered?.Invoke();
        var hub = Observer.Instance;
        hub?.OnPointStarted?.Invoke(this);
        foreach (var enemy in strikingEnemies)
        {
            enemy.Launch();
            enemy.TryStartRunNAttack();
        }
        if (bossRobot != null) bossRobot.GreetNStartAttack();
        if (AllEnemies.Length == 0 || defeatedEnemiesCount >= AllEnemies.Length) hub?.OnPointPassed?.Invoke(this);
    }
}
