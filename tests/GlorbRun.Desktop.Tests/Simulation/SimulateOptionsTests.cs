/*
 * Checks that SimulateOptions.Parse either returns the options as given or returns null with a
 * reason.
 */
using GlorbRun.Desktop.Simulation;

namespace GlorbRun.Desktop.Tests.Simulation;

public class SimulateOptionsTests
{
    [Theory]
    [InlineData("--mode", "5")]
    [InlineData("--mode", "0,x")]
    [InlineData("--mode", "")]
    [InlineData("--policy", "reckless")]
    [InlineData("--rounds", "0")]
    [InlineData("--set", "blue.speed=3")]
    [InlineData("--set", "blue.killDistance")]
    [InlineData("--set", "blue.killDistance=NaN")]
    [InlineData("--set", "round.seconds=-5")]
    [InlineData("--workers", "none")]
    [InlineData("--frobnicate", "1")]
    public void A_bad_option_is_refused_with_a_reason(string flag, string value)
    {
        // The rows cover an unknown flag, names and numbers that are not accepted, and a --set
        // without its number. In each case the result is null and the error has text.
        Assert.Null(SimulateOptions.Parse([flag, value], out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Modes_policies_and_overrides_read_as_given()
    {
        var o = SimulateOptions.Parse(["--mode", "all", "--policy", "greedy,idle", "--rounds", "7", "--seed", "40",
            "--set", "blue.killDistance=2.5", "--set", "round.seconds=30"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // "all" expands to the modes 0 to 4, which is why the refusal test uses 5.
        Assert.Equal([0, 1, 2, 3, 4], o.Modes);
        Assert.Equal(["greedy", "idle"], o.Policies);
        Assert.Equal(7, o.Rounds);
        Assert.Equal(40, o.FirstSeed);
        // A repeated --set adds to the list in the order given. Overrides holds the parsed name
        // and number, while SetArgs keeps the text.
        Assert.Equal([("blue.killDistance", 2.5f), ("round.seconds", 30f)], o.Overrides.Select(x => (x.Value.Name, x.Number)));
        Assert.Equal(["blue.killDistance=2.5", "round.seconds=30"], o.SetArgs);
    }
}
