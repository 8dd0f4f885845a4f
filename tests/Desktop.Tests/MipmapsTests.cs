using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Mipmaps made on the CPU: the levels raylib sends, each the 2×2 average of the one above.</summary>
public class MipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(410, 256, 9)] // the gun sprite: 205, 102 … down to 1 wide while the height halves to 1
    [InlineData(1024, 512, 11)]
    public void A_picture_has_a_level_for_each_halving_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, Mipmaps.Levels(width, height));
        int bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 2;
        Assert.Equal(bytes, Mipmaps.Chain(new byte[width * height * 2], width, height, 2).Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_texels_above_it_rounding_to_nearest()
    {
        // 4×2, one channel: the 2×1 level averages the left and the right squares, the 1×1 level those two.
        byte[] top = { 0, 10, 200, 201, 20, 30, 202, 203 };
        var chain = Mipmaps.Chain(top, 4, 2, 1);

        Assert.Equal(top, chain[..8]);
        Assert.Equal(new byte[] { 15, 202 }, chain[8..10]);
        Assert.Equal(109, chain[10]);
    }
}
