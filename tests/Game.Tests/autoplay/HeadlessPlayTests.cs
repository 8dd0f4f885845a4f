using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>A host nobody draws leaves out what only the look needs; the game it plays must be the one a drawn host
/// plays, body for body and frame for frame, except behind the end screens, where only a headless host holds the
/// ended level's world still.</summary>
public class HeadlessPlayTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void Drawn_or_not_the_bot_plays_the_same_game(int seed)
    {
        var (drawnSummary, drawnTrace) = Play(seed, drawn: true);
        var (headlessSummary, headlessTrace) = Play(seed, drawn: false);

        Assert.Equal(drawnSummary, headlessSummary);
        Assert.Equal(drawnTrace.Count, headlessTrace.Count);
        int compared = 0;
        for (int i = 0; i < drawnTrace.Count; i++)
        {
            if (headlessTrace[i] == Held) continue;
            compared++;
            Assert.True(drawnTrace[i] == headlessTrace[i], $"the bodies part at sample {i} of {drawnTrace.Count}: {drawnTrace[i]} drawn, {headlessTrace[i]} headless");
        }
        // The holds cover the end screens only: the fights and the levels after a hold are still compared.
        Assert.True(compared > drawnTrace.Count / 2, $"{compared} of {drawnTrace.Count} samples compared");
    }

    private const string Held = "held";

    private static (string Summary, List<string> Trace) Play(int seed, bool drawn)
    {
        var bot = new AutoPlayer(seed, levelsToPlay: 3);
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = seed, InputSource = bot, Drawn = drawn,
        });
        host.Start();
        var trace = new List<string>();
        var bodies = new List<Rigidbody>();
        for (int frame = 0; !bot.IsDone; frame++)
        {
            Assert.True(frame < 3 * 60 * 180, bot.Summary());
            host.Step(1);
            if (frame % 20 != 0) continue;
            if (host.WorldHeld) { trace.Add(Held); continue; }
            // Every body's place to the bit, so a look-only skip that moved anything shows at once.
            bodies.Clear();
            host.Registry.FindAll(bodies);
            var sum = System.Numerics.Vector3.Zero;
            foreach (var b in bodies) sum += b.Transform.Position;
            trace.Add($"frame {frame}: {bodies.Count} bodies, {BitConverter.SingleToInt32Bits(sum.X):x8} {BitConverter.SingleToInt32Bits(sum.Y):x8} {BitConverter.SingleToInt32Bits(sum.Z):x8}");
        }
        return (bot.Summary(), trace);
    }
}
