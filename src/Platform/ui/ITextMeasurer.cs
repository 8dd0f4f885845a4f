namespace Spellhands.Platform;

/// <summary>Widths of text for layout: the window's font metrics, or <see cref="ApproximateTextMeasurer"/> without one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in the same units as <paramref name="fontSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
