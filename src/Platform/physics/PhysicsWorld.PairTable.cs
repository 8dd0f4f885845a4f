using System.Reflection;

namespace Spellhands.Platform;

/// <summary>
/// Jitter's table of overlapping pairs starts at 16,384 slots and every step walks all of them to find the few
/// hundred pairs a level holds. Made small while it is empty, it grows back by itself past half full, so the small
/// table has room for the busiest fight's pairs (2,103 in a first launch's games on seed 7, with 379 bodies): growing,
/// it would make the full table in play.
/// </summary>
internal sealed partial class PhysicsWorld
{
    internal const int PairSlots = 8192;
    private static readonly FieldInfo? PairTableField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? PairSlotsField = PairTableField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private Array? smallPairSlots;

    /// <summary>Swaps in the small slot array when the table holds nothing, so no pair has to be placed anew.</summary>
    private void KeepPairTableSmall()
    {
        var (slots, pairs) = World.DynamicTree.HashSetInfo;
        if (pairs != 0 || slots <= PairSlots || PairSlotsField == null) return;
        var table = PairTableField!.GetValue(World.DynamicTree);
        if (table == null) return;
        if (smallPairSlots == null) smallPairSlots = Array.CreateInstance(PairSlotsField.FieldType.GetElementType()!, PairSlots);
        else Array.Clear(smallPairSlots);
        PairSlotsField.SetValue(table, smallPairSlots);
    }
}
