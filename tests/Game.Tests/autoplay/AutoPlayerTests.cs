using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The bot on the shipped levels: it clears them with either gesture, answers a lost level with a
/// restart, stops where it was told, and gives its input without allocating.</summary>
public class AutoPlayerTests
{
    private const int MaxFrames = 60 * 180;

    // With the camera held still the enemies stand off the screen's centre, where an undragged stream goes.
    [Theory]
    [InlineData("Meadow", 0f, true)]
    [InlineData("Meadow", 1f, true)]
    [InlineData("Meadow", 1f, false)]
    [InlineData("Canyon", 0f, false)]
    [InlineData("Canyon", 1f, false)]
    [InlineData("Glacier", 1f, true)]
    [InlineData("Orchard", 1f, true)]
    [InlineData("Mesa", 1f, true)]
    [InlineData("Icefall", 1f, true)]
    [InlineData("Grove", 1f, true)]
    [InlineData("Grove", 0f, true)]
    [InlineData("Summit", 1f, true)]
    [InlineData("Foundry", 0f, true)]
    [InlineData("Foundry", 1f, true)]
    public void Taps_alone_or_streams_alone_clear_a_level(string level, float streamShare, bool cameraTurnsToEnemies)
    {
        var bot = new AutoPlayer(seed: 3, levelsToPlay: 1) { StreamShare = streamShare };
        using var host = Host(bot);
        host.Start(level);
        GameObject.FindFirstObjectOfType<Player>()!.rotateCamera = cameraTurnsToEnemies;

        PlayUntilDone(host, bot, MaxFrames);

        Assert.True((1, 0) == (bot.LevelsWon, bot.LevelsLost), bot.Summary());
        Assert.True(streamShare == 0f ? bot.Streams == 0 && bot.Taps > 0 : bot.Taps == 0 && bot.Streams > 0, bot.Summary());
    }

    // Canyon's fire power is the fireball, thrown at the finger's point on release: a bot that drags the finger to
    // bring a gun's aim onto the enemy throws it wide. These seeds lost Canyon that way.
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    public void Held_fireballs_clear_Canyon_with_the_camera_still(int seed)
    {
        var bot = new AutoPlayer(seed, levelsToPlay: 1) { StreamShare = 1f };
        using var host = Host(bot);
        host.Start("Canyon");
        GameObject.FindFirstObjectOfType<Player>()!.rotateCamera = false;

        PlayUntilDone(host, bot, MaxFrames);

        Assert.True((bot.LevelsWon, bot.LevelsLost) == (1, 0), bot.Summary());
    }

    [Fact]
    public void A_lost_level_is_restarted_counted_and_then_won()
    {
        var bot = new AutoPlayer(seed: 5, levelsToPlay: 2);
        using var host = Host(bot);
        host.Start("Meadow");
        host.StepUntil(() => Observer.Instance!.IsGameLaunched, MaxFrames, "the bot starting the level");
        var first = Observer.Instance!;

        // As an enemy's last strike would.
        first.CallOnLoseLevel();
        host.StepUntil(() => bot.LevelsLost == 1 && !ReferenceEquals(Observer.InstanceIfPresent, first), MaxFrames, "the restart");
        Assert.Equal("Meadow", host.Scenes.ActiveScene.Name);
        Assert.False(bot.IsDone);

        PlayUntilDone(host, bot, MaxFrames);
        Assert.Equal((1, 1), (bot.LevelsWon, bot.LevelsLost));
        Assert.Equal("Canyon", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, PlayerProgress.CurrentUILevel());
    }

    [Fact]
    public void The_bots_input_allocates_nothing_once_it_has_played_a_level()
    {
        var measured = new MeasuredInput(new AutoPlayer(seed: 9, levelsToPlay: 4));
        using var host = Host(measured);
        host.Start("Meadow");
        host.StepUntil(() => measured.Bot.LevelEnds == 1, MaxFrames, "the first level");

        measured.Counting = true;
        PlayUntilDone(host, measured.Bot, 3 * MaxFrames);

        Assert.True(measured.Polls > 1000, $"only {measured.Polls} frames measured");
        Assert.Equal(0, measured.Bytes);
    }

