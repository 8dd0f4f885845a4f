using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The one place that puts a host together for this game, so the window, the benchmarks
/// and the tests all run the same thing.</summary>
public static class SpellhandsGame
{
    public static GameHost CreateHost(GameHostOptions options) => new(options);
}
