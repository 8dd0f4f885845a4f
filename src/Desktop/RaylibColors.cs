using System.Numerics;

namespace Spellhands.Desktop;

/// <summary>The game's 0..1 colours as raylib bytes and as linear light for the shader.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Platform.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToLinear(Platform.Color c) =>
        new(MathF.Pow(Math.Clamp(c.R, 0f, 1f), 2.2f), MathF.Pow(Math.Clamp(c.G, 0f, 1f), 2.2f), MathF.Pow(Math.Clamp(c.B, 0f, 1f), 2.2f));

    public static Vector3 ToVector(Platform.Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
