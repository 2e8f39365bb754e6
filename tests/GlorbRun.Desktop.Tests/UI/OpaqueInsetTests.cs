using GlorbRun.Desktop.UI;

namespace GlorbRun.Desktop.Tests.UI;

public class OpaqueInsetTests
{
    /// <summary>An opaque picture with the given texels see-through (x, y from the top left).</summary>
    static byte[] Picture(int w, int h, params (int X, int Y)[] clear)
    {
        var p = new byte[w * h * 4];
        for (int i = 3; i < p.Length; i += 4) p[i] = 255;
        foreach (var (x, y) in clear) p[(y * w + x) * 4 + 3] = 128;
        return p;
    }

    [Theory]
    [InlineData(0, 0, 2)]   // a see-through corner: past it, plus bilinear's reach
    [InlineData(12, 3, 5)]  // three texels in from the top and the right
    [InlineData(7, 8, -1)]  // a hole in the middle leaves no opaque centre
    public void The_inset_clears_every_see_through_texel_and_one_more(int x, int y, int expected)
    {
        Assert.Equal(expected, UiRenderer.OpaqueInset(Picture(16, 16, (x, y)), 16, 16));
    }

    [Fact]
    public void A_fully_opaque_picture_needs_only_the_filter_margin_and_a_tiny_one_has_no_centre()
    {
        Assert.Equal(1, UiRenderer.OpaqueInset(Picture(8, 8), 8, 8));
        Assert.Equal(-1, UiRenderer.OpaqueInset(Picture(2, 2), 2, 2));
    }
}
