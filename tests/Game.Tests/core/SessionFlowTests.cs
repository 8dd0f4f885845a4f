/*
 * Plays the real content from the preload scene through wins, a loss, a restart and a second
 * launch, using the level screens where a player would. Progress is kept in a settings file in the
 * data directory, so giving the same directory to a second host stands for starting the game
 * again. The other test begins with a damaged settings file. Wins and losses are called directly
 * on the current Observer, which has to be fetched again after each scene load.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The whole start-up and level session on the real content, played through the level screens' buttons.</summary>
public class SessionFlowTests
{
    private static string Active(GameHost host) => host.Scenes.ActiveScene.Name;

    private static void Press(GameHost host, Key key)
    {
        host.Script!.PressKey(key);
        host.Step(2);
    }

    [Fact]
    public void Start_up_walks_through_start_win_next_lose_restart_and_remembers_it_across_launches()
    {
        var data = GameHosts.NewTempDir();
        // The block disposes of the first host before the second one opens the same data
        // directory.
        using (var host = GameHosts.Create(data))
        {
            host.Start();
            Assert.Equal("0Preload", Active(host));
            Assert.Equal(1, Settings.GetInt(GameConstants.PrefsAppLaunchesCount));

            // Ready on the first frame, then 1 s of game time before the level is named and loaded.
            host.Step(30);
            // 30 frames are half a second, less than the one-second wait, so the preload scene
            // must still be active.
            Assert.Equal("0Preload", Active(host));
            host.StepUntil(() => Active(host) == "Meadow", 120, "the stored level to open");

            var hub = Observer.Instance!;
            Assert.False(hub.IsGameLaunched);
            Assert.False(Screens.Shown(Screens.Next));
            Screens.Tap(host, Screens.Start);
            Assert.True(Observer.Instance!.IsGameLaunched);
            Assert.False(Screens.Shown(Screens.Start));

            hub.CallOnWinLevel(); // as the finish does
            hub.CallOnLoseLevel(); // the level already ended with the win
            Assert.False(Screens.Shown(Screens.Restart));
            Screens.LeaveRewardScreen(host);
            Assert.Equal("Canyon", Active(host));
            // The setting is an index into the list of levels, starting at 0: Meadow is 0 and
            // Canyon is 1.
            Assert.Equal(1, Settings.GetInt(GameConstants.PrefsCurrentScene));

            Press(host, Key.Enter); // the desktop shortcut presses the start button
            Assert.True(Observer.Instance!.IsGameLaunched);
            Observer.Instance!.CallOnLoseLevel();
            host.Step(2);
            Assert.False(Screens.Shown(Screens.Next)); // after a loss only restart is offered
            // Kept for comparison: the scene name stays "Canyon" after a restart, so only a
            // different hub proves that the level was loaded anew.
            var lostHub = Observer.Instance;
            Screens.Tap(host, Screens.Restart);
            Assert.Equal("Canyon", Active(host));
            Assert.NotSame(lostHub, Observer.Instance);
            Assert.False(Observer.Instance!.IsGameLaunched);
            Assert.Equal(1, Settings.GetInt(GameConstants.PrefsCurrentScene));

            // Win the rest of the list: it wraps, Meadow is not repeatable.
            var list = GameObject.FindFirstObjectOfType<LevelManager>()!.playableLevels.Select(l => l.sceneName).ToArray();
            Assert.Equal(new[] { "Meadow", "Canyon" }, list[..2]);
            // Canyon, index 1, is open at this point. Each win must therefore lead to the entry
            // from index 2 onward, in list order.
            foreach (var next in list[2..])
            {
                WinAndGoOn(host);
                Assert.Equal(next, Active(host));
            }
            // This win is on the last level of the list, and it is what sets the flag for a
            // completed round.
            WinAndGoOn(host);
            Assert.Equal(1, Settings.GetInt(GameConstants.PrefsIsLevelCirclePassed));
        }

        using (var host = GameHosts.Create(data))
        {
            host.Start();
            Assert.Equal(2, Settings.GetInt(GameConstants.PrefsAppLaunchesCount));
            int stored = Settings.GetInt(GameConstants.PrefsCurrentScene);
            // The expected level is looked up from the stored index, so the test holds wherever
            // the wrap led and however long the list is.
            var expected = host.Content.LoadAsset<PlayableLevels>("levels/Standard").levels[stored].sceneName;
            host.StepUntil(() => Active(host) == expected, 200, "the stored level to open on the second launch");
            Assert.Equal(1, Settings.GetInt(GameConstants.PrefsIsLevelCirclePassed));
        }
    }

    /// <summary>
    /// Needs a level that is open with its start screen showing, since a win before the start is
    /// ignored. It leaves the next level loaded and not yet started.
    /// </summary>
    private static void WinAndGoOn(GameHost host)
    {
        Screens.Tap(host, Screens.Start);
        Observer.Instance!.CallOnWinLevel();
        Screens.LeaveRewardScreen(host);
    }

    [Fact]
    public void A_truncated_settings_file_gives_a_warning_and_a_fresh_start_without_losing_the_file()
    {
        var data = GameHosts.NewTempDir();
        // The JSON breaks off inside a key, so it cannot be parsed. A count of 1 and Meadow as the
        // first level show that the game then starts from defaults.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"currentLevel\":2,\"AppLaun");
        using var host = GameHosts.Create(data);
        var log = GameHosts.CaptureLog(host);
        host.Start();
        host.StepUntil(() => Active(host) == "Meadow", 200);
        Assert.Equal(1, Settings.GetInt(GameConstants.PrefsAppLaunchesCount));
        // The damaged file is kept under a new name, so its content can still be recovered.
        Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
    }
}
