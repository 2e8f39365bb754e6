/*
 * Pins down the number of mip levels for a size and the bytes of each level built, with all levels
 * packed one after another in a single buffer.
 */
using GlorbRun.Desktop.Rendering;

namespace GlorbRun.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// The longer side decides: 1024 halves ten times to reach 1, which with the full size makes 11
    /// levels, whether the other side is 1024 or 512.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 512, 11)]
    [InlineData(5, 3, 3)] // 5x3, 2x1, 1x1
    public void A_chain_runs_down_to_one_texel_as_the_GL_counts_levels(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_four_texels_under_it_channel_by_channel()
    {
        // 4 x 2, two channels (grey and alpha): levels 2 x 1 and 1 x 1 follow it
        byte[] data = new byte[4 * 2 * 2 + 2 * 1 * 2 + 1 * 1 * 2];
        byte[] level0 =
        {
            0, 255,   10, 255,   100, 0,   200, 0,
            1, 255,   11, 254,   101, 1,   203, 2,
        };
        level0.CopyTo(data, 0);
        // The caller sizes the buffer for all three levels and fills only the first: bytes 0 to 15
        // are given, 16 to 19 and 20 to 21 are written here.
        MipChain.Build(data, 4, 2, 2, 3);
        // (0+10+1+11+2)/4 = 6, (255+255+255+254+2)/4 = 255; (100+200+101+203+2)/4 = 151, (0+0+1+2+2)/4 = 1
        Assert.Equal(new byte[] { 6, 255, 151, 1 }, data[16..20]);
        // (6+151+6+151+2)/4 = 79 (the one row is its own neighbour), (255+1+255+1+2)/4 = 128
        Assert.Equal(new byte[] { 79, 128 }, data[20..22]);
        Assert.Equal(level0, data[..16]);
    }
}
