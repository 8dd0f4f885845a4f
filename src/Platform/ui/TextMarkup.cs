using System.Text;

namespace Spellhands.Platform;

/// <summary>
/// Reads the mark-up of texts: &lt;color=name&gt; or &lt;color=#rrggbb&gt;, &lt;b&gt; and &lt;size=N&gt;, each
/// closed by its end tag. Anything else that looks like a tag, and an end tag with nothing open, is shown as written.
/// </summary>
public static class TextMarkup
{
    /// <summary>A stretch of the plain text in one style.</summary>
    public readonly record struct Span(int Start, int Length, bool Bold, float Size, bool HasColor, Color Color);

    /// <summary>Plain text without the tags, and its styled spans in order.</summary>
    public static string Parse(string text, float baseSize, bool baseBold, List<Span> spans)
    {
        spans.Clear();
        // Most labels (a count, a price) carry no mark-up: their text is the plain text, and nothing is made.
        if (!text.Contains('<'))
        {
            if (text.Length > 0) spans.Add(new Span(0, text.Length, baseBold, baseSize, false, Color.White));
            return text;
        }
        var plain = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = baseBold ? 1 : 0;
        int spanStart = 0;

        void Close()
        {
            if (plain.Length > spanStart)
            {
                bool hasColor = colors.Count > 0;
                spans.Add(new Span(spanStart, plain.Length - spanStart, bold > 0, sizes.Count > 0 ? sizes[^1] : baseSize,
                    hasColor, hasColor ? colors[^1] : Color.White));
            }
            spanStart = plain.Length;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var tag, out var value, out bool closing))
                {
                    bool known = true;
                    Color parsedColor = default;
                    float parsedSize = 0f;
                    switch (tag)
                    {
                        case "b": known = !closing || bold > (baseBold ? 1 : 0); break;
                        case "color":
                            known = closing ? colors.Count > 0 : (Color.TryParseHex(value, out parsedColor) || Color.TryParseName(value, out parsedColor));
                            break;
                        case "size":
                            known = closing ? sizes.Count > 0 : float.TryParse(value, System.Globalization.NumberStyles.Float,
                                System.Globalization.CultureInfo.InvariantCulture, out parsedSize) && parsedSize > 0f;
                            break;
                        default: known = false; break;
                    }
                    if (known)
                    {
                        Close();
                        switch (tag)
                        {
                            case "b": bold = closing ? Math.Max(0, bold - 1) : bold + 1; break;
                            case "color": if (closing) colors.RemoveAt(colors.Count - 1); else colors.Add(parsedColor); break;
                            case "size": if (closing) sizes.RemoveAt(sizes.Count - 1); else sizes.Add(parsedSize); break;
                        }
                        i = end;
                        continue;
                    }
                }
            }
            plain.Append(c);
        }
        Close();
        return plain.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> inside, out string tag, out string value, out bool closing)
    {
        closing = inside.Length > 0 && inside[0] == '/';
        if (closing) inside = inside[1..];
        int eq = inside.IndexOf('=');
        var name = (eq < 0 ? inside : inside[..eq]).Trim();
        var v = eq < 0 ? ReadOnlySpan<char>.Empty : inside[(eq + 1)..].Trim().Trim('"');
        tag = name.ToString().ToLowerInvariant();
        value = v.ToString();
        // A closing tag has no value and an opening one needs one, except <b>.
        if (closing) return eq < 0;
        return tag == "b" ? eq < 0 : eq >= 0 && value.Length > 0;
    }
}
