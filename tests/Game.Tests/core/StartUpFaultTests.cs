using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>A start-up or a next level that has nothing to load ends the run with a content fault instead of a
/// loading screen that waits for ever.</summary>
public class StartUpFaultTests
{
    [Theory]
    [InlineData("""{ "type": "Preloader" }""", "no level manager")]
    [InlineData("""{ "type": "Preloader", "levelManager": "Startup:LevelManager" }, { "type": "LevelManager", "playableLevels": [ { "sceneName": "Atlantis" } ] }""", "Atlantis")]
    public void A_start_up_scene_with_nothing_to_load_is_a_content_fault_naming_it(string components, string says)
    {
        var content = Path.Combine(GameHosts.NewTempDir(), "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "0Preload.json"), $$"""{ "objects": [ { "name": "Startup", "components": [ {{components}} ] } ] }""");
        using var host = GameHosts.Create(contentDir: content);

        // At the scene's load (a name without a scene) or when the loader gets to it (no level manager), never a wait for ever.
        var e = Assert.Throws<ContentException>(() =>
        {
            host.Start("0Preload");
            host.StepUntil(() => false, 300);
        });

        var error = Assert.Single(e.Errors);
        Assert.Equal("content/scenes/0Preload.json", error.File);
        Assert.Contains(says, error.Message);
    }

    [Fact]
    public void The_launch_count_stops_at_the_integer_top_instead_of_wrapping()
    {
        var data = GameHosts.NewTempDir();
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "AppLaunchesCount": {{int.MaxValue}} }""");
        using var host = GameHosts.Create(dataDir: data);
        host.Start();
        Assert.Equal(int.MaxValue, Settings.GetInt(GameConstants.PrefsAppLaunchesCount));
    }
}
