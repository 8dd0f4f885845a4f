/*
 * Plays whole levels through the host and its screens, from the win to the reward screen, the next
 * scene and a second launch, checking balance and UI level on the way. ContentWithProgress first
 * writes a content copy with a known number of enemies, so the expected rewards can be worked out
 * by hand. Win then starts the level and reports the win through the hub, and the tests answer the
 * reward screen's offer with taps. Texts are read by object path, so renaming those objects in the
 * content breaks the tests. Counts and flights take time, hence the bounded StepUntil waits.
 */
using System.Text.Json.Nodes;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The progress objects as a level scene holds them, played from start-up through the level screens.</summary>
public class ProgressSessionTests
{
    private const string EnemyObject = """{ "name": "Enemy", "components": [{ "type": "TestEnemy", "rewardForKill": 5 }] }""";

    /// <summary>A copy of the game's content whose level scenes hold, instead of their route and its enemies,
    /// the given number of enemies worth 5 coins each.</summary>
    private static string ContentWithProgress(int enemies)
    {
        // The content beside the test binaries is shared by the tests, so it is copied to a fresh
        // folder and the edits are made there.
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(GameHosts.NewTempDir(), "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so each subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        foreach (var level in new[] { "Meadow", "Canyon", "Glacier" })
        {
            var file = Path.Combine(target, "scenes", level + ".json");
            var scene = JsonNode.Parse(File.ReadAllText(file))!;
            var objects = scene["objects"]!.AsArray();
            // Walks backwards because RemoveAt shifts the later items down, and a forward loop
            // would skip the one after each removal.
            for (int i = objects.Count - 1; i >= 0; i--)
                if ((string?)objects[i]!["name"] is "Route" or "Player" or "Tutorials") objects.RemoveAt(i); // the lessons point into the route
            // Parsed anew for each enemy, since a JsonNode can have just one parent and adding the
            // same node twice throws.
            for (int i = 0; i < enemies; i++) objects.Add(JsonNode.Parse(EnemyObject));
            File.WriteAllText(file, scene.ToJsonString());
        }
        return target;
    }

    private static string Active(GameHost host) => host.Scenes.ActiveScene.Name;

    private static string Shown(string path) => Screens.Get<Text>(path).text;
    private static (string, string) MoneyAndLevel() => (Shown("Top/Money/Amount"), Shown("Top/LevelBar/Badge/Number"));

    /// <summary>
    /// The level has to be started before it can be won. The win is reported through the hub,
    /// without any fighting, and one step lets the reward screen react.
    /// </summary>
    private static void Win(GameHost host)
    {
        Screens.TapWhenShown(host, Screens.Start);
        Observer.Instance!.CallOnWinLevel();
        host.Step(1);
    }

    /// <summary>
    /// Counts the active children under the coin animator, so inactive coin objects there are left
    /// out.
    /// </summary>
    private static int FlyingCoins()
    {
        var coins = GameObject.FindFirstObjectOfType<CoinAnimator>()!.Transform;
        int flying = 0;
        for (int i = 0; i < coins.ChildCount; i++) if (coins.GetChild(i).GameObject.ActiveSelf) flying++;
        return flying;
    }

    /// <summary>
    /// Counts matching log lines. Callers compare counts before and after an action, because
    /// earlier requests stay in the log.
    /// </summary>
    private static int InterstitialRequests(List<string> log) => log.Count(line => line.Contains("INTERSTITIAL AD"));

    [Fact]
    public void A_won_level_pays_through_the_reward_screen_once_doubled_for_a_video_and_both_survive_a_launch()
    {
        var content = ContentWithProgress(enemies: 4);
        // Kept outside the first host so that the second launch below reads the same stored
        // progress.
        var data = GameHosts.NewTempDir();
        using (var host = GameHosts.Create(data, contentDir: content))
        {
            var log = GameHosts.CaptureLog(host);
            host.Start();
            host.StepUntil(() => Active(host) == "Meadow", 200, "the first level to open");
            Assert.Equal(("0", "1"), MoneyAndLevel());

            Win(host);
            Assert.Equal("+20", Shown("Reward/Multiplier/Bonus")); // 4 enemies × 5 coins, no money bonus yet
            Assert.Equal(0, PlayerWallet.GetCurrentMoney()); // nothing paid before the offer is answered
            host.StepUntil(() => Shown("Reward/Stats/Coins") == "x20", 120, "the coins to count up");
            Assert.Equal("x4", Shown("Reward/Stats/Enemies"));
            // Declining pays the plain reward, 4 × 5 = 20.
            Screens.TapWhenShown(host, Screens.NoDoubling);
            Observer.Instance!.CallOnWinLevel(); // already won: nothing more
            Assert.Equal(20, PlayerWallet.GetCurrentMoney());
            Assert.Equal("20", Shown("Top/Money/Amount"));
            // Winning and being paid do not raise the UI level. That happens when the next button
            // is tapped.
            Assert.Equal(1, PlayerProgress.CurrentUILevel());

            Screens.TapWhenShown(host, Screens.Next);
            Assert.Equal("Canyon", Active(host));
            Assert.Equal(2, Settings.GetInt(GameConstants.PrefsCurrentUILevel));
            Assert.Equal(("20", "2"), MoneyAndLevel());

            // A loss pays nothing and a restart does not count as a new level.
            Screens.Tap(host, Screens.Start);
            Observer.Instance!.CallOnLoseLevel();
            // Kept to prove that the restart rebuilt the scene: the hub found afterwards must be a
            // different object.
            var lostHub = Observer.Instance;
            Screens.TapWhenShown(host, Screens.Restart);
            Assert.NotSame(lostHub, Observer.InstanceIfPresent);
            host.Step(300); // the restart's interstitial plays out
            Assert.Equal((20, 2), (PlayerWallet.GetCurrentMoney(), PlayerProgress.CurrentUILevel()));

            // The money bonus is paid per enemy; the video doubles the whole reward.
            GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 2);
            Win(host);
            // The money bonus at level 2 is worth 2 here, so 4 × (5 + 2) = 28.
            Assert.Equal("+28", Shown("Reward/Multiplier/Bonus"));
            Screens.TapWhenShown(host, Screens.DoubleIt);
            // The doubled reward is 56 on top of the 20 already held, which gives 76. The wait is
            // long because the video has to play out first.
            host.StepUntil(() => PlayerWallet.GetCurrentMoney() == 20 + 2 * 4 * (5 + 2), 900, "the doubled reward");
            host.StepUntil(() => FlyingCoins() > 0, 60, "coins to fly to the balance");
            // The two labels run in opposite directions: the coin count climbs to the doubled
            // reward while the offered bonus drains to 0.
            host.StepUntil(() => Shown("Reward/Stats/Coins") == "x56" && Shown("Reward/Multiplier/Bonus") == "0", 120, "the labels to run to x56 and 0");
            host.StepUntil(() => Screens.Shown(Screens.GunCard), 200, "the gun card after the count");
            Assert.False(Screens.Shown("Reward/Stats/Coins"));
            Assert.DoesNotContain(log, line => line.StartsWith("Error"));
        }

        using (var host = GameHosts.Create(data, contentDir: content))
        {
            host.Start();
            host.StepUntil(() => Active(host) == "Canyon", 200, "the stored level to open on the second launch");
            // The level is still 2, because the first launch ended before a next button was tapped
            // after the second win.
            Assert.Equal(("76", "2"), MoneyAndLevel());
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, false)]
    public void Declining_the_doubling_asks_for_an_interstitial_only_below_level_5(int uiLevel, bool asked)
    {
        using var host = GameHosts.Create(contentDir: ContentWithProgress(enemies: 2));
        var log = GameHosts.CaptureLog(host);
        // Stored before Start, so the first scene already sees it. The first level scene still
        // opens, as the UI level does not choose the scene.
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Start();
        host.StepUntil(() => Active(host) == "Meadow", 200, "the first level to open");
        Win(host);
        // Taken after the win, so that a request made earlier is not credited to the declined
        // offer.
        int before = InterstitialRequests(log);
        Screens.TapWhenShown(host, Screens.NoDoubling);
        Assert.Equal(asked, InterstitialRequests(log) > before);
        // 2 enemies × 5 coins, whether or not an interstitial was asked for.
        Assert.Equal(10, PlayerWallet.GetCurrentMoney());
        // From level 5 the gun card leads on; below it the next button does.
        host.StepUntil(() => Screens.Shown(Screens.GunCard), 120, "the gun card");
        Assert.Equal(uiLevel <= 4, Screens.Shown(Screens.Next));
    }

    [Fact]
    public void A_level_with_no_enemies_pays_nothing_on_a_win_but_still_counts_as_a_level()
    {
        using var host = GameHosts.Create(contentDir: ContentWithProgress(enemies: 0));
        host.Start();
        host.StepUntil(() => Active(host) == "Meadow", 200, "the first level to open");
        // A raised bonus shows that it is paid per enemy and not per level: with no enemies the
        // reward stays 0.
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 5);
        Win(host);
        Assert.Equal("+0", Shown("Reward/Multiplier/Bonus"));
        Screens.LeaveRewardScreen(host);
        Assert.Equal((0, 2), (PlayerWallet.GetCurrentMoney(), PlayerProgress.CurrentUILevel()));
    }
}
