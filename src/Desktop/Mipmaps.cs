using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>
/// Mipmaps made on the CPU, each level the average of 2×2 texels of the one above as the GL's own generation makes
/// them, and sent with the picture: a texture given its mipmaps by the GL (glGenerateMipmap) makes the software
/// renderer finish the whole scene before every later flush that draws with it.
/// </summary>
internal static class Mipmaps
{
    /// <summary>How many levels a picture has down to 1×1, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The picture followed by each smaller level, in the layout raylib sends a mipmapped image in.</summary>
    public static byte[] Chain(ReadOnlySpan<byte> top, int width, int height, int bytesPerPixel)
    {
        int total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * bytesPerPixel;
        var chain = new byte[total];
        top[..(width * height * bytesPerPixel)].CopyTo(chain);
        int src = 0, dst = width * height * bytesPerPixel, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int r0 = src + Math.Min(2 * y, sh - 1) * sw * bytesPerPixel, r1 = src + Math.Min(2 * y + 1, sh - 1) * sw * bytesPerPixel;
                for (int x = 0; x < dw; x++)
                {
                    int c0 = Math.Min(2 * x, sw - 1) * bytesPerPixel, c1 = Math.Min(2 * x + 1, sw - 1) * bytesPerPixel;
                    int o = dst + (y * dw + x) * bytesPerPixel;
                    for (int c = 0; c < bytesPerPixel; c++)
                        chain[o + c] = (byte)((chain[r0 + c0 + c] + chain[r0 + c1 + c] + chain[r1 + c0 + c] + chain[r1 + c1 + c] + 2) / 4);
                }
            }
            src = dst;
            dst += dw * dh * bytesPerPixel;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    /// <summary>A texture of the chain with all its levels, filtered trilinearly.</summary>
    public static unsafe Texture2D Load(byte[] chain, int width, int height, PixelFormat format)
    {
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = Levels(width, height), Format = format };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }
}
