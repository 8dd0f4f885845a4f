using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Draws screen labels with a soft dark outline, in a system TTF when there is one: each canvas's labels
/// in that canvas's pass, and labels under no canvas in a pass of their own.</summary>
public sealed class LabelRenderer : IDisposable
{
    private const float PortraitAspect = 16f / 9f;
    private const float MostWidth = 0.96f;
    // Large enough that headline sizes stay sharp; mipmaps keep small sizes smooth.
    private const int FontLoadSize = 96;
    private const float LineGap = 0.15f;

    private static readonly string[] fontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };

    private static readonly Vector2[] outlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly List<ScreenLabel> labels = new();
    private readonly List<Canvas?> owners = new();
    private readonly Font font;

    /// <summary>The text font (DejaVu Sans Bold where installed).</summary>
    internal Font Font => font;
    private readonly bool ownsFont;
    private readonly float spacingPerPixel;
    private readonly LabelCache cache;

    public LabelRenderer()
    {
        string? path = null;
        foreach (var candidate in fontCandidates)
            if (File.Exists(candidate)) { path = candidate; break; }

        if (path != null)
        {
            var codepoints = new int[95 + 96];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
            font = FontAtlases.LoadNow(new FontAtlases.Face(File.ReadAllBytes(path), codepoints, FontLoadSize), FontLoadSize, mipmaps: true);
            ownsFont = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (ownsFont) spacingPerPixel = 0f;
        else
        {
            font = Raylib.GetFontDefault();
            spacingPerPixel = 0.1f; // the default bitmap font needs air between letters
        }
        cache = new LabelCache(FontLoadSize);
    }

    /// <summary>True when a TTF from the system was found; otherwise raylib's bitmap font is scaled.</summary>
    public bool UsesSystemFont => ownsFont;

    /// <summary>Gathers this frame's labels and the canvas each one belongs to.</summary>
    public void BeginFrame(GameHost host)
    {
        labels.Clear();
        owners.Clear();
        host.Registry.FindAll(labels);
        for (int i = 0; i < labels.Count; i++) owners.Add(labels[i].GetComponentInParent<Canvas>());
        cache.BeginFrame();
    }

    /// <summary>Draws the labels of one canvas, or those under none.</summary>
    public void DrawPass(Canvas? canvas, int width, int height)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!ReferenceEquals(owners[i], canvas)) continue;
            if (label.IsActiveAndEnabled && label.fontSize > 0f && label.color.A > 0f) DrawLabel(label, width, height);
        }
    }

    public void EndFrame() => cache.EndFrame();

    private unsafe void DrawLabel(ScreenLabel label, int width, int height)
    {
        // Sized by the height of a portrait screen of this width at most, so a tall narrow window does not blow
        // the text up, and shrunk further where a line would run past the window's sides.
        float size = MathF.Max(1f, label.fontSize * MathF.Min(height, width * PortraitAspect));
        var entry = cache.Get(label, font, FontLoadSize * spacingPerPixel);
        int lineCount = entry.LineCount;
        float widest = 0f;
        for (int l = 0; l < lineCount; l++) widest = MathF.Max(widest, entry.Widths[l] * size / FontLoadSize);
        if (widest > width * MostWidth) size = MathF.Max(1f, size * width * MostWidth / widest);
        float spacing = size * spacingPerPixel;
        float blockHeight = size * (lineCount + LineGap * (lineCount - 1));
        // Origin bottom-left in the game, top-left in raylib; the block is centred on the anchor.
        float top = height * (1f - label.anchor.Y) - blockHeight * 0.5f;
        float anchorX = width * label.anchor.X;

        var color = RaylibColors.ToRaylib(label.color);
        var shade = new Raylib_cs.Color((byte)8, (byte)10, (byte)20, (byte)(150 * label.color.A));
        float outline = Math.Clamp(size * 0.05f, 1f, 4f);

        for (int l = 0; l < lineCount; l++)
        {
            float lineWidth = entry.Widths[l] * size / FontLoadSize;
            float x = label.alignment switch
            {
                TextAlignment.Left => anchorX,
                TextAlignment.Right => anchorX - lineWidth,
                _ => anchorX - lineWidth * 0.5f,
            };
            var position = new Vector2(MathF.Round(x), MathF.Round(top + l * size * (1f + LineGap)));
            fixed (byte* text = entry.Lines[l])
            {
                var s = (sbyte*)text;
                Raylib.DrawTextEx(font, s, position + new Vector2(outline, outline * 1.5f), size, spacing, shade);
                for (int o = 0; o < outlineOffsets.Length; o++)
                    Raylib.DrawTextEx(font, s, position + outlineOffsets[o] * outline, size, spacing, shade);
                Raylib.DrawTextEx(font, s, position, size, spacing, color);
            }
        }
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
