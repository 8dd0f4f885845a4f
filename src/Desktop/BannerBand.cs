using Raylib_cs;
using Spellhands.Platform;
using Color = Raylib_cs.Color;

namespace Spellhands.Desktop;

/// <summary>
/// The band at the bottom of the window kept for the stand-in banner while one exists: the game's
/// screen (drawing and input) ends above it, so the banner never covers the game's own bottom
/// controls. One window per process, so the band is one value.
/// </summary>
internal static class BannerBand
{
    private static readonly byte[] caption = "Banner advert (stand-in)\0"u8.ToArray();

    private static float measuredSize;
    private static System.Numerics.Vector2 extent;

    /// <summary>Window pixels kept at the bottom this frame.</summary>
    public static int Pixels { get; private set; }

    /// <summary>Decides the band for the coming frame from the window's height.</summary>
    public static void Update(GameHost host, int windowHeight) =>
        Pixels = host.Services.Overlay != null && host.Services.LocalAds.BannerExists
            ? Math.Max(36, (int)MathF.Round(windowHeight * 0.065f))
            : 0;

    public static unsafe void Draw(GameHost host, Font font, int width, int windowHeight)
    {
        int band = Pixels;
        if (band == 0) return;
        int top = windowHeight - band;
        Raylib.DrawRectangle(0, top, width, band, new Color(10, 11, 18, 255));
        if (!host.Services.LocalAds.BannerShown) return;
        Raylib.DrawRectangle(6, top + 5, width - 12, band - 10, new Color(245, 240, 220, 255));
        Raylib.DrawRectangle(6, top + 5, 8, band - 10, new Color(255, 211, 77, 255));
        float size = MathF.Max(12f, band * 0.36f);
        fixed (byte* text = caption)
        {
            // Measured again only when the band's height changes the size.
            if (size != measuredSize)
            {
                measuredSize = size;
                extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f);
            }
            var at = new System.Numerics.Vector2(MathF.Round((width - extent.X) * 0.5f), MathF.Round(top + (band - extent.Y) * 0.5f));
            Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0f, new Color(40, 44, 70, 255));
        }
    }
}
