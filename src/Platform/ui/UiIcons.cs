namespace Spellhands.Platform;

/// <summary>
/// The icons an <see cref="Icon"/> can show, by name: glyphs of the Font Awesome 4.7 icon font, which
/// the window draws at the size they are shown. Where a built-in sprite says the same thing it is the
/// stand-in for a machine without the font.
/// </summary>
public static class UiIcons
{
    private static readonly (string Name, int Glyph, string Sprite)[] icons =
    {
        ("fire", 0xf06d, "star"), ("lightning", 0xf0e7, "bolt"), ("telekinesis", 0xf256, "circle"),
        ("ice", 0xf2dc, "star"), ("stone", 0xf1b2, "square"), ("poison", 0xf0c3, "circle"),
        ("blackhole", 0xf192, "ring"), ("water", 0xf043, "circle"), ("inflation", 0xf0b2, "circle"),
        ("coin", 0xf155, "coin"), ("video", 0xf03d, "play"), ("lock", 0xf023, "lock"),
        ("damage", 0xf05b, "bolt"), ("money", 0xf0d6, "coin"), ("health", 0xf004, "heart"),
        ("trophy", 0xf091, "star"), ("next", 0xf061, "arrow"), ("restart", 0xf01e, "arrow"),
        ("play", 0xf04b, "play"), ("defeated", 0xf235, "cross"), ("check", 0xf00c, "check"), ("spinner", 0xf110, "ring"),
        ("hand", 0xf255, "circle"), ("beast", 0xf1b0, "circle"), ("cyber", 0xf2db, "square"), ("woman", 0xf221, "circle"),
        ("skeleton", 0xf21b, "cross"), ("amphibian", 0xf258, "circle"), ("knight", 0xf132, "square"), ("alien", 0xf135, "star"),
        ("tanos", 0xf0d0, "star"), ("new", 0xf005, "star"), ("shop", 0xf07a, "square"), ("gift", 0xf06b, "square"), ("close", 0xf00d, "cross"),
        ("settings", 0xf013, "ring"), ("sound", 0xf028, "play"), ("haptic", 0xf10b, "square"),
        ("privacy", 0xf132, "square"), ("games", 0xf11b, "star"),
    };

    public static bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Every icon's name, in table order.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var icon in icons) yield return icon.Name; }
    }

    /// <summary>The icon font's code point for the name, or 0 for an unknown name.</summary>
    public static int Glyph(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0 : icons[i].Glyph;
    }

    /// <summary>The built-in sprite drawn in the icon's place when the icon font is missing.</summary>
    public static string FallbackSprite(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? "" : icons[i].Sprite;
    }

    /// <summary>Every code point of the table, for loading the font's glyphs once.</summary>
    public static int[] Glyphs()
    {
        var glyphs = new int[icons.Length];
        for (int i = 0; i < icons.Length; i++) glyphs[i] = icons[i].Glyph;
        return glyphs;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < icons.Length; i++)
            if (string.Equals(icons[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
