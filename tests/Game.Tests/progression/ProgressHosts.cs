using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>Code scenes with the hub, the helpers and the progress components, on a small ladder fixture.</summary>
public static class ProgressHosts
{
    /// <summary>Ladders whose step N costs 10 × N coins and is worth the N-th value given.</summary>
    public static ProgressionData Data(float[]? damage = null, float[]? money = null, float[]? health = null) => new()
    {
        damageMultiplierProgression = Steps(damage ?? new[] { 1f, 1.5f, 2f }),
        moneyBonusProgression = Steps(money ?? new[] { 0f, 2.7f, 5f }),
        playerHealthProgression = Steps(health ?? new[] { 3.7f, 4f, 6.9f }),
    };

    private static List<UpgradeProgressionStep> Steps(float[] values)
    {
        var steps = new List<UpgradeProgressionStep>();
        for (int i = 0; i < values.Length; i++) steps.Add(new UpgradeProgressionStep { cost = 10 * i, resultValue = values[i] });
        return steps;
    }

    /// <summary>A started host in scene "Test": a "Core" object with the hub, the helpers, the progress and the wallet.</summary>
    public static GameHost Create(ProgressionData? data = null, Action<GameObject>? build = null, string? dataDir = null)
    {
        var host = GameHosts.Create(dataDir);
        host.Scenes.Register("Test", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<UsefulMethods>();
            core.AddComponent<UpdateManager>();
            core.AddComponent<GameConstants>();
            core.AddComponent<PlayerProgress>().progressionData = data ?? Data();
            core.AddComponent<PlayerWallet>();
            build?.Invoke(core);
        });
        host.Start("Test");
        return host;
    }

    public static TestEnemy AddEnemy(int rewardForKill, bool active = true)
    {
        var go = new GameObject("Enemy");
        go.SetActive(active);
        var enemy = go.AddComponent<TestEnemy>();
        enemy.rewardForKill = rewardForKill;
        return enemy;
    }
}
