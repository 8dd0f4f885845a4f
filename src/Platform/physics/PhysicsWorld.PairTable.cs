using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Spellhands.Platform;

/// <summary>
/// Jitter's table of overlapping pairs starts at 16,384 slots, and every step walks all of them to find the couple of
/// hundred pairs a level holds (at 8,192 slots the walk alone was a tenth of Jitter's step). The pairs are kept in the
/// smallest of a few slot arrays made with the world that they fill at most an eighth of, moved when they cross an
/// eighth or fall below a thirty-second of it. Between two checks a step can add some 1,350 pairs (a pile of bodies woken
/// at once, their boxes stretched by their speed), which must stay under the half at which Jitter grows the table
/// itself, making a new one in play. Past the largest array Jitter grows it as it would, and the pairs come back to one
/// of ours once they are fewer again.
/// </summary>
internal sealed partial class PhysicsWorld
{
    internal const int MinPairSlots = 4096, MaxPairSlots = 8192;
    private static readonly FieldInfo? PairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? PairSlotsField = PairTableField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    // A pair is its two node indices in one long, smaller first; the table's slots hold nothing else.
    private static readonly Type? PairType = PairSlotsField?.FieldType.GetElementType();
    private static readonly bool PairIsOneLong = PairType != null && Marshal.SizeOf(PairType) == sizeof(long);
    // Reflection's own get and set may allocate on every call; these are made once.
    private static readonly Func<DynamicTree, Array>? GetSlots = PairIsOneLong ? MakeSlotsAccess<Func<DynamicTree, Array>>(set: false) : null;
    private static readonly Action<DynamicTree, Array>? SetSlots = PairIsOneLong ? MakeSlotsAccess<Action<DynamicTree, Array>>(set: true) : null;
    private Array[]? pairSlotArrays;

    /// <summary>Moves the pairs to the slot array their number calls for, when it is not the one they are in.</summary>
    private void KeepPairTableSized()
    {
        if (!PairIsOneLong) return;
        var (slots, pairs) = World.DynamicTree.HashSetInfo;
        int size = PairSlotsFor(pairs, slots);
        if (size == slots) return;
        pairSlotArrays ??= MakePairSlotArrays();
        var to = pairSlotArrays[System.Numerics.BitOperations.Log2((uint)(size / MinPairSlots))];
        Rehash(PairIds(GetSlots!(World.DynamicTree)), PairIds(to));
        SetSlots!(World.DynamicTree, to);
    }

    /// <summary>The slots the table should have for this many pairs; <paramref name="slots"/> while it may stay as it is.</summary>
    internal static int PairSlotsFor(int pairs, int slots)
    {
        bool crowded = pairs * 8 > slots;
        // Well below the next size's threshold, so a count near it does not move the pairs back and forth.
        bool sparse = slots > MaxPairSlots ? pairs * 8 <= MaxPairSlots : slots > MinPairSlots && pairs * 32 < slots;
        if (!crowded && !sparse) return slots;
        int size = MinPairSlots;
        while (size < MaxPairSlots && pairs * 8 > size) size *= 2;
        // Jitter's own larger table is kept while its pairs would crowd ours.
        return crowded && size <= slots ? slots : size;
    }

    private static T MakeSlotsAccess<T>(bool set) where T : Delegate
    {
        var args = set ? new[] { typeof(DynamicTree), typeof(Array) } : new[] { typeof(DynamicTree) };
        var method = new DynamicMethod(set ? "SetPairSlots" : "GetPairSlots", set ? null : typeof(Array), args, typeof(PhysicsWorld).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, PairTableField!);
        if (set)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, PairSlotsField!.FieldType);
            il.Emit(OpCodes.Stfld, PairSlotsField);
        }
        else il.Emit(OpCodes.Ldfld, PairSlotsField!);
        il.Emit(OpCodes.Ret);
        return (T)method.CreateDelegate(typeof(T));
    }

    private static Array[] MakePairSlotArrays()
    {
        var arrays = new Array[System.Numerics.BitOperations.Log2(MaxPairSlots / MinPairSlots) + 1];
        for (int i = 0; i < arrays.Length; i++) arrays[i] = Array.CreateInstance(PairType!, MinPairSlots << i);
        return arrays;
    }

    private static Span<long> PairIds(Array slots) =>
        MemoryMarshal.Cast<byte, long>(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(slots), slots.Length * sizeof(long)));

    /// <summary>Places every pair where Jitter's own lookup looks for it: its hash, then the next free slot.</summary>
    internal static void Rehash(ReadOnlySpan<long> from, Span<long> to)
    {
        to.Clear();
        int mask = to.Length - 1;
        foreach (long id in from)
        {
            if (id == 0) continue;
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0) slot = (slot + 1) & mask;
            to[slot] = id;
        }
    }
}
