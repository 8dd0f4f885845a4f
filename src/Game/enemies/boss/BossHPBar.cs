using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The health bar of a melee boss: full at the start, following its health, gone when the level ends or the boss falls.</summary>
public sealed class BossHPBar : SceneLineProgressBar<BossHPBar>
{
    public StrikingEnemy? boss;
    public InitialData<BossHPBar> initialData;
    public UpdateData<BossHPBar> updateData;

    private Action? showHealth, hide;

    protected override void OnBeforeFirstFrame()
    {
        var health = boss?.enemyHealth;
        if (health == null)
        {
            Log.Error($"{GameObject.Name}: the boss health bar has no boss with health");
            return;
        }
        initialData = new InitialData<BossHPBar>(0f, health.maxHealth, health.maxHealth);
        InitializeProgress?.Invoke(initialData);
        health.OnDamaged += showHealth ??= ShowHealth;
        hide ??= Hide;
        boss!.OnDefeated += hide;
        var hub = Observer.Instance;
        if (hub == null) return;
        hub.OnLoseLevel += hide;
        hub.OnWinLevel += hide;
    }

    private void ShowHealth()
    {
        updateData = new UpdateData<BossHPBar>(boss!.enemyHealth!.CurrentHealth);
        UpdateProgress?.Invoke(updateData);
    }

    private void Hide()
    {
        if (!IsDestroyed) GameObject.SetActive(false);
    }
}
