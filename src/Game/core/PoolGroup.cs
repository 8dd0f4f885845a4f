/*
 * Holds the weighted members of a group, checks them when validated, and sums their weights into
 * the total that ObjectPooler draws against.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Pools from which a random member is spawned, uniformly or by weight.</summary>
public sealed class PoolGroup : DataAsset
{
    public string groupTag = "";
    public List<WeightedPool> poolsInGroup = new();
    public int totalWeight;

    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (string.IsNullOrEmpty(groupTag)) faults.Add(("$.groupTag", "a pool group needs a groupTag"));
        // Summed as a long so that the check itself cannot overflow.
        long sum = 0;
        for (int i = 0; i < poolsInGroup.Count; i++)
        {
            if (poolsInGroup[i] == null) { faults.Add(($"$.poolsInGroup[{i}]", "expected a member, not null")); continue; }
            if (poolsInGroup[i].pool == null) faults.Add(($"$.poolsInGroup[{i}].pool", "a member needs a pool"));
            sum += poolsInGroup[i].weight;
        }
        // One below the int limit, because the weighted draw uses totalWeight + 1 as its upper
        // bound.
        if (sum > int.MaxValue - 1) faults.Add(("$.poolsInGroup", "the weights add up to more than a whole number holds"));
    }

    /// <summary>
    /// Overwrites any stored total; call it again after changing members or weights, or draws will
    /// use the old sum.
    /// </summary>
    public void CalculateTotalWeight()
    {
        int sum = 0;
        foreach (var member in poolsInGroup) sum += member.weight;
        totalWeight = sum;
    }
}
