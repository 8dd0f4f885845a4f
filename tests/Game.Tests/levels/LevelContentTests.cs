/*
 * Tests the shipped content: the scenes, the four level lists and the bonus levels named inside
 * each level. One test opens every scene in a running host and collects what is logged; the others
 * read the lists as assets and the scene files as text or JSON, without starting the game. Scenes,
 * ListScenes, SceneText and Enemies do that reading, and each takes the host because it knows
 * where the content lies.
 */
using System.Text.Json;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The game's own levels, lists and bonus levels, as the content folder holds them.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Each name is also the asset name under "levels/", and a name with "Boss" in it marks a list
    /// that must contain boss levels.
    /// </summary>
    private static readonly string[] Lists = { "Standard", "WithCrowd", "WithBoss", "WithCrowdAndBoss" };

    private static string[] Scenes(GameHost host) => host.Content.LoadSceneList().ToArray();

    private static string[] ListScenes(GameHost host, string list) =>
        host.Content.LoadAsset<PlayableLevels>("levels/" + list).levels.Select(l => l.sceneName).ToArray();

    [Fact]
    public void Every_scene_opens_and_runs_without_a_warning()
    {
        using var host = GameHosts.Create();
        var problems = new List<string>();
        // Shared with the log handler, which puts it before each problem, so a failure names the
        // scene that was being opened. It is still empty while the host starts.
        string current = "";
        host.Logger.MessageLogged += (level, message, _) =>
        {
            if (level != LogLevel.Info) problems.Add($"{current}: {level}: {message}");
        };
        var scenes = Scenes(host);
        host.Start(scenes[0]);
        foreach (var name in scenes)
        {
            current = name;
            host.Scenes.LoadScene(name);
            host.Step(30);
            Assert.Equal(name, host.Scenes.ActiveScene.Name);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_four_lists_are_different_games_of_at_least_twenty_four_regular_levels()
    {
        using var host = GameHosts.Create();
        var lists = Lists.ToDictionary(l => l, l => ListScenes(host, l));
        // Each list is joined into one string, so two lists with the same levels in a different
        // order count as different.
        Assert.Equal(Lists.Length, lists.Values.Select(l => string.Join(",", l)).Distinct().Count());
        // A boss level is recognised by the template path in its scene file, wherever in the text
        // it stands.
        var robots = Scenes(host).Where(s => SceneText(host, s).Contains("templates/enemies/BossRobot")).ToHashSet();
        Assert.NotEmpty(robots);

        foreach (var (name, levels) in lists)
        {
            bool withBoss = name.Contains("Boss");
            Assert.True(levels.Count(l => !robots.Contains(l)) >= 24, name);
            Assert.Equal(withBoss, levels.Any(robots.Contains));
            if (!withBoss) continue;
            // A boss level every few levels, not a run of them at the end.
            int sinceBoss = 0;
            foreach (var level in levels)
            {
                // Counts the levels since the last boss, including those before the first and
                // after the last one. Six ordinary levels in a row pass and a seventh fails.
                sinceBoss = robots.Contains(level) ? 0 : sinceBoss + 1;
                Assert.True(sinceBoss <= 6, $"{name}: {sinceBoss} levels without a boss before {level}");
            }
        }
        // The crowd lists play the same routes with bigger groups.
        var standard = lists["Standard"];
        var crowd = lists["WithCrowd"];
        // Level i of one list is compared with level i of the other below, so the lengths have to
        // match first.
        Assert.Equal(standard.Length, crowd.Length);
        for (int i = 0; i < standard.Length; i++)
            Assert.True(Enemies(host, crowd[i]) > Enemies(host, standard[i]), $"{crowd[i]} against {standard[i]}");
    }

    [Fact]
    public void Every_level_holds_the_bonus_loader_whose_bonus_levels_stand_in_no_list()
    {
        using var host = GameHosts.Create();
        var inLists = Lists.SelectMany(l => ListScenes(host, l)).ToHashSet();
        foreach (var level in inLists)
        {
            using var doc = JsonDocument.Parse(SceneText(host, level));
            // Gathers the components of all objects, passing over objects without any. Single
            // fails the test when a level has no bonus loader and also when it has two.
            var loader = doc.RootElement.GetProperty("objects").EnumerateArray()
                .SelectMany(o => o.TryGetProperty("components", out var c) ? c.EnumerateArray() : Enumerable.Empty<JsonElement>())
                .Single(c => c.GetProperty("type").GetString() == nameof(BonusLevelLoader));
            var bonus = loader.GetProperty("bonusLevels").EnumerateArray().Select(b => b.GetProperty("sceneName").GetString()!).ToArray();
            Assert.True(bonus.Length >= 3, level);
            Assert.DoesNotContain(bonus, inLists.Contains);
            Assert.All(bonus, b => Assert.Contains(b, Scenes(host)));
        }
    }

    private static string SceneText(GameHost host, string scene) => File.ReadAllText(host.Content.SceneFile(scene));

    /// <summary>
    /// Counts how often the enemy template path occurs in the scene file, bosses included. The
    /// search goes on one character after each find and ends when IndexOf returns -1, so a scene
    /// without enemies gives 0.
    /// </summary>
    private static int Enemies(GameHost host, string scene)
    {
        var text = SceneText(host, scene);
        int count = 0;
        for (int at = text.IndexOf("templates/enemies/", StringComparison.Ordinal); at >= 0;
             at = text.IndexOf("templates/enemies/", at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
