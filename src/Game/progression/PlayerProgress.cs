using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The level number the player sees, the coins the current level pays and the scene's
/// progression tables. One per level scene.
/// </summary>
public sealed class PlayerProgress : Singleton<PlayerProgress>
{
    public ProgressionData? progressionData;

    private readonly List<ILevelEnemy> currentLevelEnemies = new();
    private bool enemiesFound;
    private Observer? subscribedHub;
    private Action? updateCurrentUILevel;

    public ProgressionData ProgressionData =>
        progressionData ?? throw new InvalidOperationException($"{this} has no progressionData: set the asset in the scene.");

    // Enemies switched off at scene load are not part of the level's reward.
    protected override void OnCreated() => FindEnemies();

    // Subscribed once and kept while disabled, so a disable and enable cannot advance the level twice.
    protected override void OnEnabled()
    {
        if (subscribedHub != null) return;
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnLoadNextScene += updateCurrentUILevel ??= UpdateCurrentUILevel;
    }

    // The hub we subscribed to, not a fresh lookup: on a scene unload it may be gone already.
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnLoadNextScene -= updateCurrentUILevel;
    }

    /// <summary>Every enemy that was active when the level opened; found once per scene.</summary>
    public static IReadOnlyList<ILevelEnemy> GetCurrentLevelEnemies()
    {
        var progress = Require();
        if (!progress.enemiesFound) progress.FindEnemies();
        return progress.currentLevelEnemies;
    }

    public static int CurrentUILevel() => Settings.GetInt(GameConstants.PrefsCurrentUILevel, 1);

    /// <summary>Each enemy's reward plus the money bonus, for every enemy of the level, defeated or not.</summary>
    public static int RewardForCurrentLevel()
    {
        var enemies = GetCurrentLevelEnemies();
        int bonus = GameConstants.MoneyBonus();
        int reward = 0;
        for (int i = 0; i < enemies.Count; i++) reward += enemies[i].RewardForKill + bonus;
        return reward;
    }

    public static void GetRewardForCurrentLevel(int multiplier) => PlayerWallet.IncreaseMoney(multiplier * RewardForCurrentLevel());

    public void ResetUpgrades()
    {
        GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 0);
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 0);
        GameConstants.SetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade, 0);
    }

    /// <summary>One health level for free; at the top of the ladder there is nothing left to give.</summary>
    public void IncreaseHealth()
    {
        int level = GameConstants.GetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade);
        if (level >= ProgressionData.MaxUpgradeLevel(UpgradeType.PlayerHealthUpgrade)) return;
        GameConstants.SetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade, level + 1);
    }

    // A bonus level is played on the side: the level number stays where it was.
    private void UpdateCurrentUILevel()
    {
        if (BonusLevelLoader.IsOnBonusLevelIfPresent()) return;
        Settings.SetInt(GameConstants.PrefsCurrentUILevel, CurrentUILevel() + 1);
    }

    private void FindEnemies()
    {
        currentLevelEnemies.Clear();
        Host.Registry.FindAll(currentLevelEnemies);
        enemiesFound = true;
    }

    internal static PlayerProgress Require() =>
        Instance ?? throw new InvalidOperationException("The scene has no PlayerProgress: add one to every level scene.");
}
