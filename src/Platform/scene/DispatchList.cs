namespace Spellhands.Platform;

/// <summary>
/// Components of one per-frame phase in the order they were enabled. Removal leaves a hole that is
/// closed after the pass, so removing during a pass is safe and allocation-free.
/// </summary>
internal sealed class DispatchList
{
    private readonly int phase;
    private Component?[] items = new Component?[512];
    private int count;
    private int holes;

    public DispatchList(int phase) => this.phase = phase;

    public int Count => count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        SetSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    public void CompactIfNeeded()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private int GetSlot(Component c) => phase switch { 0 => c.fixedSlot, 1 => c.updateSlot, _ => c.lateSlot };

    private void SetSlot(Component c, int slot)
    {
        switch (phase)
        {
            case 0: c.fixedSlot = slot; break;
            case 1: c.updateSlot = slot; break;
            default: c.lateSlot = slot; break;
        }
    }
}
