namespace Spellhands.Platform;

/// <summary>
/// Text widths without a font: every character advances 0.55 of the size (0.6 bold, 0.3 for a
/// space), close to DejaVu Sans on mixed text. Headless layout uses it; the window measures the real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float advance = bold ? 0.6f : 0.55f, width = 0f;
        foreach (var c in text) width += c == ' ' ? 0.3f : advance;
        return width * fontSize;
    }
}
