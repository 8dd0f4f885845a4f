/*
 * Checks that WindowPlacement survives a save and load through a folder, and that Load answers
 * null when the file is absent or its contents cannot be used.
 */
using Xunit;

namespace Spellhands.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_is_read_back()
    {
        using var temp = new TempFolder();
        var saved = new WindowPlacement { X = 40, Y = 60, Width = 420, Height = 800 };
        saved.Save(temp.Path);
        Assert.Equal(saved, WindowPlacement.Load(temp.Path));
    }

    /// <summary>
    /// Null writes no file at all; 420.5 is not a whole number, 9000000000 exceeds a 32-bit int,
    /// and the last case has an array as its root.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json {")]
    [InlineData("""{ "x": 0, "y": 0, "width": 200, "height": 300 }""")]
    [InlineData("""{ "x": 0, "y": 0, "width": "wide", "height": 900 }""")]
    [InlineData("""{ "x": 0, "y": 0, "width": 420.5, "height": 900 }""")]
    [InlineData("""{ "x": 0, "y": 0, "width": 420, "height": 9000000000 }""")]
    [InlineData("""[ 0, 0, 420, 900 ]""")]
    public void A_missing_broken_or_too_small_placement_gives_the_default(string? contents)
    {
        using var temp = new TempFolder();
        if (contents != null) File.WriteAllText(Path.Combine(temp.Path, WindowPlacement.FileName), contents);
        Assert.Null(WindowPlacement.Load(temp.Path));
    }
}
