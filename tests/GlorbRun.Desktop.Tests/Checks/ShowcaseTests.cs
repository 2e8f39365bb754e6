/*
 * Runs the showcase scene for one second, then presses a key, checking movement and animation
 * state first and the sound afterwards.
 */
using GlorbRun.Checks;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;

namespace GlorbRun.Desktop.Tests.Checks;

public class ShowcaseTests
{
    [Fact]
    public void The_showcase_runs_headless_its_figure_walks_and_its_button_plays_a_sound()
    {
        using var host = new HeadlessHost();
        ShowcaseScene.Register(host.App);
        host.LoadScene(ShowcaseScene.Name);
        var figure = GameObject.Find("Figure")!;
        // A vector is a value, so this keeps the position from before the run.
        var start = figure.Transform.Position;
        host.RunSeconds(1f);
        Assert.True(System.Numerics.Vector3.Distance(start, figure.Transform.Position) > 1f);
        Assert.Equal("Walk", figure.GetComponent<Animator>()!.GetCurrentStateName());

        host.PressKey(Key.Space); // the button's hotkey
        Assert.Contains("click", host.SoundsStarted);
        // Checked last, so errors logged by the key press count too.
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
    }
}
