using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The health bar of a melee boss: it appears when the player reaches the boss's stop (at once for a boss
/// outside any stop), full or as hurt as the boss already is, follows its health, and goes when the level
/// ends or the boss falls.
/// </summary>
public sealed class BossHPBar : SceneLineProgressBar<BossHPBar>
{
    public StrikingEnemy? boss;
    public InitialData<BossHPBar> initialData;
    public UpdateData<BossHPBar> updateData;

    private ControlPoint? bossStop;
    private bool over;
    private Action? showHealth, hide;
    private Action<ControlPoint>? showAtStop;

    protected override void OnBeforeFirstFrame()
    {
        var health = boss?.enemyHealth;
        if (health == null)
        {
            Log.Error($"{GameObject.Name}: the boss health bar has no boss with health");
            return;
        }
        health.OnDamaged += showHealth ??= ShowHealth;
        hide ??= Hide;
        boss!.OnDefeated += hide;
        var hub = Observer.Instance;
        if (hub != null)
        {
            hub.OnLoseLevel += hide;
            hub.OnWinLevel += hide;
        }
        bossStop = boss.GetComponentInParent<ControlPoint>();
        if (bossStop == null || hub == null)
        {
            Show(health.maxHealth);
            return;
        }
        hub.OnPointStarted += showAtStop ??= ShowAtStop;
        GameObject.SetActive(false);
    }

    private void ShowAtStop(ControlPoint point)
    {
        if (point == bossStop && !over && !IsDestroyed) Show(boss!.enemyHealth!.CurrentHealth);
    }

    private void Show(float current)
    {
        GameObject.SetActive(true);
        initialData = new InitialData<BossHPBar>(0f, boss!.enemyHealth!.maxHealth, current);
        InitializeProgress?.Invoke(initialData);
    }

    private void ShowHealth()
    {
        updateData = new UpdateData<BossHPBar>(boss!.enemyHealth!.CurrentHealth);
        UpdateProgress?.Invoke(updateData);
    }

    private void Hide()
    {
        over = true;
        if (!IsDestroyed) GameObject.SetActive(false);
    }
}
