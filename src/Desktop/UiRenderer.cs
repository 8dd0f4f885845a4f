using System.Numerics;
using System.Text;
using Raylib_cs;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;
using PImage = Spellhands.Platform.Image;

namespace Spellhands.Desktop;

/// <summary>
/// Draws the canvases: images as textured quads through rlgl (so rotation, scale, slicing and fills
/// are one path), the built-in sprites as textures rasterised once, and text in DejaVu Sans loaded at
/// each pixel size it is drawn at, so letters map one to one onto pixels and stay crisp. It also
/// measures text for the layout with the same font.
/// </summary>
public sealed class UiRenderer : ITextMeasurer, IDisposable
{
    private const int SpriteTextureHeight = 256;
    // Sprite borders are counted on a 128-pixel sprite, so a sliced corner is 32 canvas units.
    private const float SpriteReferencePixels = 128f;
    private const int MeasureSize = 64;
    private const int MaxFontPixels = 160;
    // A text not drawn for two seconds or so lets go of its bytes.
    private const int StaleFrames = 120;

    private static readonly string[] regularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };
    private static readonly string[] boldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };
    private static readonly Vector2[] outlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly string? regularPath, boldPath, iconPath;
    private readonly byte[]? cjkFile;
    private readonly int[] codepoints = BuildCodepoints();
    private readonly int[] iconGlyphs = UiIcons.Glyphs();
    private const int RegularFace = 0, BoldFace = 1, IconFace = 2;
    private readonly FontAtlases? atlases;
    private readonly Dictionary<int, Font> cjkFonts = new();
    // The Chinese letters met so far, on top of the Latin ones: the CJK font is loaded with these only.
    private readonly List<int> cjkCodepoints = new();
    private int[] cjkGlyphs = Array.Empty<int>();
    private bool cjkFailed;
    private readonly Dictionary<string, Texture2D> sprites = new(UiSprites.Names.Count, StringComparer.Ordinal);
    private readonly Task<byte[]>?[] spritePixels = RasterizeSprites();
    // Room for a busy screen's texts and every enemy's bar, so a fight's first faces do not grow the table.
    private readonly Dictionary<Text, TextBytes> texts = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Text> staleTexts = new();
    // Entries of texts let go of, with their buffers, for the next texts met: a praise word or a sign coming back
    // into view allocates nothing.
    private readonly Stack<TextBytes> spareTexts = new(512);
    private readonly Vector2[] fan = new Vector2[80];
    private byte[] measureBuffer = new byte[256];
    private int stamp, screenHeight;
    private bool scissorOn;
    private UiRect scissor;

    private sealed class TextBytes
    {
        public int Version = -1, Stamp;
        public float Unit;
        /// <summary>One null-terminated buffer per run, kept and refilled when the text changes (a run may hold
        /// fewer bytes than its buffer); buffers past the text's run count are spares.</summary>
        public readonly List<byte[]> Runs = new();
        public readonly List<float> Advances = new(), Trimmed = new();
        public readonly List<int> Pixels = new();
        public readonly List<bool> Cjk = new();
        // The font each run is measured and drawn with: a stand-in until its own size arrives.
        public readonly List<Font> Fonts = new();
        public bool StandIn, Moving;
        public int Generation;
    }

    public UiRenderer()
    {
        regularPath = FirstExisting(regularCandidates);
        boldPath = FirstExisting(boldCandidates) ?? regularPath;
        iconPath = FontFiles.FindIconFont();
        cjkFile = FontFiles.LoadCjkFont();
        if (regularPath != null || iconPath != null)
            atlases = new FontAtlases(new[]
            {
                new FontAtlases.Face(ReadFont(regularPath), codepoints, MaxFontPixels),
                new FontAtlases.Face(ReadFont(boldPath), codepoints, MaxFontPixels),
                new FontAtlases.Face(ReadFont(iconPath), iconGlyphs, 4 * MaxFontPixels),
            });
        if (regularPath != null)
        {
            atlases!.Prefetch(RegularFace, MeasureSize);
            atlases.Prefetch(BoldFace, MeasureSize);
        }
    }

    /// <summary>True when a TTF was found; otherwise raylib's bitmap font is scaled.</summary>
    public bool UsesSystemFont => regularPath != null;

    // ---- drawing ----

    /// <summary>After the frame's canvases: lets go of texts no canvas drew for a while.</summary>
    public void EndFrame()
    {
        EvictStaleTexts();
        stamp++;
        atlases?.Pump();
        SendOneSprite();
    }

    /// <summary>A sprite rasterised by now is sent, one a frame while the game starts, so a fight's first face finds
    /// its texture made instead of sending it in that frame.</summary>
    private void SendOneSprite()
    {
        for (int i = 0; i < spritePixels.Length; i++)
        {
            if (spritePixels[i] is not { IsCompletedSuccessfully: true }) continue;
            SpriteTexture(UiSprites.Names[i]);
            return;
        }
    }

    /// <summary>Before a run of canvas passes: what is batched so far is drawn, then the interface draws flat over it.
    /// A run shares one batch, since every flush makes the software renderer finish the batch before it.</summary>
    public void BeginCanvases()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>After a run of canvas passes, before a camera draws or the frame ends.</summary>
    public void EndCanvases()
    {
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One canvas, at its place among the cameras, inside <see cref="BeginCanvases"/> and <see cref="EndCanvases"/>.</summary>
    public void DrawCanvas(Canvas canvas, int width, int height)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.Visible) return;
        screenHeight = height;
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsDrawn || OutOfSight(g, width, height)) continue;
            SetClip(g);
            if (g is PImage image) DrawImage(image);
            else if (g is Text text) DrawText(text);
            else if (g is Icon icon) DrawIcon(icon);
        }
        // Labels drawn between canvases are never clipped.
        SetClip(null);
    }

    /// <summary>Wholly off the screen or outside its clip (a carousel's far buttons, a scrolled-away row, a panel slid
    /// out). A text may run past its rectangle, so it is kept while it lies within twice its size of the view.</summary>
    private static bool OutOfSight(Graphic g, int width, int height)
    {
        var b = g.ScreenBounds;
        float margin = g is Text ? 2f * MathF.Max(b.Width, b.Height) : 0f;
        float x0 = b.X - margin, y0 = b.Y - margin, x1 = b.XMax + margin, y1 = b.YMax + margin;
        if (x1 < 0f || y1 < 0f || x0 > width || y0 > height) return true;
        return g.TryGetClip(out var clip) && (x1 < clip.X || y1 < clip.Y || x0 > clip.XMax || y0 > clip.YMax);
    }

    private void SetClip(Graphic? g)
    {
        UiRect clip = default;
        bool want = g != null && g.TryGetClip(out clip);
        if (want == scissorOn && (!want || clip == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = want;
        scissor = clip;
        if (want)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(screenHeight - clip.YMax),
                (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void DrawImage(PImage image)
    {
        var color = RaylibColors.ToRaylib(image.DrawColor);
        var m = image.LocalToScreen;
        var r = image.DrawRect;
        uint texture = SpriteTexture(image.sprite);
        float border = UiSprites.Border(image.sprite);

        if (image.imageType == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(texture, m, r, image, color);
            return;
        }

        // The fill clips in the image's own space, before any rotation.
        UiRect fill = r;
        if (image.imageType == ImageType.Filled)
        {
            float f = image.FillAmountClamped;
            if (f <= 0f) return;
            fill = image.fillMethod == FillMethod.Horizontal
                ? (image.fillOrigin == 1 ? new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new UiRect(r.X, r.Y, r.Width * f, r.Height))
                : (image.fillOrigin == 1 ? new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new UiRect(r.X, r.Y, r.Width, r.Height * f));
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (border > 0f && image.imageType != ImageType.Simple)
        {
            float corner = MathF.Min(border * SpriteReferencePixels * MathF.Max(0.01f, image.pixelsPerUnitMultiplier), MathF.Min(r.Width, r.Height) * 0.5f);
            Span<float> xs = stackalloc float[] { r.X, r.X + corner, r.XMax - corner, r.XMax };
            Span<float> ys = stackalloc float[] { r.Y, r.Y + corner, r.YMax - corner, r.YMax };
            Span<float> us = stackalloc float[] { 0f, border, 1f - border, 1f };
            // v runs down the texture, y up the screen.
            Span<float> vs = stackalloc float[] { 1f, 1f - border, border, 0f };
            for (int yi = 0; yi < 3; yi++)
                for (int xi = 0; xi < 3; xi++)
                    Quad(m, fill, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi], us[xi + 1], vs[yi + 1]);
        }
        else Quad(m, fill, r.X, r.Y, r.XMax, r.YMax, 0f, 1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad given in local units (lower-left, upper-right) with its texture corners, clipped to <paramref name="clip"/>.</summary>
    private void Quad(Matrix3x2 m, UiRect clip, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float cx0 = MathF.Max(x0, clip.X), cx1 = MathF.Min(x1, clip.XMax);
        float cy0 = MathF.Max(y0, clip.Y), cy1 = MathF.Min(y1, clip.YMax);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float w = x1 - x0, h = y1 - y0;
        float cu0 = u0 + (u1 - u0) * (cx0 - x0) / w, cu1 = u0 + (u1 - u0) * (cx1 - x0) / w;
        float cv0 = v0 + (v1 - v0) * (cy0 - y0) / h, cv1 = v0 + (v1 - v0) * (cy1 - y0) / h;
        // Top-left, bottom-left, bottom-right, top-right, as raylib's own quads.
        Vertex(m, cx0, cy1, cu0, cv1);
        Vertex(m, cx0, cy0, cu0, cv0);
        Vertex(m, cx1, cy0, cu1, cv0);
        Vertex(m, cx1, cy1, cu1, cv1);
    }

    private void Vertex(Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawRadial(uint texture, Matrix3x2 m, UiRect r, PImage image, Raylib_cs.Color color)
    {
        float f = image.FillAmountClamped;
        if (f <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        float start = (image.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        float sweep = f * MathF.Tau * (image.fillClockwise ? -1f : 1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(f * (fan.Length - 1)));
        var c = r.Center;
        var half = r.Size * 0.5f;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Out to the rectangle's edge, so a square fills to its corners.
            float k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            fan[i] = c + d * k * half;
        }
        // Triangles as quads with a repeated corner: switching rlgl's mode would drop the batch's texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < steps; i++)
        {
            FanVertex(m, r, c);
            FanVertex(m, r, fan[i]);
            FanVertex(m, r, fan[i + 1]);
            FanVertex(m, r, fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(Matrix3x2 m, UiRect r, Vector2 local) =>
        Vertex(m, local.X, local.Y, (local.X - r.X) / r.Width, 1f - (local.Y - r.Y) / r.Height);

    private unsafe void DrawText(Text text)
    {
        var m = text.LocalToScreen;
        float unit = new Vector2(m.M11, m.M12).Length();
        if (unit <= 0f) return;
        var entry = TextEntry(text, unit);
        float rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        bool upright = MathF.Abs(rotation) < 0.01f;
        var baseColor = text.DrawColor;
        var origin = text.BlockOrigin;
        var lines = text.Lines;
        var runs = text.Runs;
        int column = (int)text.alignment % 3;
        float rectPixels = text.Rect.Width * unit, lastLineEnd = 0f;
        var outline = RaylibColors.ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.A * baseColor.A));
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineTop = origin.Y - line.Top;
            // Placed by the drawn font's own advances: small sizes are hinted narrower than the layout's measure.
            float linePixels = 0f;
            for (int k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
                linePixels += k == line.FirstRun + line.RunCount - 1 ? entry.Trimmed[k] : entry.Advances[k];
            float x = column == 0 ? 0f : column == 1 ? (rectPixels - linePixels) * 0.5f : rectPixels - linePixels;
            for (int k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
            {
                var run = runs[k];
                float box = run.Size * Text.LineHeightFactor * text.lineSpacing;
                // Runs of one line share the bottom of their boxes, close to a common baseline.
                float top = lineTop - (line.Height - box) - (box - run.Size) * 0.5f;
                var p = Vector2.Transform(new Vector2(origin.X + x / unit, top), m);
                x += entry.Advances[k];
                if (run.Length == 0 || entry.Runs[k][0] == 0) continue;
                var position = new Vector2(p.X, screenHeight - p.Y);
                if (upright) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
                int pixels = entry.Pixels[k];
                var font = entry.Fonts[k];
                float spacing = Spacing(pixels);
                var col = run.HasColor ? run.Color.WithAlpha(run.Color.A * baseColor.A) : baseColor;
                fixed (byte* bytes = entry.Runs[k])
                {
                    var s = (sbyte*)bytes;
                    if (text.outline)
                    {
                        float o = Math.Clamp(pixels * 0.06f, 1f, 3f);
                        for (int i = 0; i < outlineOffsets.Length; i++)
                            Raylib.DrawTextPro(font, s, position + outlineOffsets[i] * o, Vector2.Zero, rotation, pixels, spacing, outline);
                    }
                    Raylib.DrawTextPro(font, s, position, Vector2.Zero, rotation, pixels, spacing, RaylibColors.ToRaylib(col));
                }
            }
            if (l == lines.Count - 1) lastLineEnd = (column == 0 ? 0f : column == 1 ? (rectPixels - linePixels) * 0.5f : rectPixels - linePixels) + linePixels;
        }
        if (text.ShowCaret && lines.Count > 0) DrawCaret(text, m, lines[^1], lastLineEnd / unit, baseColor);
    }

    private float Spacing(int pixels) => regularPath == null ? pixels * 0.1f : 0f;

    private void DrawCaret(Text text, Matrix3x2 m, TextLine last, float lineEnd, PColor color)
    {
        float x = text.BlockOrigin.X + lineEnd + text.fontSize * 0.06f;
        float bottom = text.BlockOrigin.Y - last.Top - last.Height, height = last.Height;
        float w = MathF.Max(text.fontSize * 0.07f, 2f / MathF.Max(0.01f, new Vector2(m.M11, m.M12).Length()));
        var c = RaylibColors.ToRaylib(color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var all = new UiRect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        Quad(m, all, x, bottom + height * 0.12f, x + w, bottom + height * 0.88f, 0f, 1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- caches ----

    /// <summary>The text's runs as null-terminated UTF-8, their fonts and drawn widths: the bytes rebuilt when the text
    /// changes, the widths also when its scale does (a pulsing label allocates nothing) or a stand-in font's own size
    /// arrives. A text whose scale changed since the last frame is moving, and asks only for coarse sizes.</summary>
    private unsafe TextBytes TextEntry(Text text, float unit)
    {
        if (!texts.TryGetValue(text, out var entry))
        {
            if (!spareTexts.TryPop(out entry)) entry = new TextBytes();
            entry.Version = -1;
            texts.Add(text, entry);
        }
        entry.Stamp = stamp;
        bool fresh = entry.Version != text.Version;
        bool moving = !fresh && entry.Unit != unit;
        // A text that came to rest asks for its own sizes.
        if (!fresh && !moving && !entry.Moving && !(entry.StandIn && entry.Generation != atlases!.Generation)) return entry;
        entry.Moving = moving;
        var plain = text.PlainText;
        var runs = text.Runs;
        if (fresh)
        {
            entry.Version = text.Version;
            entry.Cjk.Clear();
            for (int i = 0; i < runs.Count; i++)
            {
                var trimmed = plain.AsSpan(runs[i].Start, runs[i].Length).TrimEnd(' ');
                if (i == entry.Runs.Count) entry.Runs.Add(Array.Empty<byte>());
                var buffer = entry.Runs[i];
                Utf8Text.Fill(ref buffer, trimmed);
                entry.Runs[i] = buffer;
                entry.Cjk.Add(NeedsCjk(trimmed));
            }
        }
        entry.Unit = unit;
        entry.Advances.Clear();
        entry.Trimmed.Clear();
        entry.Pixels.Clear();
        entry.Fonts.Clear();
        entry.StandIn = false;
        entry.Generation = atlases?.Generation ?? 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var full = plain.AsSpan(run.Start, run.Length);
            int blankCount = full.Length - full.TrimEnd(' ').Length;
            int pixels = Math.Clamp((int)MathF.Round(run.Size * unit), 1, 4 * MaxFontPixels);
            entry.Pixels.Add(pixels);
            int fontPixels = Math.Min(pixels, MaxFontPixels);
            var font = FontFor(fontPixels, run.Bold, entry.Cjk[i], exact: !moving);
            entry.Fonts.Add(font);
            entry.StandIn |= font.BaseSize != fontPixels && regularPath != null && !entry.Cjk[i];
            float trimmedWidth;
            fixed (byte* p = entry.Runs[i]) trimmedWidth = Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels)).X;
            entry.Trimmed.Add(trimmedWidth);
            entry.Advances.Add(trimmedWidth + blankCount * MeasureBlank(font, pixels));
        }
        return entry;
    }

    private static unsafe float MeasureBlank(Font font, int pixels)
    {
        // Two letters with and without a blank between them: the blank's advance with the spacing around it.
        byte* pair = stackalloc byte[] { (byte)'x', (byte)'x', 0 };
        byte* spaced = stackalloc byte[] { (byte)'x', (byte)' ', (byte)'x', 0 };
        return Raylib.MeasureTextEx(font, (sbyte*)spaced, pixels, 0f).X - Raylib.MeasureTextEx(font, (sbyte*)pair, pixels, 0f).X;
    }

    private void EvictStaleTexts()
    {
        if (texts.Count == 0) return;
        staleTexts.Clear();
        foreach (var kv in texts)
            if (stamp - kv.Value.Stamp > StaleFrames || kv.Key.IsDestroyed) staleTexts.Add(kv.Key);
        for (int i = 0; i < staleTexts.Count; i++)
            if (texts.Remove(staleTexts[i], out var entry)) spareTexts.Push(entry);
        staleTexts.Clear();
    }

    private uint SpriteTexture(string name)
    {
        if (name.Length == 0 || name == "square" || !UiSprites.Exists(name)) return Rlgl.GetTextureIdDefault();
        if (sprites.TryGetValue(name, out var texture)) return texture.Id;
        int index = IndexOfSprite(name);
        var pixels = spritePixels[index]!.Result;
        // The texture keeps the picture and its mipmaps from here on.
        spritePixels[index] = null;
        texture = Mipmaps.Load(pixels, SpriteWidth(name), SpriteTextureHeight, PixelFormat.UncompressedR8G8B8A8);
        sprites[name] = texture;
        return texture.Id;
    }

    private static int SpriteWidth(string name) => (int)MathF.Round(SpriteTextureHeight * UiSprites.Aspect(name));

    private static int IndexOfSprite(string name)
    {
        var names = UiSprites.Names;
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Every sprite rasterised with its mipmaps on worker threads while the game starts: drawing one takes
    /// milliseconds, which a fight's first angry face would otherwise cost its frame.</summary>
    private static Task<byte[]>?[] RasterizeSprites()
    {
        var names = UiSprites.Names;
        var tasks = new Task<byte[]>?[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            tasks[i] = Task.Run(() =>
            {
                int h = SpriteTextureHeight, w = SpriteWidth(name);
                var pixels = new byte[w * h * 4];
                UiSprites.Rasterize(name, w, h, pixels);
                return Mipmaps.Chain(pixels, w, h, 4);
            });
        }
        return tasks;
    }

    /// <summary>The text font at this size; <paramref name="exact"/> false for a moving text, which may draw a stand-in
    /// (see <see cref="FontAtlases"/>). Measuring for the layout asks for the exact size now.</summary>
    private Font FontFor(int pixels, bool bold, bool cjk, bool exact)
    {
        if (cjk && cjkFile != null && !cjkFailed) return CjkFont(pixels);
        if (regularPath == null) return Raylib.GetFontDefault();
        return atlases!.Find(bold ? BoldFace : RegularFace, pixels, exact);
    }

    // ---- icons and Chinese letters ----

    private unsafe void DrawIcon(Icon icon)
    {
        var m = icon.LocalToScreen;
        var r = icon.Rect;
        float unit = new Vector2(m.M11, m.M12).Length();
        float side = MathF.Min(r.Width, r.Height);
        if (unit <= 0f || side <= 0f) return;
        var color = RaylibColors.ToRaylib(icon.DrawColor);
        int glyph = UiIcons.Glyph(icon.icon);
        if (glyph == 0) return;
        if (iconPath == null)
        {
            DrawSprite(UiIcons.FallbackSprite(icon.icon), m, new UiRect(r.Center.X - side * 0.5f, r.Center.Y - side * 0.5f, side, side), color);
            return;
        }
        int pixels = Math.Clamp((int)MathF.Round(side * unit), 1, 4 * MaxFontPixels);
        // Sizes in steps of 4 pixels, so a pulsing icon asks for few.
        var font = atlases!.Find(IconFace, Math.Min((pixels + 3) / 4 * 4, 4 * MaxFontPixels), exact: true);
        int index = Raylib.GetGlyphIndex(font, glyph);
        var info = font.Glyphs[index];
        var box = font.Recs[index];
        float scale = pixels / (float)font.BaseSize;
        // Centred on the glyph's own box, not its advance: the icons differ in width.
        float w = box.Width * scale, h = box.Height * scale;
        var centre = Vector2.Transform(r.Center, m);
        var topLeft = new Vector2(centre.X - w * 0.5f - info.OffsetX * scale, screenHeight - centre.Y - h * 0.5f - info.OffsetY * scale);
        Raylib.DrawTextCodepoint(font, glyph, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), pixels, color);
    }

    private void DrawSprite(string sprite, Matrix3x2 m, UiRect r, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(SpriteTexture(sprite));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(m, r, r.X, r.Y, r.XMax, r.YMax, 0f, 1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>True when the text holds a Chinese letter; a new one joins the CJK font's glyph set.</summary>
    private bool NeedsCjk(ReadOnlySpan<char> text)
    {
        bool any = false;
        foreach (char c in text)
        {
            if (c < 0x2E80) continue;
            any = true;
            if (cjkFile == null || cjkCodepoints.Contains(c)) continue;
            cjkCodepoints.Add(c);
            foreach (var f in cjkFonts.Values) Raylib.UnloadFont(f);
            cjkFonts.Clear();
            cjkGlyphs = Array.Empty<int>();
        }
        return any;
    }

    private unsafe Font CjkFont(int pixels)
    {
        if (cjkFonts.TryGetValue(pixels, out var font)) return font;
        if (cjkGlyphs.Length == 0)
        {
            var all = new List<int>(codepoints.Length + cjkCodepoints.Count);
            for (int c = 32; c < 127; c++) all.Add(c);
            all.AddRange(cjkCodepoints);
            cjkGlyphs = all.ToArray();
        }
        fixed (byte* data = cjkFile)
        fixed (int* glyphs = cjkGlyphs)
        {
            byte* type = stackalloc byte[] { (byte)'.', (byte)'t', (byte)'t', (byte)'f', 0 };
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, cjkFile!.Length, pixels, glyphs, cjkGlyphs.Length);
        }
        if (font.Texture.Id == 0)
        {
            cjkFailed = true;
            Log.Warning("The CJK font could not be loaded: Chinese texts are drawn without their letters.");
            return regularPath == null ? Raylib.GetFontDefault() : atlases!.Load(RegularFace, pixels);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cjkFonts[pixels] = font;
        return font;
    }

    // ---- measuring, for the layout ----

    public unsafe float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        if (regularPath == null) return ApproximateTextMeasurer.Instance.Measure(text, fontSize, bold);
        int n = Encoding.UTF8.GetByteCount(text);
        if (measureBuffer.Length < n + 1) measureBuffer = new byte[Math.Max(n + 1, measureBuffer.Length * 2)];
        Encoding.UTF8.GetBytes(text, measureBuffer);
        measureBuffer[n] = 0;
        int face = bold ? BoldFace : RegularFace;
        Font font;
        if (MayNeedCjk(text) || !atlases!.TryGet(face, MeasureSize, out font))
        {
            // Making a font, or letting one go, is the GL's work: on the game's thread it is asked of the drawing thread.
            if (measureChars.Length < text.Length) measureChars = new char[Math.Max(text.Length, measureChars.Length * 2)];
            text.CopyTo(measureChars);
            measureLength = text.Length;
            measureBold = bold;
            font = GameThread.OnDrawingThread(measureFont ??= MeasureFont);
        }
        fixed (byte* p = measureBuffer)
            return Raylib.MeasureTextEx(font, (sbyte*)p, MeasureSize, 0f).X * fontSize / MeasureSize;
    }

    private char[] measureChars = new char[128];
    private int measureLength;
    private bool measureBold;
    private Func<Font>? measureFont;

    private Font MeasureFont()
    {
        bool cjk = NeedsCjk(measureChars.AsSpan(0, measureLength));
        return cjk && cjkFile != null && !cjkFailed ? CjkFont(MeasureSize) : atlases!.Load(measureBold ? BoldFace : RegularFace, MeasureSize);
    }

    private static bool MayNeedCjk(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c >= 0x2E80) return true;
        return false;
    }

    public void Dispose()
    {
        atlases?.Dispose();
        foreach (var f in cjkFonts.Values) Raylib.UnloadFont(f);
        foreach (var t in sprites.Values) Raylib.UnloadTexture(t);
        cjkFonts.Clear();
        sprites.Clear();
    }

    private static byte[] ReadFont(string? path) => path == null ? Array.Empty<byte>() : File.ReadAllBytes(path);

    private static string? FirstExisting(string[] candidates)
    {
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2212, 0x2605, 0x2713 });
        for (int c = 0x410; c < 0x450; c++) list.Add(c);
        return list.ToArray();
    }
}
