using System.Buffers.Binary;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// The optional fonts of the interface: the icon font and a font with the Chinese letters. A machine
/// without one still runs: the log says what is missing and which package brings it, and the interface
/// draws stand-ins (built-in sprites, the Latin font).
/// </summary>
public static class FontFiles
{
    public const string IconFontPath = "/usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf";

    public static readonly string[] CjkFontPaths =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
    };

    /// <summary>The icon font's path, or null with a warning.</summary>
    public static string? FindIconFont(string path = IconFontPath)
    {
        if (File.Exists(path)) return path;
        Log.Warning($"Icon font not found at {path} (Debian package fonts-font-awesome): icons are drawn as plain shapes.");
        return null;
    }

    /// <summary>The first font of the CJK collection as a single font file's bytes, or null with a warning.</summary>
    public static byte[]? LoadCjkFont() => LoadCjkFont(CjkFontPaths);

    public static byte[]? LoadCjkFont(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                return FirstFontOf(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"CJK font {path} cannot be read ({e.Message}): Chinese texts are drawn without their letters.");
                return null;
            }
        }
        Log.Warning("CJK font not found (Debian package fonts-wqy-microhei): Chinese texts are drawn without their letters.");
        return null;
    }

    /// <summary>
    /// A font collection's first font, readable as a plain font file: the collection's table offsets
    /// count from the start of the file, so putting the first font's table directory at the front is
    /// all it takes. A plain font file comes back as it is.
    /// </summary>
    public static byte[] FirstFontOf(byte[] file)
    {
        if (file.Length < 12) throw new InvalidDataException("the file is too short for a font");
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) return file; // not "ttcf"
        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (fonts == 0 || file.Length < 16) throw new InvalidDataException("the collection holds no font");
        int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12)));
        if (offset + 12 > file.Length) throw new InvalidDataException("the first font lies outside the file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset + 4));
        int directory = 12 + 16 * tables;
        if (offset + directory > file.Length) throw new InvalidDataException("the first font's table directory lies outside the file");
        var single = (byte[])file.Clone();
        Array.Copy(file, offset, single, 0, directory);
        return single;
    }
}
