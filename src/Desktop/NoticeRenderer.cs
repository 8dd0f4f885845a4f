/*
 * Draws two kinds of text with one font chosen at construction: a band along the bottom edge and a
 * full screen of wrapped paragraphs. Raylib's window must be open before the constructor runs,
 * since loading a font uploads a texture, and Dispose must come before that window closes.
 * DrawFaults stacks its text downwards: Paragraph has Wrap split a string into the shared list,
 * draws the lines and returns the y where the next text may start.
 */
using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>Plain wrapped text over the game, for what the player must know about the run itself:
/// content faults, and progress that cannot be saved.</summary>
public sealed class NoticeRenderer : IDisposable
{
    public const string SaveFailingText = "progress cannot be saved";

    /// <summary>
    /// Above the largest size drawn here, 34, so glyphs are only ever scaled down.
    /// </summary>
    private const int FontLoadSize = 40;

    private static readonly string[] fontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    private readonly Font font;
    private readonly bool ownsFont;
    /// <summary>
    /// Refilled by each Wrap, so its content lasts only until the next call.
    /// </summary>
    private readonly List<string> lines = new();

    public NoticeRenderer()
    {
        foreach (var path in fontCandidates)
        {
            if (!File.Exists(path)) continue;
            // Printable ASCII and Latin-1 (±, é, ü …), which faults and file names may hold.
            var codepoints = new int[95 + 96];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
            font = Raylib.LoadFontEx(path, FontLoadSize, codepoints, codepoints.Length);
            // LoadFontEx can hand back raylib's default font when loading fails; comparing texture
            // ids keeps that shared font from counting as ours.
            ownsFont = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            break;
        }
        if (ownsFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Raylib.GetFontDefault();
    }

    /// <summary>A red band along the bottom edge while saving fails, below the level's own labels; the game goes on.</summary>
    public void DrawSaveFailing(int width, int height)
    {
        float size = Math.Clamp(width / 30f, 11f, 24f);
        // Text and font never change, so the size alone decides whether to measure again. The
        // field starts at 0 and size is at least 11, so the first call measures.
        if (size != saveFailingSize)
        {
            saveFailingSize = size;
            saveFailingExtent = Raylib.MeasureTextEx(font, SaveFailingText, size, 0);
        }
        int band = (int)(size * 1.6f);
        Raylib.DrawRectangle(0, height - band, width, band, new Color(170, 20, 20, 220));
        Raylib.DrawTextEx(font, SaveFailingText, new Vector2((width - saveFailingExtent.X) / 2f, height - band + (band - saveFailingExtent.Y) / 2f),
            size, 0, Color.White);
    }

    private float saveFailingSize;
    private Vector2 saveFailingExtent;

    /// <summary>The content faults, one paragraph each, over a dark screen.</summary>
    public void DrawFaults(IReadOnlyList<string> faults, int width, int height)
    {
        Raylib.ClearBackground(new Color(24, 22, 30, 255));
        float margin = width * 0.05f;
        float titleSize = Math.Clamp(width / 18f, 14f, 34f);
        float size = Math.Clamp(width / 34f, 11f, 20f);
        float y = margin;
        y = Paragraph($"The game cannot go on: its content has {(faults.Count == 1 ? "a fault" : faults.Count + " faults")}.",
            margin, y, width - 2 * margin, titleSize, new Color(255, 120, 110, 255)) + titleSize * 0.6f;
        y = Paragraph("Close the window to quit. Each fault names its file and the place in it.",
            margin, y, width - 2 * margin, size, new Color(200, 200, 210, 255)) + size;
        foreach (var fault in faults)
        {
            // Checked before each fault, so one begun above the margin is still drawn whole.
            if (y > height - margin) break;
            y = Paragraph(fault, margin, y, width - 2 * margin, size, Color.White) + size * 0.6f;
        }
    }

    private float Paragraph(string text, float x, float y, float maxWidth, float size, Color color)
    {
        Wrap(text, maxWidth, size);
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 0, color);
            y += size * 1.25f;
        }
        return y;
    }

    // At spaces and slashes, so long file paths break too.
    private void Wrap(string text, float maxWidth, float size)
    {
        lines.Clear();
        int start = 0, lastBreak = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length;
            if (!end && text[i] != ' ' && text[i] != '/') continue;
            var candidate = text[start..(end ? i : i + 1)];
            if (Raylib.MeasureTextEx(font, candidate, size, 0).X > maxWidth && lastBreak > start)
            {
                lines.Add(text[start..lastBreak].TrimEnd());
                start = lastBreak;
            }
            lastBreak = end ? i : i + 1;
            if (end) lines.Add(text[start..].TrimEnd());
        }
    }

    public void Dispose()
    {
        // The default font belongs to raylib and must not be unloaded here.
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
