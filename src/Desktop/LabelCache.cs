using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Each label's text as null-terminated UTF-8 lines with their widths, rebuilt only when the text changes,
/// because raylib's string overloads marshal on every call; the buffers are kept and refilled.</summary>
internal sealed class LabelCache
{
    internal sealed class Entry
    {
        internal string Source = "";
        internal int Stamp;
        /// <summary>The first <see cref="LineCount"/> hold the lines, null-terminated; the rest are spare buffers.</summary>
        public readonly List<byte[]> Lines = new();
        public int LineCount;
        /// <summary>Width of each line at <see cref="LabelCache.MeasureSize"/>.</summary>
        public readonly List<float> Widths = new();
    }

    private readonly Dictionary<ScreenLabel, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ScreenLabel> stale = new();
    // Entries of labels let go of, with their buffers, for the next labels drawn.
    private readonly Stack<Entry> spare = new();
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
            if (!spare.TryPop(out entry)) entry = new Entry();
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
        for (int i = 0; i < stale.Count; i++)
            if (entries.Remove(stale[i], out var entry)) spare.Push(entry);
        stale.Clear();
    }

    private unsafe void Rebuild(Entry entry, string text, Font font, float spacing)
    {
        entry.Source = text;
        entry.LineCount = 0;
        entry.Widths.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = text.AsSpan(start, (end < 0 ? text.Length : end) - start).TrimEnd('\r');
            if (entry.LineCount == entry.Lines.Count) entry.Lines.Add(Array.Empty<byte>());
            var bytes = entry.Lines[entry.LineCount];
            Utf8Text.Fill(ref bytes, line);
            entry.Lines[entry.LineCount++] = bytes;
            fixed (byte* p = bytes) entry.Widths.Add(Raylib.MeasureTextEx(font, (sbyte*)p, MeasureSize, spacing).X);
            if (end < 0) break;
            start = end + 1;
        }
    }
}
