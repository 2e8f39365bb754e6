using GlorbRun.Engine.Headless;
using GlorbRun.Game.Art;

namespace GlorbRun.Game.Tests.Art;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_blue_monster_on_it(int size)
    {
        using var host = new HeadlessHost();
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // rounded corners are clear, the middle is solid
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size / 2).A, 2);
        // the monster's blue fur covers a good part of the tile
        int blue = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = icon.GetPixel(x, y);
                if (c.B > 0.5f && c.B > c.R * 1.8f && c.B > c.G * 1.3f) blue++;
            }
        Assert.InRange(blue, size * size / 8, size * size);
    }
}
