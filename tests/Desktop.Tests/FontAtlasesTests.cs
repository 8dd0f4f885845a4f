using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Which font stands in for a size not made yet, and which sizes a moving text asks for.</summary>
public class FontAtlasesTests
{
    [Theory]
    [InlineData(32, 32)] // its own size
    [InlineData(24, 32)] // a third larger beats a half smaller
    [InlineData(20, 16)] // a fifth smaller beats 60 % larger
    [InlineData(18, 16)]
    [InlineData(4, 16)] // below every size: the smallest
    [InlineData(100, 64)] // above every size: the largest
    public void The_stand_in_is_the_size_nearest_in_scale_the_larger_on_a_near_tie(int pixels, int expected)
    {
        Assert.Equal(expected, FontAtlases.Nearest(new List<int> { 16, 32, 64 }, pixels));
    }

    [Fact]
    public void A_moving_text_asks_for_few_sizes_each_close_above_its_own_and_none_past_the_largest()
    {
        var asked = new HashSet<int>();
        for (int pixels = 1; pixels <= 160; pixels++)
        {
            int size = FontAtlases.LadderSize(pixels, 160);
            asked.Add(size);
            Assert.InRange(size, pixels, Math.Max(8, pixels * 1.45f));
        }
        Assert.InRange(asked.Count, 8, 12);
        Assert.Equal(170, FontAtlases.LadderSize(170, 160)); // a size past the largest stays itself
    }
}
