/*
 * Indexes the difficulty records by levels variant when the component is created, then answers
 * health and speed queries for the variant in force. The static getters go through Current, which
 * looks the variant up on each call, so a switch shows at the next query. Without an instance or a
 * matching record they give 0.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Difficulty parameters per levels variant, for the whole run. Nothing reads them yet.</summary>
public sealed class RemoteLevelsConfig : Component
{
    public LevelsConfigData? levelsConfigData;
    public LevelsVariant currentLevelsVariant = LevelsVariant.Regular;
    public readonly Dictionary<LevelsVariant, LevelsConfigParams> configParamsDictionary = new();

    public static RemoteLevelsConfig? instance;

    public static LevelsVariant CurrentLevelsVariant => instance != null ? instance.currentLevelsVariant : LevelsVariant.Regular;

    protected override void OnCreated()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (levelsConfigData == null) return;
        foreach (var p in levelsConfigData.configParams)
        {
            if (!Enum.IsDefined(p.levelsVariant))
                Log.Error($"{levelsConfigData}: the levels variant {(int)p.levelsVariant} does not exist; its record is ignored.");
            else if (!configParamsDictionary.TryAdd(p.levelsVariant, p))
                Log.Error($"{levelsConfigData}: two records for the levels variant {p.levelsVariant}; the first is kept.");
        }
    }

    protected override void OnDestroyed()
    {
        // A newer instance may have taken the static reference; the check keeps an older one from
        // clearing it on its way out.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void SwitchLevelsConfig()
    {
        if (instance == null) return;
        // Regular moves up by one and Short wraps back to Regular, so stepping never goes past
        // Short; a variant numbered above it would not be reached this way.
        instance.currentLevelsVariant = instance.currentLevelsVariant == LevelsVariant.Short ? LevelsVariant.Regular : instance.currentLevelsVariant + 1;
    }

    public static float SimpleEnemyHealth() => Current()?.simpleEnemiesHealth ?? 0f;

    public static float FatEnemyHealth() => Current()?.fatEnemiesHealth ?? 0f;

    public static float PlayersSpeed() => Current()?.playersSpeed ?? 0f;

    private static LevelsConfigParams? Current()
    {
        var config = instance;
        if (config == null) return null;
        if (config.configParamsDictionary.TryGetValue(config.currentLevelsVariant, out var p)) return p;
        Log.Warning($"No levels parameters for the variant {config.currentLevelsVariant}.");
        return null;
    }
}
