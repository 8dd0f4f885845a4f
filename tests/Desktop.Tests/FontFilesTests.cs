using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>The optional fonts: a machine without them warns and goes on; a font collection opens as its first font.</summary>
public class FontFilesTests
{
    [Fact]
    public void Missing_optional_fonts_give_a_warning_naming_the_package_and_nothing_else()
    {
        using var host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false });
        var lines = new List<(LogLevel, string)>();
        host.Logger.MessageLogged += (level, message, _) => lines.Add((level, message));
        host.Scenes.Register("Empty", (_, _) => { });
        host.Start("Empty");

        Assert.Null(FontFiles.FindIconFont("/nonexistent/fontawesome-webfont.ttf"));
        Assert.Null(FontFiles.LoadCjkFont(new[] { "/nonexistent/wqy-microhei.ttc" }));
        Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("fonts-font-awesome"));
        Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("fonts-wqy-microhei"));
        Assert.DoesNotContain(lines, l => l.Item1 == LogLevel.Error);
    }

    [Fact]
    public void A_collection_opens_as_its_first_font_with_the_table_offsets_unchanged()
    {
        // "ttcf", version, 1 font at offset 16; that font: version, 1 table, then its record.
        byte[] file =
        {
            (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16,
            0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0,
            (byte)'h', (byte)'e', (byte)'a', (byte)'d', 1, 2, 3, 4, 0, 0, 0, 44, 0, 0, 0, 4,
            9, 9, 9, 9,
        };
        var single = FontFiles.FirstFontOf(file);
        Assert.Equal(file.Length, single.Length);
        Assert.Equal(file[16..44], single[..28]); // the first font's directory now opens the file
        Assert.Equal(file[44..], single[44..]); // the tables stay where the offsets point

        byte[] plain = { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(plain, FontFiles.FirstFontOf(plain));
        Assert.Throws<InvalidDataException>(() => FontFiles.FirstFontOf(new byte[] { 1, 2 }));
    }
}
