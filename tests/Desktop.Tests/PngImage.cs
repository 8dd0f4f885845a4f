/*
 * Load walks the file's chunks, joins and inflates the compressed ones, undoes each row's filter
 * and stores the picture as four bytes a pixel, which nothing changes afterwards. The tests then
 * ask how many pixels match a condition or differ from another picture. Those counts all end in
 * the private Count, which keeps the region inside the picture and does the stepping.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Spellhands.Desktop.Tests;

/// <summary>Just enough PNG reading for the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows run from the top with no padding, so pixel (x, y) starts at (y × Width + x) × 4.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at x, y with y growing downward, as in the file.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // x must be below Width: x = Width on row 0 would give the first pixel of row 1.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException(path + " is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, cut anywhere, so they must be joined
        // before inflating.
        using var compressed = new MemoryStream();
        for (int at = 8; at < bytes.Length;)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. The
            // length counts only the data.
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG is read here.");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read here."),
                };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum, which isn't read. A 13-byte header starting
            // at 8 puts the next chunk at 33.
            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();

        // A row of pixels without its filter byte, so rows in raw are stride + 1 apart. With 2 RGB
        // pixels the stride is 6 and row 1's filter byte is at 7.
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters work on restored bytes, so rows must be done from the top down. The row
            // above the first counts as zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The neighbour is the same channel of the pixel before, so it lies 3 or 4 bytes
                // back. The first pixel has none and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int above = up[i];
                int corner = i >= channels ? up[i - channels] : 0;
                // The sum is taken modulo 256, as the format requires: 250 + 10 gives 4.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) / 2,
                    4 => Paeth(left, above, corner),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            for (int c = 0; c < 3; c++) rgba[p * 4 + c] = pixels[p * channels + c];
            // RGB pictures have no alpha and become opaque.
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c. Ties go to a, then b, and the decoder
    /// must keep that order. For 10, 20 and 15 the estimate is 15, so c is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How far apart two colours are: the sum of their channels' differences.</summary>
    public static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Every channel within <paramref name="tolerance"/> of the colour's.</summary>
    public static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    /// <summary>The pixels of a region (kept inside the picture) that match, looking at every
    /// <paramref name="step"/>-th row and column.</summary>
    public int Count(Func<(byte R, byte G, byte B), bool> match, int x0, int y0, int x1, int y1, int step = 1) =>
        Count(x0, y0, x1, y1, step, (x, y) => match(this[x, y]));

    public int Count(Func<(byte R, byte G, byte B), bool> match, int step = 1) => Count(match, 0, 0, Width, Height, step);

    /// <summary>The pixels of a region that differ from the same pixels of <paramref name="other"/> by more than <paramref name="threshold"/>.</summary>
    public int CountDiffering(PngImage other, int threshold, int x0, int y0, int x1, int y1, int step = 1) =>
        Count(x0, y0, x1, y1, step, (x, y) => Distance(this[x, y], other[x, y]) > threshold);

    /// <summary>
    /// The region is kept inside this picture only, so the other should be at least as large.
    /// </summary>
    public int CountDiffering(PngImage other, int threshold, int step = 1) => CountDiffering(other, threshold, 0, 0, Width, Height, step);

    /// <summary>The share of a region's looked-at pixels that differ from <paramref name="other"/>'s by more than <paramref name="threshold"/>.</summary>
    public double DifferingShare(PngImage other, int threshold, int x0, int y0, int x1, int y1, int step = 1) =>
        (double)CountDiffering(other, threshold, x0, y0, x1, y1, step) / Count(x0, y0, x1, y1, step, static (_, _) => true);

    /// <summary>
    /// x1 and y1 are not included. Stepping starts from the corner after it is moved inside: x0 =
    /// -3 with step 2 looks at columns 0, 2, 4. The step must be positive or the loops never end.
    /// An empty region counts 0, which makes DifferingShare NaN.
    /// </summary>
    private int Count(int x0, int y0, int x1, int y1, int step, Func<int, int, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y += step)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x += step)
                if (match(x, y)) n++;
        return n;
    }

    public int CountDistinctColors()
    {
        var seen = new HashSet<int>();
        // Packs the three channels into one number and leaves alpha out, so pixels that differ
        // only in alpha count as one colour.
        for (int p = 0; p < Width * Height; p++) seen.Add(rgba[p * 4] << 16 | rgba[p * 4 + 1] << 8 | rgba[p * 4 + 2]);
        return seen.Count;
    }
}
