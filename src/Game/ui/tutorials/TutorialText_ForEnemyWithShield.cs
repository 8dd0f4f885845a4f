/*
 * Shows the note when the hub signals the game's start, and only then hooks the enemy's damage
 * event, whose first firing calls Hide.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A note on the shielded enemy, from the start of the level until the player hurts it.</summary>
public sealed class TutorialText_ForEnemyWithShield : Tutorial
{
    public Enemy? enemyWithShield;

    private Action? onStart, onDamaged;
    private EnemyHealth? watchedHealth;

    protected override void Subscribe(Observer? hub)
    {
        if (hub != null) hub.OnStartGame += onStart ??= ShowUntilHurt;
    }

    protected override void Unsubscribe(Observer? hub)
    {
        if (hub != null) hub.OnStartGame -= onStart;
        if (watchedHealth != null) watchedHealth.OnDamaged -= onDamaged;
        watchedHealth = null;
    }

    private void ShowUntilHurt()
    {
        Show();
        var health = enemyWithShield?.enemyHealth;
        // A repeated start signal shows the note again but must not hook twice, since Unsubscribe
        // removes one handler from the health remembered here.
        if (health == null || watchedHealth != null) return;
        watchedHealth = health;
        health.OnDamaged += onDamaged ??= Hide;
    }
}
