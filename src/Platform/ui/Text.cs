using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// A text label inside its rectangle, with mark-up (<see cref="TextMarkup"/>), wrapping at word ends.
/// Sizes are canvas units (the letters' em size). It is laid out again only when its text, size, style or
/// (when wrapping) its width changed.
/// </summary>
public sealed class Text : Graphic
{
    public const float LineHeightFactor = 1.2f;

    public string text { get; set { if (field != value) { field = value; LayoutChanged(); } } } = "";
    public float fontSize { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 40f;
    public TextAnchor alignment { get; set { if (field != value) { field = value; LayoutChanged(); } } } = TextAnchor.MiddleCenter;
    public bool bold { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    /// <summary>Break lines at word ends to stay inside the width.</summary>
    public bool wrap { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;
    public float lineSpacing { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 1f;
    /// <summary>A soft dark edge that keeps the text readable on any background.</summary>
    public bool outline;
    public Color outlineColor = new(0.03f, 0.04f, 0.08f, 0.6f);

    // Made with the label, with room for a few words and lines: its first layout may fall in a frame of play, and a
    // counter or a message that grows in play lays out in place.
    private readonly List<TextMarkup.Span> spans = new(ReservedPieces);
    private readonly List<TextRun> runs = new(ReservedPieces);
    private readonly List<TextLine> lines = new(ReservedPieces);
    private const int ReservedPieces = 8;
    private string laidText = "\0", plain = "";
    private float laidSize = -1f, laidWidth = -1f, laidSpacing = -1f;
    private bool laidBold, laidWrap;
    private ITextMeasurer? laidMeasurer;

    public Text() => raycastTarget = false;

    /// <summary>The text without its tags.</summary>
    public string PlainText => plain;
    public IReadOnlyList<TextRun> Runs => runs;
    public IReadOnlyList<TextLine> Lines => lines;
    /// <summary>Bumped on every new layout, so a renderer knows when to rebuild what it caches.</summary>
    public int Version { get; private set; }
    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 BlockSize { get; private set; }
    /// <summary>Where the block's top-left corner sits in <see cref="UiBehaviour.Rect"/>.</summary>
    public Vector2 BlockOrigin { get; private set; }
    /// <summary>Width and height the text would take without wrapping.</summary>
    public Vector2 PreferredSize { get; private set; }

    /// <summary>An input field asks for a caret after the last character.</summary>
    public bool ShowCaret { get; internal set; }

    internal void Layout(ITextMeasurer measurer)
    {
        float width = rect.Width;
        var source = text ?? "";
        bool widthMatters = wrap;
        if (ReferenceEquals(source, laidText) || string.Equals(source, laidText, StringComparison.Ordinal))
            if (laidSize == fontSize && laidBold == bold && laidWrap == wrap && laidSpacing == lineSpacing
                && ReferenceEquals(laidMeasurer, measurer) && (!widthMatters || laidWidth == width))
            {
                PlaceBlock();
                return;
            }

        laidText = source; laidSize = fontSize; laidBold = bold; laidWrap = wrap; laidWidth = width; laidSpacing = lineSpacing;
        laidMeasurer = measurer;
        plain = TextMarkup.Parse(source, fontSize, bold, spans);
        PreferredSize = Break(measurer, float.PositiveInfinity);
        BlockSize = wrap && width > 0f ? Break(measurer, width) : PreferredSize;
        Version++;
        PlaceBlock();
    }

    private void PlaceBlock()
    {
        float height = BlockSize.Y;
        float top = ((int)alignment / 3) switch { 0 => rect.YMax, 1 => rect.Y + (rect.Height + height) * 0.5f, _ => rect.Y + height };
        BlockOrigin = new Vector2(rect.X, top);
    }

    /// <summary>Horizontal offset of a line inside the rectangle, by the alignment.</summary>
    public float LineOffset(in TextLine line) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (rect.Width - line.Width) * 0.5f,
        _ => rect.Width - line.Width,
    };

    /// <summary>Lays the spans into lines no wider than maxWidth; returns the block's size.</summary>
    private Vector2 Break(ITextMeasurer measurer, float maxWidth)
    {
        runs.Clear();
        lines.Clear();
        int line = 0, lineFirstRun = 0;
        float x = 0f, lineSize = 0f, top = 0f, widest = 0f;

        void EndLine(float fallbackSize)
        {
            float h = (lineSize > 0f ? lineSize : fallbackSize) * LineHeightFactor * lineSpacing;
            float w = x;
            // Trailing blanks do not count toward the line's width.
            for (int r = runs.Count - 1; r >= lineFirstRun; r--)
            {
                var run = runs[r];
                int trailing = 0;
                while (trailing < run.Length && plain[run.Start + run.Length - 1 - trailing] == ' ') trailing++;
                if (trailing == 0) break;
                w -= measurer.Measure(plain.AsSpan(run.Start + run.Length - trailing, trailing), run.Size, run.Bold);
                if (trailing < run.Length) break;
            }
            lines.Add(new TextLine(lineFirstRun, runs.Count - lineFirstRun, top, MathF.Max(0f, w), h));
            widest = MathF.Max(widest, w);
            top += h;
            line++;
            lineFirstRun = runs.Count;
            x = 0f;
            lineSize = 0f;
        }

        foreach (var span in spans)
        {
            int i = span.Start, end = span.Start + span.Length;
            while (i < end)
            {
                if (plain[i] == '\n') { EndLine(span.Size); i++; continue; }
                // A piece: a word with the blanks after it, or up to the end of the span.
                int j = i;
                while (j < end && plain[j] != ' ' && plain[j] != '\n') j++;
                int wordEnd = j;
                while (j < end && plain[j] == ' ') j++;
                float wordWidth = measurer.Measure(plain.AsSpan(i, wordEnd - i), span.Size, span.Bold);
                float pieceWidth = measurer.Measure(plain.AsSpan(i, j - i), span.Size, span.Bold);
                bool lineHasText = runs.Count > lineFirstRun;
                bool continuesWord = lineHasText && i > 0 && plain[i - 1] != ' ';
                if (lineHasText && !continuesWord && x + wordWidth > maxWidth + 0.01f) EndLine(span.Size);
                AddRun(i, j - i, x, pieceWidth, span);
                x += pieceWidth;
                lineSize = MathF.Max(lineSize, span.Size);
                i = j;
            }
        }
        EndLine(fontSize);
        return new Vector2(widest, top);

        void AddRun(int start, int length, float at, float width, in TextMarkup.Span style)
        {
            // Joins pieces of one style on one line, so a renderer draws a line in few calls.
            if (runs.Count > lineFirstRun)
            {
                var last = runs[^1];
                if (last.Start + last.Length == start && last.Bold == style.Bold && last.Size == style.Size
                    && last.HasColor == style.HasColor && last.Color == style.Color)
                {
                    runs[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                    return;
                }
            }
            runs.Add(new TextRun(start, length, line, at, width, style.Size, style.Bold, style.HasColor, style.Color));
        }
    }
}
