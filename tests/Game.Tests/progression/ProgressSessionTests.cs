using System.Text.Json.Nodes;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The progress objects as a level scene holds them, played from start-up with the keyboard stand-in.</summary>
public class ProgressSessionTests
{
    private const string EnemyObject = """{ "name": "Enemy", "components": [{ "type": "TestEnemy", "rewardForKill": 5 }] }""";

    /// <summary>A copy of the game's content whose level scenes hold, instead of their route and its enemies,
    /// the given number of enemies worth 5 coins each.</summary>
    private static string ContentWithProgress(int enemies)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(GameHosts.NewTempDir(), "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        foreach (var level in new[] { "Meadow", "Canyon", "Glacier" })
        {
            var file = Path.Combine(target, "scenes", level + ".json");
            var scene = JsonNode.Parse(File.ReadAllText(file))!;
            var objects = scene["objects"]!.AsArray();
            for (int i = objects.Count - 1; i >= 0; i--)
                if ((string?)objects[i]!["name"] is "Route" or "Player" or "Tutorials") objects.RemoveAt(i); // the lessons point into the route
            for (int i = 0; i < enemies; i++) objects.Add(JsonNode.Parse(EnemyObject));
            File.WriteAllText(file, scene.ToJsonString());
        }
        return target;
    }

    private static string Active(GameHost host) => host.Scenes.ActiveScene.Name;

    private static void Press(GameHost host, Key key)
    {
        host.Script!.PressKey(key);
        host.Step(2);
    }

    private static ScreenLabel Label(string path) => GameObject.Find(path)!.GetComponent<ScreenLabel>()!;

    [Fact]
    public void A_won_level_pays_its_reward_once_next_raises_the_level_and_both_are_shown_and_kept_across_launches()
    {
        var content = ContentWithProgress(enemies: 4);
        var data = GameHosts.NewTempDir();
        using (var host = GameHosts.Create(data, contentDir: content))
        {
            var log = GameHosts.CaptureLog(host);
            host.Start();
            host.StepUntil(() => Active(host) == "Meadow", 200, "the first level to open");
            Assert.Equal(("0", "Level 1"), (Label("Progress/Money").text, Label("Progress/Level").text));

            Press(host, Key.Enter);
            Press(host, Key.W);
            Press(host, Key.W); // already won: no second payment
            Assert.Equal(20, PlayerWallet.GetCurrentMoney()); // 4 enemies × 5 coins, no money bonus yet
            Assert.Equal("20", Label("Progress/Money").text);
            Assert.Equal(1, PlayerProgress.CurrentUILevel());

            Press(host, Key.N);
            Assert.Equal("Canyon", Active(host));
            Assert.Equal(2, Settings.GetInt(GameConstants.PrefsCurrentUILevel));
            Assert.Equal(("20", "Level 2"), (Label("Progress/Money").text, Label("Progress/Level").text));

            // A loss pays nothing and a restart does not count as a new level.
            Press(host, Key.Enter);
            Press(host, Key.L);
            Press(host, Key.R);
            Assert.Equal((20, 2), (PlayerWallet.GetCurrentMoney(), PlayerProgress.CurrentUILevel()));

            GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 2);
            Press(host, Key.Enter);
            Press(host, Key.W);
            Assert.Equal(20 + 4 * (5 + 2), PlayerWallet.GetCurrentMoney());
            Assert.DoesNotContain(log, line => line.StartsWith("Error"));
        }

        using (var host = GameHosts.Create(data, contentDir: content))
        {
            host.Start();
            host.StepUntil(() => Active(host) == "Canyon", 200, "the stored level to open on the second launch");
            Assert.Equal(("48", "Level 2"), (Label("Progress/Money").text, Label("Progress/Level").text));
        }
    }

    [Fact]
    public void A_level_with_no_enemies_pays_nothing_on_a_win_but_still_counts_as_a_level()
    {
        using var host = GameHosts.Create(contentDir: ContentWithProgress(enemies: 0));
        host.Start();
        host.StepUntil(() => Active(host) == "Meadow", 200, "the first level to open");
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 5);
        Press(host, Key.Enter);
        Press(host, Key.W);
        Press(host, Key.N);
        Assert.Equal((0, 2), (PlayerWallet.GetCurrentMoney(), PlayerProgress.CurrentUILevel()));
    }
}
