using System.Collections.Concurrent;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>
/// Fonts at the pixel sizes the interface draws, each face (a font file and its code points) at each size
/// once. Rasterising a size's glyphs takes 1–8 ms, so a size first met in play is made on a worker thread
/// and only its texture is sent on the drawing thread, one a frame; until it arrives the nearest size that
/// has one draws in its place, scaled. A text that grows or shrinks (a pop-in, a sign nearing the camera)
/// asks only for the sizes of a coarse ladder, so its animation does not make a font for every pixel it passes.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    /// <summary>raylib's own padding around each glyph of a TTF atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly Face[] faces;
    // Loaded sizes per face, ascending, for the nearest stand-in.
    private readonly List<int>[] sizes;
    private readonly Dictionary<int, Font> fonts = new();
    private readonly HashSet<int> requested = new();
    private readonly BlockingCollection<int> queue = new();
    private readonly ConcurrentQueue<Made> made = new();
    private readonly Thread worker;
    private bool disposed;

    /// <summary>A font file's bytes, the code points each of its sizes holds and the largest size made.</summary>
    public sealed record Face(byte[] File, int[] Codepoints, int MaxPixels);

    private readonly struct Made
    {
        public readonly int Key, Count;
        public readonly GlyphInfo* Glyphs;
        public readonly Rectangle* Recs;
        public readonly Image Atlas;

        public Made(int key, GlyphInfo* glyphs, int count, Image atlas, Rectangle* recs)
        {
            Key = key; Glyphs = glyphs; Count = count; Atlas = atlas; Recs = recs;
        }
    }

    public FontAtlases(Face[] faces)
    {
        this.faces = faces;
        sizes = new List<int>[faces.Length];
        for (int i = 0; i < faces.Length; i++) sizes[i] = new List<int>();
        worker = new Thread(Work) { IsBackground = true, Name = "Font atlases", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Changes whenever a font arrives, so what was measured with a stand-in is measured again.</summary>
    public int Generation { get; private set; }

    /// <summary>The sizes a growing or shrinking text asks for: about 40 % apart, so a stand-in is never
    /// scaled down by more than that.</summary>
    internal static int LadderSize(int pixels, int max)
    {
        int size = 8;
        while (size < pixels) size = size * 7 / 5 + 1;
        return Math.Max(pixels, Math.Min(size, max));
    }

    /// <summary>Asks the worker for a size that will be needed soon (the layout's measuring size) before it is.</summary>
    public void Prefetch(int face, int pixels) => Request(face, pixels);

    /// <summary>The face at exactly this size, made now if it does not exist (measuring for the layout needs it); a size
    /// the worker is making is waited for.</summary>
    public Font Load(int face, int pixels)
    {
        int key = Key(face, pixels);
        if (fonts.TryGetValue(key, out var font)) return font;
        if (!requested.Contains(key)) return Add(Make(face, pixels));
        while (!fonts.TryGetValue(key, out font))
        {
            if (made.TryDequeue(out var m)) Add(m);
            else Thread.Sleep(0);
        }
        return font;
    }

    /// <summary>The face at this size when its texture is sent; makes nothing.</summary>
    public bool TryGet(int face, int pixels, out Font font) => fonts.TryGetValue(Key(face, pixels), out font);

    /// <summary>The face at this size when it exists; otherwise that size (<paramref name="exact"/>) or its ladder
    /// size is asked of the worker, and the nearest size there is stands in. With no size of the face yet, the
    /// size is made now.</summary>
    public Font Find(int face, int pixels, bool exact)
    {
        if (fonts.TryGetValue(Key(face, pixels), out var font)) return font;
        int wanted = exact ? pixels : LadderSize(pixels, faces[face].MaxPixels);
        if (wanted != pixels && fonts.TryGetValue(Key(face, wanted), out font)) return font;
        var loaded = sizes[face];
        if (loaded.Count == 0) return Load(face, pixels);
        Request(face, wanted);
        return fonts[Key(face, Nearest(loaded, pixels))];
    }

    /// <summary>On the drawing thread, once a frame: sends the oldest finished font's texture.</summary>
    public void Pump()
    {
        if (made.TryDequeue(out var m)) Add(m);
    }

    /// <summary>The size closest in scale to <paramref name="pixels"/>; on a near tie the larger, which scales down more
    /// cleanly than a smaller one scales up.</summary>
    internal static int Nearest(List<int> ascending, int pixels)
    {
        int above = ascending.BinarySearch(pixels);
        if (above >= 0) return pixels;
        above = ~above;
        if (above == ascending.Count) return ascending[^1];
        if (above == 0) return ascending[0];
        int larger = ascending[above], smaller = ascending[above - 1];
        return larger / (float)pixels <= 1.25f * pixels / smaller ? larger : smaller;
    }

    private static int Key(int face, int pixels) => pixels * 8 + face;

    private void Request(int face, int pixels)
    {
        int key = Key(face, pixels);
        if (!requested.Add(key)) return;
        queue.Add(key);
    }

    private void Work()
    {
        foreach (int key in queue.GetConsumingEnumerable())
        {
            if (Volatile.Read(ref disposed)) break;
            made.Enqueue(Make(key & 7, key >> 3));
        }
    }

    /// <summary>The glyphs and their atlas, as raylib's own TTF loading makes them; no GL, so any thread.</summary>
    private Made Make(int face, int pixels) => Make(faces[face], pixels, Key(face, pixels));

    private static Made Make(Face f, int pixels, int key)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = f.File)
        fixed (int* codepoints = f.Codepoints)
            glyphs = Raylib.LoadFontData(data, f.File.Length, pixels, codepoints, f.Codepoints.Length, FontType.Default);
        if (glyphs == null) return new Made(key, null, 0, default, null);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, f.Codepoints.Length, pixels, GlyphPadding, 0);
        return new Made(key, glyphs, f.Codepoints.Length, atlas, recs);
    }

    /// <summary>The font as its texture sent; the default font when the file gives no glyphs.</summary>
    private static Font Upload(Made m, int pixels, bool mipmaps)
    {
        if (m.Glyphs == null) return Raylib.GetFontDefault();
        var atlas = m.Atlas;
        Texture2D texture;
        if (mipmaps)
        {
            int texel = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 4;
            texture = Mipmaps.Load(Mipmaps.Chain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * texel), atlas.Width, atlas.Height, texel),
                atlas.Width, atlas.Height, atlas.Format);
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = pixels, GlyphCount = m.Count, GlyphPadding = GlyphPadding, Glyphs = m.Glyphs, Recs = m.Recs, Texture = texture };
    }

    /// <summary>One font made now, outside any set (the labels' single large size, drawn at every size through its mipmaps).</summary>
    public static Font LoadNow(Face face, int pixels, bool mipmaps) => Upload(Make(face, pixels, 0), pixels, mipmaps);

    private Font Add(Made m)
    {
        var font = Upload(m, m.Key >> 3, mipmaps: false);
        fonts[m.Key] = font;
        var loaded = sizes[m.Key & 7];
        int at = loaded.BinarySearch(m.Key >> 3);
        if (at < 0) loaded.Insert(~at, m.Key >> 3);
        Generation++;
        return font;
    }

    public void Dispose()
    {
        Volatile.Write(ref disposed, true);
        queue.CompleteAdding();
        worker.Join();
        while (made.TryDequeue(out var m)) Free(m);
        foreach (var font in fonts.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        fonts.Clear();
        queue.Dispose();
    }

    private static void Free(Made m)
    {
        if (m.Glyphs == null) return;
        Raylib.UnloadImage(m.Atlas);
        Raylib.UnloadFontData(m.Glyphs, m.Count);
        Raylib.MemFree(m.Recs);
    }
}
