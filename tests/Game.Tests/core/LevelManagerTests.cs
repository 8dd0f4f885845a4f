/*
 * Checks which level follows which, and what is stored on the way, for the linear, random and
 * random-after-linear modes. Most tests build a game of tiny code scenes, one per level, and win
 * levels by invoking the hub's next-scene event, then compare the stored index with the active
 * scene. Each load builds a new hub and a new manager, so progress passes from one level to the
 * next through the settings, and both objects must be looked up again after a load. A separate
 * probe scene holds a lone manager for questions that load nothing.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class LevelManagerTests
{
    /// <summary>Levels "L0".."Ln-1" as code scenes, each with a hub and a level manager over the same list.
    /// The scene list puts a start-up scene first, as in the game.</summary>
    private static GameHost Levels(ScenesLoadType mode, string repeatable, Action<string>? prepareStore = null)
    {
        // Each character of the string stands for one level, and 'r' makes it repeatable: "--rrr"
        // is five levels, of which L2 to L4 may come again.
        var host = GameHosts.Create();
        var list = new PlayableLevel[repeatable.Length];
        for (int i = 0; i < list.Length; i++) list[i] = new PlayableLevel { sceneName = "L" + i, repeatable = repeatable[i] == 'r' };
        // The extra first entry puts each level's scene one place above its level index: L0 is
        // scene 1. Code that mixes up the two numbers fails here.
        var names = new List<string> { "0Preload" };
        foreach (var level in list)
        {
            names.Add(level.sceneName);
            // The builder runs at every load, so a scene loaded again gets a fresh hub and
            // manager.
            host.Scenes.Register(level.sceneName, (_, _) =>
            {
                var core = new GameObject("Core");
                core.AddComponent<Observer>();
                var manager = core.AddComponent<LevelManager>();
                manager.scenesLoadType = mode;
                manager.playableLevels = list;
            });
        }
        host.Scenes.SetSceneList(names);
        prepareStore?.Invoke("");
        // Starts on the stored level, held within the list: with three levels a stored 9 opens L2,
        // and nothing stored opens L0.
        host.Start(list[Math.Clamp(host.Store.GetInt("currentLevel"), 0, list.Length - 1)].sceneName);
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Wins the current level the given number of times and returns the index stored after each
    /// win. It also checks each time that the stored index and the scene in play agree.
    /// </summary>
    private static List<int> PlayNext(GameHost host, int times)
    {
        var order = new List<int>();
        for (int i = 0; i < times; i++)
        {
            Observer.Instance!.OnLoadNextScene?.Invoke();
            host.Step(1);
            int stored = Settings.GetInt("currentLevel");
            Assert.Equal("L" + stored, host.Scenes.ActiveScene.Name);
            order.Add(stored);
        }
        return order;
    }

    [Fact]
    public void Linear_plays_the_list_once_then_cycles_through_repeatable_levels()
    {
        using var host = Levels(ScenesLoadType.Linear, "--rrr");
        // From L0 the list runs on to 4; the wrap then passes over the unrepeatable 0 and 1 and
        // goes on from 2.
        Assert.Equal(new[] { 1, 2, 3, 4, 2, 3, 4, 2 }, PlayNext(host, 8));
        Assert.Equal(1, Settings.GetInt("circleLevelPassed"));
    }

    [Fact]
    public void Circle_flag_is_set_at_the_first_wrap_and_not_before()
    {
        using var host = Levels(ScenesLoadType.Linear, "rrr");
        // Two wins lead from L0 to L2, the last level, with no wrap yet. The third goes back to
        // the start and sets the flag.
        PlayNext(host, 2);
        Assert.False(Settings.HasKey("circleLevelPassed"));
        PlayNext(host, 1);
        Assert.Equal(1, Settings.GetInt("circleLevelPassed"));
    }

    [Fact]
    public void Random_after_linear_with_two_levels_gives_level_zero_after_the_wrap()
    {
        using var host = Levels(ScenesLoadType.RandomAfterLinear, "rr");
        // The first win goes on to 1 and the second wraps to 0. From then on level 0 follows
        // itself, so in this mode the level being left is not ruled out.
        Assert.Equal(new[] { 1, 0, 0, 0 }, PlayNext(host, 4));
    }

    [Fact]
    public void Random_never_picks_the_level_being_left()
    {
        using var host = Levels(ScenesLoadType.Random, "rrrr");
        var picks = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // The level's index in the list, not the scene's place in the scene list (which starts with "0Preload").
            int leaving = int.Parse(host.Scenes.ActiveScene.Name[1..]);
            int picked = PlayNext(host, 1)[0];
            Assert.NotEqual(leaving, picked);
            picks.Add(picked);
        }
        // Forty draws give each of the four levels ample chance to appear, so this shows that
        // avoiding the current level shuts out no other.
        Assert.Equal(4, picks.Count);
    }

    [Fact]
    public void A_shorter_list_handed_over_later_is_never_indexed_past_its_end()
    {
        using var host = Levels(ScenesLoadType.Random, "rrrrr");
        var manager = GameObject.FindFirstObjectOfType<LevelManager>()!;
        var shorter = new PlayableLevels { levels = [new PlayableLevel { sceneName = "L0", repeatable = true }, new PlayableLevel { sceneName = "L1", repeatable = true }, new PlayableLevel { sceneName = "L2", repeatable = true }] };
        // The scenes are built with five levels, so a new manager starts with the long list. That
        // is why the shorter one is handed over again after every load in the loop.
        manager.SetLevels(shorter);
        for (int i = 0; i < 30; i++)
        {
            Observer.Instance!.OnLoadNextScene?.Invoke();
            host.Step(1);
            Assert.InRange(Settings.GetInt("currentLevel"), 0, 2);
            GameObject.FindFirstObjectOfType<LevelManager>()!.SetLevels(shorter);
        }
    }

    [Fact]
    public void A_next_level_that_cannot_be_loaded_ends_the_run_with_a_content_fault()
    {
        using var host = Levels(ScenesLoadType.Linear, "rr");
        // No scene is registered as Ghost, and it stands at index 1, the next level after L0.
        GameObject.FindFirstObjectOfType<LevelManager>()!.SetLevels(new PlayableLevels
        {
            levels = [new PlayableLevel { sceneName = "L0", repeatable = true }, new PlayableLevel { sceneName = "Ghost", repeatable = true }],
        });

        // The fault comes out of the event call itself, before another frame is stepped, and the
        // old scene stays active.
        var e = Assert.Throws<ContentException>(() => Observer.Instance!.OnLoadNextScene?.Invoke());

        Assert.Contains("'Ghost'", Assert.Single(e.Errors).Message);
        Assert.Equal("L0", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Restart_reloads_the_same_scene_and_leaves_the_stored_level_alone()
    {
        using var host = Levels(ScenesLoadType.Linear, "rrr");
        // Moves to level 1 first, so that the stored value checked at the end differs from what an
        // unset key reads as.
        PlayNext(host, 1);
        var hub = Observer.Instance;
        hub!.OnRestartScene?.Invoke();
        host.Step(1);
        Assert.Equal("L1", host.Scenes.ActiveScene.Name);
        // The scene name is the same before and after, so only a different hub proves that the
        // scene was really reloaded.
        Assert.NotSame(hub, Observer.Instance);
        Assert.Equal(1, Settings.GetInt("currentLevel"));
    }

    [Fact]
    public void A_list_without_repeatable_levels_is_replayed_in_order_instead_of_looping_for_ever()
    {
        using var host = Levels(ScenesLoadType.Linear, "---");
        var log = GameHosts.CaptureLog(host);
        // The wrap finds no level marked repeatable, so the whole list serves again: after 2 comes
        // 0, and a warning is logged.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, PlayNext(host, 6));
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("no repeatable level"));
    }

    [Fact]
    public void A_stored_level_past_the_end_of_the_list_starts_the_list_over()
    {
        var host = GameHosts.Create();
        using var _ = host;
        // Stored before the probe starts its scene. The list set below has two levels, so 9 lies
        // past its end.
        host.Store.SetInt("currentLevel", 9);
        var log = GameHosts.CaptureLog(host);
        var manager = new LevelManagerProbe(host).Manager;
        manager.playableLevels = new[] { new PlayableLevel { sceneName = "A" }, new PlayableLevel { sceneName = "B", repeatable = true } };
        Assert.Equal("A", manager.NextSceneName());
        Assert.Equal(0, manager.currentSceneIndex);
        Assert.Equal(9, Settings.GetInt("currentLevel")); // nothing is overwritten until a level is won
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("Stored level index 9"));
    }

    [Theory]
    [InlineData(1, "B")]
    [InlineData(9, "A")]
    [InlineData(-3, "A")]
    public void The_level_peeked_at_is_the_one_the_load_names_and_peeking_says_nothing(int stored, string expected)
    {
        using var host = GameHosts.Create();
        host.Store.SetInt("currentLevel", stored);
        var manager = new LevelManagerProbe(host).Manager;
        manager.playableLevels = new[] { new PlayableLevel { sceneName = "A" }, new PlayableLevel { sceneName = "B", repeatable = true } };
        // Capture starts after the scene is up, so the log holds only what the peek writes. It
        // must be checked before NextSceneName, which warns about a stored index out of range.
        var log = GameHosts.CaptureLog(host);
        Assert.Equal(expected, manager.PeekSceneName());
        Assert.Empty(log);
        Assert.Equal(expected, manager.NextSceneName());
        // With no levels there is no name to give, and the peek answers null instead of throwing.
        manager.playableLevels = Array.Empty<PlayableLevel>();
        Assert.Null(manager.PeekSceneName());
    }

    [Theory]
    [InlineData(ScenesLoadType.Linear, "--rrr")]
    [InlineData(ScenesLoadType.Linear, "---")]
    [InlineData(ScenesLoadType.RandomAfterLinear, "-rr-r")]
    [InlineData(ScenesLoadType.Random, "rrrr")]
    public void The_next_level_peeked_at_is_the_one_the_next_load_names_and_peeking_changes_nothing(ScenesLoadType mode, string repeatable)
    {
        using var host = Levels(mode, repeatable);
        var log = GameHosts.CaptureLog(host);
        int peeks = 0;
        // Twice the list's length plus one takes each linear case past the wrap: "---" makes 7
        // wins and wraps at the third and the sixth.
        for (int i = 0; i < 2 * repeatable.Length + 1; i++)
        {
            // The flag and the log length are noted before the peek, because the win that follows
            // may change both.
            int circle = Settings.GetInt("circleLevelPassed"), logged = log.Count;
            var peeked = GameObject.FindFirstObjectOfType<LevelManager>()!.PeekNextSceneName();
            Assert.Equal(circle, Settings.GetInt("circleLevelPassed"));
            Assert.Equal(logged, log.Count);
            int next = PlayNext(host, 1)[0];
            // At random the next level is not known before it is drawn.
            bool drawn = mode == ScenesLoadType.Random || (mode == ScenesLoadType.RandomAfterLinear && Settings.GetInt("circleLevelPassed") == 1);
            // The flag is read after the win, so the win that wraps already counts as drawn, and
            // its peek must have been null.
            Assert.Equal(drawn ? null : "L" + next, peeked);
            if (peeked != null) peeks++;
        }
        // A random order is never known ahead and a linear one always is. In the mixed mode only
        // the wins before the wrap are: with five levels, the four from L0 to L4.
        Assert.Equal(mode == ScenesLoadType.Random ? 0 : mode == ScenesLoadType.Linear ? 2 * repeatable.Length + 1 : repeatable.Length - 1, peeks);
    }

    [Fact]
    public void Winning_after_an_out_of_range_stored_level_continues_from_the_start()
    {
        using var host = Levels(ScenesLoadType.Linear, "rrr", _ => { });
        host.Store.SetInt("currentLevel", 7);
        // The index is changed while the game runs, so L0 is loaded again for a new manager to
        // meet it. With three levels 7 counts as 0, and the win leads to 1.
        host.Scenes.LoadScene("L0");
        host.Step(1);
        Assert.Equal(new[] { 1 }, PlayNext(host, 1));
    }

    [Fact]
    public void Next_level_request_logs_the_saved_index()
    {
        using var host = Levels(ScenesLoadType.Linear, "rr");
        var log = GameHosts.CaptureLog(host);
        PlayNext(host, 1);
        // The whole line is compared, markup included, and the index in it is that of the level to
        // come, not of the one just won.
        Assert.Contains("Info: <color=red> Saved current scene prefs as currentSceneIndex==1 </color>", log);
    }

    [Fact]
    public void Clean_prefs_deletes_the_level_keys_and_set_current_scene_writes_both_levels()
    {
        using var host = Levels(ScenesLoadType.Linear, "rr");
        foreach (var key in new[] { "currentLevel", "currentUILevel", "circleLevelPassed", "CurrentPaletteIndex", "NextPaletteProgress", "Money" })
            Settings.SetInt(key, 3);
        var manager = GameObject.FindFirstObjectOfType<LevelManager>()!;
        manager.CleanPrefs();
        // Money is the control: clearing the level progress must leave the wallet alone.
        Assert.True(Settings.HasKey("Money"));
        Assert.False(Settings.HasKey("currentLevel") || Settings.HasKey("currentUILevel") || Settings.HasKey("circleLevelPassed")
            || Settings.HasKey("CurrentPaletteIndex") || Settings.HasKey("NextPaletteProgress"));
        // One index is written to both keys, so the stored level and the displayed level number
        // come out equal.
        manager.currentSceneIndex = 1;
        manager.SetCurrentScene();
        Assert.Equal(1, Settings.GetInt("currentLevel"));
        Assert.Equal(1, Settings.GetInt("currentUILevel"));
    }

    [Fact]
    public void Fresh_install_starts_at_level_zero_and_the_first_win_stores_one()
    {
        // L0 is not repeatable, yet it opens a fresh game: the mark matters only once the list has
        // been played through.
        using var host = Levels(ScenesLoadType.RandomAfterLinear, "-rr");
        Assert.Equal("L0", host.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { 1 }, PlayNext(host, 1));
    }

    /// <summary>A level manager on its own in a code scene, for the read-only operations.</summary>
    private sealed class LevelManagerProbe
    {
        public LevelManager Manager { get; }
        public LevelManagerProbe(GameHost host)
        {
            LevelManager? made = null;
            // The builder runs during the start below, which is what fills the variable. Values
            // the manager should find in the store are therefore set before the probe is made, and
            // the level list is given to it afterwards.
            host.Scenes.Register("Probe", (_, _) => made = new GameObject("M").AddComponent<LevelManager>());
            host.Start("Probe");
            Manager = made!;
        }
    }
}
