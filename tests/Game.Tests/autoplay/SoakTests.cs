using System.Text.Json;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The bot plays twenty levels from the start-up scene, headless with a fixed step; the game's own
/// bookkeeping is checked against what the test saw happen.</summary>
public class SoakTests
{
    private const int Levels = 20;
    private const int MaxFramesPerLevel = 60 * 180;

    [Fact]
    public void Twenty_levels_leave_a_consistent_save_no_errors_and_a_flat_heap()
    {
        var data = GameHosts.NewTempDir();
        // Purchases in the shop bring powers and hands into play whose content then loads once; the heap check
        // is about levels repeating, so the bot stays out of the shop here.
        var bot = new AutoPlayer(seed: 11, levelsToPlay: Levels) { ShopShare = 0f };
        var errors = new List<string>();
        var seen = new LevelWatch();
        long heapAfter5 = 0, heapAfter20 = 0;
        int levelsInUse = 0, earlierScenesAlive = -1;

        using (var host = SpellhandsGame.CreateHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, Seed = 11, InputSource = bot }))
        {
            host.Logger.MessageLogged += (level, message, stack) => { if (level == LogLevel.Error) errors.Add(message + "\n" + stack); };
            host.Start();
            for (int frame = 0; !bot.IsDone; frame++)
            {
                Assert.True(frame < Levels * MaxFramesPerLevel, $"{bot.Summary()} after {frame} frames");
                host.Step(1);
                seen.Watch();
                if (seen.Ends == 5 && heapAfter5 == 0) heapAfter5 = HeapAfterFullCollection();
                if (seen.Ends == Levels && heapAfter20 == 0)
                {
                    heapAfter20 = HeapAfterFullCollection();
                    earlierScenesAlive = seen.EarlierHubsAlive();
                }
            }
            levelsInUse = GameObject.FindFirstObjectOfType<LevelManager>()!.playableLevels.Length;
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(Levels, seen.Ends);
        Assert.Equal((seen.Won, seen.Lost), (bot.LevelsWon, bot.LevelsLost));

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var root = saved.RootElement;
        // A bonus level's win leaves the level number where it was.
        Assert.Equal(1 + seen.Won - seen.BonusWon, root.GetProperty(GameConstants.PrefsCurrentUILevel).GetInt32());
        int currentLevel = root.GetProperty(GameConstants.PrefsCurrentScene).GetInt32();
        Assert.InRange(currentLevel, 0, levelsInUse - 1);
        int coins = root.TryGetProperty(GameConstants.PrefsMoney, out var money) ? money.GetInt32() : GameConstants.DefaultMoney;
        Assert.Equal(seen.CoinsPaid, coins);

        // A level's scene that outlives it is a leak even while the heap still fits the allowance.
        Assert.Equal(0, earlierScenesAlive);
        long allowed = Math.Max(heapAfter5 / 10, 5L << 20);
        Assert.True(heapAfter20 - heapAfter5 <= allowed,
            $"heap grew from {heapAfter5:N0} B after level 5 to {heapAfter20:N0} B after level {Levels}");
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Counts wins, losses and wallet changes on each level scene's hub, independently of the bot.</summary>
    private sealed class LevelWatch
    {
        private Observer? hub;
        private int balance = GameConstants.DefaultMoney;
        private readonly List<WeakReference<Observer>> hubs = new();

        public int Won { get; private set; }
        public int BonusWon { get; private set; }
        public int Lost { get; private set; }
        public int Ends => Won + Lost;
        public int CoinsPaid { get; private set; }

        public void Watch()
        {
            var current = Observer.InstanceIfPresent;
            if (current == null || ReferenceEquals(current, hub)) return;
            hub = current;
            hubs.Add(new WeakReference<Observer>(current));
            current.OnWinLevel += () =>
            {
                Won++;
                if (BonusLevelLoader.IsOnBonusLevelIfPresent()) BonusWon++;
            };
            current.OnLoseLevel += () => Lost++;
            current.OnMoneyChanged += () =>
            {
                int now = PlayerWallet.GetCurrentMoney();
                CoinsPaid += now - balance;
                balance = now;
            };
        }

        /// <summary>Hubs of the scenes before the current one that a full collection left alive.</summary>
        public int EarlierHubsAlive()
        {
            int alive = 0;
            for (int i = 0; i < hubs.Count - 1; i++)
                if (hubs[i].TryGetTarget(out _)) alive++;
            return alive;
        }
    }
}
