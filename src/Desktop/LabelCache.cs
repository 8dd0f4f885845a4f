using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Each label's text as null-terminated UTF-8 lines with their widths, rebuilt only when the text changes,
/// because raylib's string overloads marshal on every call.</summary>
internal sealed class LabelCache
{
    internal sealed class Entry
    {
        internal string Source = "";
        internal int Stamp;
        public readonly List<byte[]> Lines = new();
        /// <summary>Width of each line at <see cref="LabelCache.MeasureSize"/>.</summary>
        public readonly List<float> Widths = new();
    }

    private readonly Dictionary<ScreenLabel, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ScreenLabel> stale = new();
    private int stamp, usedThisFrame;

    public LabelCache(float measureSize) => MeasureSize = measureSize;

    public float MeasureSize { get; }

    public int Count => entries.Count;

    public void BeginFrame()
    {
        stamp++;
        usedThisFrame = 0;
    }

    public Entry Get(ScreenLabel label, Font font, float spacingAtMeasureSize)
    {
        if (!entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            entries.Add(label, entry);
            Rebuild(entry, label.text ?? "", font, spacingAtMeasureSize);
        }
        else if (!string.Equals(entry.Source, label.text ?? "", StringComparison.Ordinal))
            Rebuild(entry, label.text ?? "", font, spacingAtMeasureSize);
        if (entry.Stamp != stamp) usedThisFrame++;
        entry.Stamp = stamp;
        return entry;
    }

    /// <summary>Forgets labels not drawn this frame (destroyed, hidden, or from an unloaded scene).</summary>
    public void EndFrame()
    {
        if (usedThisFrame == entries.Count) return;
        stale.Clear();
        foreach (var kv in entries) if (kv.Value.Stamp != stamp) stale.Add(kv.Key);
        for (int i = 0; i < stale.Count; i++) entries.Remove(stale[i]);
        stale.Clear();
    }

    private unsafe void Rebuild(Entry entry, string text, Font font, float spacing)
    {
        entry.Source = text;
        entry.Lines.Clear();
        entry.Widths.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = text.AsSpan(start, (end < 0 ? text.Length : end) - start).TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            entry.Lines.Add(bytes);
            fixed (byte* p = bytes) entry.Widths.Add(Raylib.MeasureTextEx(font, (sbyte*)p, MeasureSize, spacing).X);
            if (end < 0) break;
            start = end + 1;
        }
    }
}
