/*
 * Tests how markup text is parsed into styled spans and how a text component lays those spans out.
 * Spans calls the parser directly and renders its result as a compact string, so the markup theory
 * needs no host. The layout tests go through Label, which builds a canvas and one text, lays it
 * out, and hands back the fixture that each test must dispose. Expected sizes rest on the headless
 * metrics: 5.5 units a letter, 3 a blank and 12 a line at size 10.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class TextTests
{
    private static string Spans(string markup)
    {
        var spans = new List<TextMarkup.Span>();
        var plain = TextMarkup.Parse(markup, 10f, false, spans);
        var parts = new List<string>();
        foreach (var s in spans)
        {
            // A size shows only where it differs from the base size 10 given to Parse, so "y"
            // inside <b> and <size=20> becomes y[bs20] while unstyled text has no brackets.
            var style = (s.Bold ? "b" : "") + (s.Size != 10f ? "s" + s.Size : "") + (s.HasColor ? "#" + Hex(s.Color) : "");
            parts.Add(plain.Substring(s.Start, s.Length) + (style.Length > 0 ? "[" + style + "]" : ""));
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Rounding rather than truncating keeps a channel such as 4/255 from dropping to 3 through
    /// float error.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=green> Win! </color>", " Win! [#00ff00]")]
    [InlineData("a<color=#ff8000>b</color>c", "a|b[#ff8000]|c")]
    [InlineData("<b>x<size=20>y</size></b>z", "x[b]|y[bs20]|z")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "r[#ff0000]|b[#0000ff]|r[#ff0000]")]
    [InlineData("<COLOR=Yellow>y</COLOR>", "y[#ffeb04]")]
    [InlineData("<i>x</i>", "<i>x</i>")]                    // unknown tags are text
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")] // so is a colour that is none, and an end tag closing nothing
    [InlineData("2 < 3 > 1", "2 < 3 > 1")]
    [InlineData("<b>open", "open[b]")]                       // an unclosed tag runs to the end
    [InlineData("</b>x", "</b>x")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    public void Mark_up_becomes_styled_spans_of_the_plain_text(string markup, string expected) =>
        Assert.Equal(expected, Spans(markup));

    private static (UiFixture F, Text Text) Label(string content, float width, float size = 10f)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var text = UiFixture.Rect("Label", canvas, 0f, 0f, width, 100f).GameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        f.Layout();
        return (f, text);
    }

    [Fact]
    public void Text_wraps_at_word_ends_and_keeps_its_unwrapped_size_as_preferred()
    {
        // Headless: 5.5 units a letter and 3 a blank at size 10.
        var (f, text) = Label("aaaa bbbb cc", 40f);
        using var _ = f;

        // "aaaa bbbb" would need 22 + 3 + 22 = 47 of the 40 units, so the break falls after the
        // first word; "bbbb cc" needs 36 and fits.
        Assert.Equal(2, text.Lines.Count);
        Assert.Equal(22f, text.Lines[0].Width, 3);  // the blank after the last word does not count
        Assert.Equal(22f + 3f + 11f, text.Lines[1].Width, 3);
        Assert.Equal(61f, text.PreferredSize.X, 3);
        Assert.Equal(12f, text.PreferredSize.Y, 3);
        Assert.Equal(2 * 12f, text.BlockSize.Y, 3);
    }

    [Fact]
    public void A_word_longer_than_the_width_stays_whole_and_explicit_breaks_start_lines()
    {
        var (f, text) = Label("abcdefghij\nk", 20f);
        using var _ = f;

        // Ten letters take 55 units against a width of 20 and still stay on one line; only the \n
        // makes the second.
        Assert.Equal(2, text.Lines.Count);
        Assert.Equal(55f, text.Lines[0].Width, 3);
    }

    [Fact]
    public void A_text_is_laid_out_again_only_when_it_changes()
    {
        var (f, text) = Label("<b>Score</b> 10", 300f);
        using var _ = f;
        int version = text.Version;

        // Three idle frames must leave the version alone; the changed text then raises it by
        // exactly one.
        f.Host.Step(3);
        Assert.Equal(version, text.Version);

        text.text = "<b>Score</b> 11";
        f.Host.Step();
        Assert.Equal(version + 1, text.Version);
        Assert.Equal("Score 11", text.PlainText);
        Assert.True(text.Runs[0].Bold && !text.Runs[^1].Bold);
    }

    /// <summary>
    /// The rect is 100 by 100 and y grows upwards, so the expected top is the block's upper edge:
    /// 100 at the top, 12 (one line) at the bottom. The column is the share of the free width, 100
    /// - 11 for "ab", that lies left of the line: 44.5 when centred.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 56f)]  // (100 + 12) / 2
    [InlineData(TextAnchor.LowerRight, 1f, 12f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor alignment, float column, float top)
    {
        var (f, text) = Label("ab", 100f);
        using var _ = f;
        text.alignment = alignment;
        f.Layout();

        Assert.Equal(top, text.BlockOrigin.Y, 3);
        Assert.Equal((100f - 11f) * column, text.LineOffset(text.Lines[0]), 3);
    }
}
