using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Pools from which a random member is spawned, uniformly or by weight.</summary>
public sealed class PoolGroup : DataAsset
{
    public string groupTag = "";
    public List<WeightedPool> poolsInGroup = new();
    public int totalWeight;

    public void CalculateTotalWeight()
    {
        int sum = 0;
        foreach (var member in poolsInGroup) sum += member.weight;
        totalWeight = sum;
    }
}
