/*
 * Add writes surfaces into parallel buffers in arrival order; SortBackToFront then moves only keys
 * and order, and the indexer finds each surface through order.
 */
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>This frame's see-through surfaces, sorted far to near; the buffers only ever grow.</summary>
internal sealed class TransparentQueue
{
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private MeshRenderer[] renderers = new MeshRenderer[64];
    private int[] slots = new int[64];
    private int[] levels = new int[64];

    public int Count { get; private set; }

    public (MeshRenderer Renderer, int Slot, int Level) this[int index] => (renderers[order[index]], slots[order[index]], levels[order[index]]);

    public void Clear()
    {
        // Drops the references, so the buffer does not keep renderers alive after their frame.
        Array.Clear(renderers, 0, Count);
        Count = 0;
    }

    public void Add(float distanceSquared, MeshRenderer renderer, int slot, int level)
    {
        if (Count == keys.Length)
        {
            int size = Count * 2;
            Array.Resize(ref keys, size);
            Array.Resize(ref order, size);
            Array.Resize(ref renderers, size);
            Array.Resize(ref slots, size);
            Array.Resize(ref levels, size);
        }
        // Negated because the sort ascends: squared distances 4 and 9 become -4 and -9, so 9 comes
        // first.
        keys[Count] = -distanceSquared;
        order[Count] = Count;
        renderers[Count] = renderer;
        slots[Count] = slot;
        levels[Count] = level;
        Count++;
    }

    /// <summary>
    /// Array.Sort is unstable, so surfaces at equal distance have no fixed order.
    /// </summary>
    public void SortBackToFront() => Array.Sort(keys, order, 0, Count);
}
