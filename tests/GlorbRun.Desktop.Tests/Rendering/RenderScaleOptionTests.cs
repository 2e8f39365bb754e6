/*
 * Checks how CommandLine.Parse treats --render-scale: accepted values, refused ones and an absent
 * option.
 */
using GlorbRun.Desktop;

namespace GlorbRun.Desktop.Tests.Rendering;

public class RenderScaleOptionTests
{
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1", 1f)]
    [InlineData("0.25", 0.25f)]
    public void A_scale_in_range_is_fixed(string value, float expected)
    {
        var cl = CommandLine.Parse(new[] { "--render-scale", value }, out var error);
        Assert.Null(error);
        Assert.Equal(expected, cl!.RenderScale);
    }

    [Theory]
    [InlineData("0.2")]
    [InlineData("1.5")]
    [InlineData("0,5")]
    [InlineData("NaN")]
    [InlineData("half")]
    public void A_scale_out_of_range_or_not_a_number_is_refused(string value)
    {
        // A refusal is a null result plus an error naming the option. The comma in "0,5" must be
        // refused too, not read as 5 or 0.5.
        Assert.Null(CommandLine.Parse(new[] { "--render-scale", value }, out var error));
        Assert.Contains("--render-scale", error);
    }

    [Fact]
    public void Without_the_option_the_game_chooses()
    {
        // Two different nulls: without the option parsing succeeds and only RenderScale is null,
        // while the option without its value makes the whole result null.
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _)!.RenderScale);
        Assert.Null(CommandLine.Parse(new[] { "--render-scale" }, out var error));
        Assert.NotNull(error);
    }
}
