/*
 * Checks how the remote config components choose between a value stored on the device, a value
 * from the remote config and the default set on the component. WithConfigs or an inline build
 * callback adds the component while an AdsFixture starts up, and the tests then read the
 * component's static members. Those statics answer for the running host, so a fixture must stay
 * alive until its asserts are done. Messages are checked through the fixture's log.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Runs up to two hosts on one data directory. When stored is given, a first host writes the
    /// settings and is disposed at the end of the if block, so the second host starts up with them
    /// already saved, as after a restart of the game.
    /// </summary>
    private static AdsFixture WithConfigs(Action<ServicesConfig>? configure = null, Action<SettingsStore>? stored = null, bool force = false)
    {
        string dir = GameHosts.NewTempDir();
        if (stored != null)
        {
            using var first = new AdsFixture(dataDir: dir);
            stored(first.Host.Store);
        }
        return new AdsFixture(configure, dataDir: dir, build: _ =>
        {
            var mid = new GameObject("Mid").AddComponent<RemoteMidLevelInterstitialsConfig>();
            // The default differs from the values the tests use for remote (1) and stored (0), so
            // a result shows which source was read.
            mid.defaultConfig = MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint;
            mid.forceUseDefaultConfig = force;
        });
    }

    /// <summary>
    /// 0 and 1 map straight to enum values. 3 lies above the range and -2 below it, so both end at
    /// the component's default and name the setting in a warning.
    /// </summary>
    [Theory]
    [InlineData(1, MidLevelInterstitialsConfig.InterAfterEveryControlPoint, false)]
    [InlineData(0, MidLevelInterstitialsConfig.NoInterAfterControlPoint, false)]
    [InlineData(3, MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, true)]
    [InlineData(-2, MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, true)]
    public void The_remote_rhythm_is_taken_and_out_of_range_falls_back_with_a_warning(int remote, MidLevelInterstitialsConfig expected, bool warned)
    {
        using var f = WithConfigs(c => c.remote["MidLevelInterstitials"] = remote);
        Assert.Equal(expected, RemoteMidLevelInterstitialsConfig.CurrentConfigValue);
        Assert.Equal(warned, f.Log.Any(l => l.StartsWith("Warning:") && l.Contains("\"MidLevelInterstitials\"")));
    }

    [Fact]
    public void A_stored_choice_beats_the_remote_value_until_dropped_and_forcing_reads_neither()
    {
        using (var f = WithConfigs(c => c.remote["MidLevelInterstitials"] = 1,
                   s => s.SetInt(RemoteMidLevelInterstitialsConfig.PrefsManualMidLevelInterstitialsConfig, 0)))
        {
            Assert.True(RemoteMidLevelInterstitialsConfig.IsConfigManual());
            Assert.Equal(MidLevelInterstitialsConfig.NoInterAfterControlPoint, RemoteMidLevelInterstitialsConfig.CurrentConfigValue);
            // Each call moves the stored choice one step and wraps around. It starts at 0, the
            // first call gives 1, and two more bring it back to 0, so one other value lies between
            // 1 and 0.
            RemoteMidLevelInterstitialsConfig.SwitchConfigManual();
            Assert.Equal(1, Settings.GetInt(RemoteMidLevelInterstitialsConfig.PrefsManualMidLevelInterstitialsConfig));
            RemoteMidLevelInterstitialsConfig.SwitchConfigManual();
            RemoteMidLevelInterstitialsConfig.SwitchConfigManual();
            Assert.Equal(0, Settings.GetInt(RemoteMidLevelInterstitialsConfig.PrefsManualMidLevelInterstitialsConfig));
            // Fetching from the server drops the stored choice, so the remote 1 finally counts.
            RemoteMidLevelInterstitialsConfig.GetConfigFromServer();
            Assert.False(RemoteMidLevelInterstitialsConfig.IsConfigManual());
            Assert.Equal(MidLevelInterstitialsConfig.InterAfterEveryControlPoint, RemoteMidLevelInterstitialsConfig.CurrentConfigValue);
        }
        // Stored 0 and remote 1 are both valid here. Getting the default instead proves that
        // forcing skips both sources, not that a bad value fell back.
        using var forced = WithConfigs(c => c.remote["MidLevelInterstitials"] = 1,
            s => s.SetInt(RemoteMidLevelInterstitialsConfig.PrefsManualMidLevelInterstitialsConfig, 0), force: true);
        Assert.Equal(MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, RemoteMidLevelInterstitialsConfig.CurrentConfigValue);
    }

    /// <summary>
    /// The value comes either from the remote key LevelsVariant or from the stored manual choice.
    /// In the stored case the remote value is 1, so a warning that names 7 can come from the
    /// setting alone.
    /// </summary>
    [Theory]
    [InlineData(9, "remote")]
    [InlineData(7, "stored")]
    public void A_game_flow_value_outside_the_four_lists_falls_back_to_the_default(int value, string from)
    {
        using var f = new AdsFixture(c => c.remote["LevelsVariant"] = from == "remote" ? value : 1,
            build: _ =>
            {
                // Must be written before the component is added, so that the component finds it
                // when it starts.
                if (from == "stored") Settings.SetInt(RemoteGameFlowConfig.PrefsManualGameFlowConfig, value);
                var flow = new GameObject("Flow").AddComponent<RemoteGameFlowConfig>();
                flow.defaultConfig = GameFlowConfig.WithBoss;
            });
        Assert.Equal(GameFlowConfig.WithBoss, RemoteGameFlowConfig.CurrentConfigValue);
        Assert.Contains(f.Log, l => l.StartsWith("Warning: The value " + value));
    }

    /// <summary>
    /// Short has two records, with health 60 and then 1. Reading 60 after the switch shows that the
    /// first record is kept, while the second is reported as an error and otherwise ignored.
    /// </summary>
    [Fact]
    public void Levels_parameters_follow_the_variant_and_a_second_record_for_one_variant_is_an_error()
    {
        using var f = new AdsFixture(build: _ =>
        {
            var data = new LevelsConfigData
            {
                configParams = new[]
                {
                    new LevelsConfigParams { levelsVariant = LevelsVariant.Regular, simpleEnemiesHealth = 100, playersSpeed = 5 },
                    new LevelsConfigParams { levelsVariant = LevelsVariant.Short, simpleEnemiesHealth = 60, playersSpeed = 7 },
                    new LevelsConfigParams { levelsVariant = LevelsVariant.Short, simpleEnemiesHealth = 1 },
                },
            };
            new GameObject("Levels").AddComponent<RemoteLevelsConfig>().levelsConfigData = data;
        });
        Assert.Equal(100f, RemoteLevelsConfig.SimpleEnemyHealth());
        RemoteLevelsConfig.SwitchLevelsConfig();
        Assert.Equal((60f, 7f), (RemoteLevelsConfig.SimpleEnemyHealth(), RemoteLevelsConfig.PlayersSpeed()));
        // With two variants in play, a second switch returns from Short to Regular.
        RemoteLevelsConfig.SwitchLevelsConfig();
        Assert.Equal(LevelsVariant.Regular, RemoteLevelsConfig.CurrentLevelsVariant);
        Assert.Contains(f.Log, l => l.StartsWith("Error:") && l.Contains("two records for the levels variant Short"));
    }
}
