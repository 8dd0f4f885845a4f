using System.Runtime;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>A level in play allocates nothing frame after frame: pools are filled, buffers, materials and the
/// physics world's room are made at load, labels keep their text, service lines and saves reuse their buffers and
/// routines are pooled. Rare moments count too (a ragdoll's spine joined by more bodies than before, a praise's
/// first pop, a power's first catch, a stop's bars starting): not one steady frame of the second play allocates.
/// The counts do not vary from run to run.</summary>
public class SteadyPlayAllocationTests
{
    private const int MaxFrames = 60 * 180;
    private const int WarmUpFrames = RunStats.WarmUpFramesAfterInteractive;

    [Theory]
    [InlineData("Meadow", 3)]
    [InlineData("Canyon", 7)]
    [InlineData("Glacier", 11)]
    public void Steady_frames_of_a_level_played_again_allocate_nothing_but_rare_firsts(string level, int seed)
    {
        var bot = new AutoPlayer(seed, levelsToPlay: 3) { ShopShare = 0f };
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(),
            LogToConsole = false,
            Seed = seed,
            InputSource = bot,
        });
        host.Start(level);
        // A first play compiles the code and fills the caches a level fills once; a loss brings the same level back.
        host.StepUntil(() => Observer.InstanceIfPresent is { IsGameLaunched: true }, MaxFrames, "the first play");
        host.Step(60 * 8);
        var first = Observer.Instance!;
        first.CallOnLoseLevel();
        host.StepUntil(() => Observer.InstanceIfPresent is { IsGameLaunched: true } hub && !ReferenceEquals(hub, first), MaxFrames, "the restart");
        Assert.Equal(level, host.Scenes.ActiveScene.Name);
        host.Step(WarmUpFrames);

        var hubInPlay = Observer.Instance!;
        int steady = 0, allocating = 0;
        long bytes = 0;
        // As a headless run does: a background collection running beside the game (the other tests allocate) can
        // put a lump on this thread's count that the game did not make, so none runs while the frames are counted.
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        GC.Collect();
        try
        {
            for (int frame = 0; hubInPlay.IsGameLaunched && ReferenceEquals(Observer.InstanceIfPresent, hubInPlay); frame++)
            {
                if (frame >= MaxFrames) Assert.Fail(bot.Summary());
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1);
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                // A frame that loaded a scene or ended the play is not steady.
                if (!hubInPlay.IsGameLaunched || !ReferenceEquals(Observer.InstanceIfPresent, hubInPlay)) break;
                steady++;
                bytes += made;
                if (made > 0) allocating++;
            }
        }
        finally { GCSettings.LatencyMode = latency; }

        string what = $"{allocating} of {steady} steady frames allocated, {(double)bytes / Math.Max(1, steady):F2} B a frame; {bot.Summary()}";
        Assert.True(steady > 300, what);
        Assert.True(allocating == 0 && bytes == 0, what);
    }
}