    // With this seed the streams once threw a ranged enemy out of every stream's reach, where the bot could never
    // end the level (a tap would have); now it plays each to its end.
    [Theory]
    [InlineData("Orchard")]
    [InlineData("Mesa")]
    public void Streams_alone_play_a_level_to_its_end_whatever_they_throw(string level)
    {
        var bot = new AutoPlayer(seed: 2, levelsToPlay: 1) { StreamShare = 1f };
        using var host = Host(bot);
        host.Start(level);

        PlayUntilDone(host, bot, MaxFrames);

        Assert.True(bot.LevelsWon + bot.LevelsLost == 1 && bot.Taps == 0, bot.Summary());
    }

    // Badlands' shielded enemy sends the bot on to the next power, out of the bar's window on a full bar. It tapped the
    // hidden button, which does nothing, again and again while the stop's enemies struck: these seeds lost so.
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void On_a_full_bar_the_bot_steps_to_a_power_beyond_the_window_with_the_arrows(int seed)
    {
        var bot = new AutoPlayer(seed, levelsToPlay: 1);
        using var host = Host(bot);
        // Where a player meets Badlands: level 30, a few upgrades, every power.
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, 30);
        host.Store.SetInt(GameConstants.PrefsDamageMultiplierUpgradeLevel, 9);
        host.Store.SetInt(GameConstants.PrefsPlayerHealthUpgradeLevel, 5);
        foreach (var gun in new[] { "LightningGun", "TelekinesisGun", "IceGun", "StoneGun", "PoisonGun", "BlackHoleGun", "WaterGun", "InflationGun" })
            host.Store.SetInt(gun + "Progress", 1);
        host.Start("Badlands");

        PlayUntilDone(host, bot, MaxFrames);

        Assert.True((1, 0) == (bot.LevelsWon, bot.LevelsLost) && bot.BarTaps < 20, bot.Summary());
    }

    [Fact]
    public void The_bot_takes_the_daily_chest_and_looks_into_the_shop_with_taps()
    {
        var bot = new AutoPlayer(seed: 4, levelsToPlay: 1) { ShopShare = 1f };
        using var host = Host(bot);
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, 4); // no bonus offer over the chest
        host.Store.SetInt(GameConstants.PrefsAppLaunchesCount, 1);
        host.Store.SetInt(GameConstants.PrefsMoney, 2000);
        host.Store.SetInt("BeastProgressToShop", 1);
        host.Start();
        host.StepUntil(() => host.Store.HasKey(GameConstants.PrefsLastDailyRewardDate), MaxFrames, "the bot opening the daily chest");
        host.StepUntil(() => bot.ShopVisits == 1 && Observer.Instance!.IsGameLaunched, MaxFrames, "a shop visit and the level started");
        Assert.True(PlayerWallet.GetCurrentMoney() >= 100, bot.Summary());
        Assert.False(GameObject.FindFirstObjectOfType<Shop>()!.IsOpen);
        PlayUntilDone(host, bot, MaxFrames);
    }

    [Fact]
    public void Fewer_than_one_level_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AutoPlayer(seed: 1, levelsToPlay: 0));
    }

    // What the bot did is read when the frames run out, not when the stepping starts.
    private static void PlayUntilDone(GameHost host, AutoPlayer bot, int maxFrames)
    {
        try
        {
            host.StepUntil(() => bot.IsDone, maxFrames);
        }
        catch (StepLimitException)
        {
            Assert.Fail($"not done within {maxFrames} frames: {bot.Summary()}");
        }
    }

    private static GameHost Host(IInputSource input) => SpellhandsGame.CreateHost(new GameHostOptions
    {
        DataDirectory = GameHosts.NewTempDir(),
        LogToConsole = false,
        Seed = 7,
        InputSource = input,
    });

    /// <summary>The bytes the bot allocates while it is polled, on the game's thread.</summary>
    private sealed class MeasuredInput(AutoPlayer bot) : IInputSource
    {
        public AutoPlayer Bot { get; } = bot;
        public bool Counting { get; set; }
        public long Bytes { get; private set; }
        public int Polls { get; private set; }

        public void Poll(RawInput raw)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Bot.Poll(raw);
            if (!Counting) return;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Polls++;
        }
    }
}
