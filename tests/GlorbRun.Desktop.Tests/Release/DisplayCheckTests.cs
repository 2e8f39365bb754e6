/*
 * Checks the message DisplayCheck.Describe gives for a DISPLAY value, with a delegate standing in
 * for the real attempt to open the display.
 */
namespace GlorbRun.Desktop.Tests.Release;

public class DisplayCheckTests
{
    /// <summary>
    /// Each row holds the DISPLAY value, the probe's answer and a piece of the expected message, or
    /// null for no problem. The blank rows answer Opened, so their message can only come from the
    /// value itself.
    /// </summary>
    public static TheoryData<string?, DisplayCheck.Answer, string?> Cases => new()
    {
        { null, DisplayCheck.Answer.Opened, "DISPLAY is not set" },
        { "  ", DisplayCheck.Answer.Opened, "DISPLAY is not set" },
        { ":0", DisplayCheck.Answer.Opened, null },
        { ":7", DisplayCheck.Answer.Refused, "no display answers at DISPLAY=:7" },
        { ":0", DisplayCheck.Answer.NoXlib, "libX11" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_display_is_one_line_that_says_why(string? display, DisplayCheck.Answer answer, string? said)
    {
        // Records what the probe was asked, which proves it ran once with the unchanged value, or
        // not at all.
        var asked = new List<string>();
        string? problem = DisplayCheck.Describe(display, d => { asked.Add(d); return answer; });
        if (said is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(said, problem);
            Assert.DoesNotContain('\n', problem);
        }
        // without a DISPLAY nothing is tried
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? Array.Empty<string>() : new[] { display! }, asked);
    }
}
