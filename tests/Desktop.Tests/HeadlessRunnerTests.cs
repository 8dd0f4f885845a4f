using System.Runtime;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Desktop.Tests;

// Alone: the hold is the whole process's, and another test's collection would end it.
[CollectionDefinition(nameof(HeadlessRunnerTests), DisableParallelization = true)]
[Collection(nameof(HeadlessRunnerTests))]
public class HeadlessRunnerTests
{
    [Theory]
    [InlineData(true, 30)]   // the level comes up after a few frames of its loader
    [InlineData(false, 5)]   // a run that ends before any level
    public void Collections_held_for_the_start_are_let_go_once_the_first_level_is_up_or_the_run_ends(bool level, int frames)
    {
        using var data = new TempFolder();
        using var host = SpellhandsGame.CreateHost(new GameHostOptions { DataDirectory = data.Path, LogToConsole = false, Drawn = false });
        host.Scenes.Register("Loader", (_, _) => new GameObject("Loader").AddComponent<LoadsAfterFrames>().Level = level);
        var levelFrames = new List<bool>();
        host.Scenes.Register("Level", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<RecordsTheHold>().Held = levelFrames;
        });
        host.Start("Loader");
        var seen = new List<bool>();
        host.Scenes.SceneLoaded += _ => seen.Add(GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);
        bool held = HeadlessRunner.HoldCollections();
        Assert.True(held);
        HeadlessRunner.Run(host, frames, 1f / 60f, collectionsHeld: held);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // Held while the level was built, let go before its first frame.
        Assert.Equal(level ? new[] { true } : Array.Empty<bool>(), seen);
        Assert.Equal(level ? frames - 10 : 0, levelFrames.Count);
        Assert.DoesNotContain(true, levelFrames);
    }

    private sealed class RecordsTheHold : Component
    {
        public List<bool> Held = new();

        protected override void OnFrame() => Held.Add(GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);
    }

    private sealed class LoadsAfterFrames : Component
    {
        public bool Level;
        private int frames;

        protected override void OnFrame()
        {
            if (Level && ++frames == 10) Host.Scenes.LoadScene("Level");
        }
    }
}
