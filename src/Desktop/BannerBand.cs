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

    /// <summary>Window pixels kept at the bottom this frame.</summary>
    public static int Pixels { get; private set; }

    /// <summary>Decides the band for the coming frame from the window's height.</summary>
    public static void Update(GameHost host, int windowHeight) =>
        Pixels = host.Services.Overlay != null && host.Services.LocalAds.BannerExists
            ? Math.Max(36, (int)MathF.Round(windowHeight * 0.065f))
            : 0;

    public static unsafe void Draw(GameHost host, int width, int windowHeight)
    {
        int band = Pixels;
        if (band == 0) return;
        int top = windowHeight - band;
        Raylib.DrawRectangle(0, top, width, band, new Color(10, 11, 18, 255));
        if (host.Services.Overlay is not { BannerShown: true }) return;
        Raylib.DrawRectangle(6, top + 5, width - 12, band - 10, new Color(245, 240, 220, 255));
        Raylib.DrawRectangle(6, top + 5, 8, band - 10, new Color(255, 211, 77, 255));
        int size = Math.Max(12, band / 3);
        fixed (byte* text = caption)
        {
            int w = Raylib.MeasureText((sbyte*)text, size);
            Raylib.DrawText((sbyte*)text, (width - w) / 2, top + (band - size) / 2, size, new Color(40, 44, 70, 255));
        }
    }
}
