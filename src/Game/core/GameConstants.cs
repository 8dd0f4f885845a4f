/*
 * Gathers the strings and numbers that the game shares, and works out the player's health, money
 * bonus and damage multiplier from upgrade levels. Each of those values takes the same path:
 * UpgradeKey names the setting, GetUpgradeLevelOf reads the level from Settings, and the
 * progression data of PlayerProgress turns type and level into a value. Nothing is cached on that
 * path here, so a level written by SetUpgradeLevelOf is what the next read asks Settings for. The
 * instance side refreshes the animator hashes before the first frame and supplies random
 * velocities.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Names of every stored key, pool and tag, and the upgrade values derived from stored levels.</summary>
public sealed class GameConstants : Singleton<GameConstants>
{
    public const string PrefsIsAdsEnabled = "IsAdsEnabled";
    public const string PrefsAppLaunchesCount = "AppLaunchesCount";
    public const string PrefsLastLevelShowedBonusLevelPanel = "LastLevelShowedBonusLevelPanel";
    public const string PrefsLastDailyRewardDate = "LastDailyRewardDate";
    public const string PrefsDailyRewardIsShowedToday = "DailyRewardIsShowedToday";
    /// <summary>
    /// The string differs from the constant's name here and in some others below, so search for
    /// both when tracing a key.
    /// </summary>
    public const string PrefsCurrentScene = "currentLevel";
    public const string PrefsIsLevelCirclePassed = "circleLevelPassed";
    public const string PrefsNextBonusLevel = "NextBonusLevel";
    public const string PrefsCurrentUILevel = "currentUILevel";
    public const string PrefsNextGunProgress = "NextGunProgress";
    public const string PrefsNextHandSkinProgress = "NextHandSkinProgress";
    public const string PrefsLastSelectedHandSkin = "LastSelectedHandSkin";
    public const string PrefsLastSelectedGun = "LastSelectedGun";
    public const string PrefsCurrentPaletteIndex = "CurrentPaletteIndex";
    public const string PrefsNextPaletteProgress = "NextPaletteProgress";
    public const string PrefsMoney = "Money";
    /// <summary>
    /// UpgradeKey returns these three for both reading and writing; changing a string would leave
    /// levels stored under the old one unread.
    /// </summary>
    public const string PrefsDamageMultiplierUpgradeLevel = "DamageMultiplierUpgradeLevel";
    public const string PrefsMoneyBonusUpgradeLevel = "MoneyBonusUpgradeLevel";
    public const string PrefsPlayerHealthUpgradeLevel = "PlayerHealthUpgradeLevel";
    public const string PrefsSoundsEnabled = "SoundsEnabled";
    public const string PrefsHapticEnabled = "HapticEnabled";

    public const string PoolFireBallGunBullet = "FireBallGunBullet";
    public const string PoolCoinUI = "CoinUI";
    public const string PoolFireShot = "FireShot";
    public const string PoisonFireShot = "PoisonShot";
    public const string IceFireShot = "IceShot";
    public const string PoolLightningShot = "LightningShot";
    public const string PoolTelekinesisShot = "TelekinesisShot";
    public const string PoolInflationShot = "InflationShot";
    public const string PoolWaterShot = "WaterShot";
    public const string PoolBlackHoleShot = "BlackHoleShot";
    public const string PoolStoneShot = "StoneShot";
    public const string PoolBullet = "Bullet";
    public const string PoolExplosion = "Explosion";
    public const string PoolWaterExplosion = "WaterExplosion";
    public const string PoolStoneExplosion = "StoneExplosion";
    public const string PoolConfetti = "Confetti";
    public const string PoolRobot_Breakable = "Robot_Breakable";

    public const string TagPlayer = "Player";
    /// <summary>
    /// Same text as PoolTelekinesisShot but a separate constant, so renaming the pool does not
    /// rename the tag.
    /// </summary>
    public const string TagTelekinesisShot = "TelekinesisShot";
    public const int DefaultMoney = 0;
    public const int LayerGround = 8;
    public const string PreloadSceneName = "0Preload";

    protected override void OnBeforeFirstFrame() => AnimatorHashes.CacheHashes();

    /// <summary>
    /// The cast drops the fraction instead of rounding: an upgrade value of 109.9 gives 109.
    /// </summary>
    public static int PlayerHealth() => (int)CurrentUpgradeValue(UpgradeType.PlayerHealthUpgrade);

    public static int MoneyBonus() => (int)CurrentUpgradeValue(UpgradeType.MoneyBonusUpgrade);

    /// <summary>
    /// Stays a float, since a cast like the two above would turn a multiplier of 1.5 into 1.
    /// </summary>
    public static float DamageMultiplier() => CurrentUpgradeValue(UpgradeType.DamageMultiplierUpgrade);

    /// <summary>
    /// Goes through PlayerProgress.Require, so the player's progress is needed before any of the
    /// three values above is asked for, while the level getter and setter below need only Settings.
    /// </summary>
    private static float CurrentUpgradeValue(UpgradeType upgradeType) =>
        PlayerProgress.Require().ProgressionData.UpgradeValue(upgradeType, GetUpgradeLevelOf(upgradeType));

    public static int GetUpgradeLevelOf(UpgradeType upgradeType) => Settings.GetInt(UpgradeKey(upgradeType));

    public static void SetUpgradeLevelOf(UpgradeType upgradeType, int levelToSet) => Settings.SetInt(UpgradeKey(upgradeType), levelToSet);

    /// <summary>
    /// A new upgrade type needs its own arm here, or reading and writing its level both throw.
    /// </summary>
    private static string UpgradeKey(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.DamageMultiplierUpgrade => PrefsDamageMultiplierUpgradeLevel,
        UpgradeType.MoneyBonusUpgrade => PrefsMoneyBonusUpgradeLevel,
        UpgradeType.PlayerHealthUpgrade => PrefsPlayerHealthUpgradeLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, "There is no default value."),
    };

    /// <summary>Straight up, 100 to 299 units per second: throws inflated things into the sky.</summary>
    public Vector3 RndUpVelocity() => Vector3.UnitY * Rng.Range(100, 300);

    /// <summary>A random axis, 2 to 4 radians per second.</summary>
    public Vector3 RndAngularVelocity() => Rng.OnUnitSphere * Rng.Range(2, 5);
}
