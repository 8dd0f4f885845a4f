/*
 * Pairs a pool, which may be null, with an integer weight.
 */
namespace Spellhands.Game;

public sealed class WeightedPool
{
    public int weight;
    public Pool? pool;
}
