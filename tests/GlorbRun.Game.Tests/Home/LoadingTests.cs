/*
 * Checks the loading screen's timing, its bar and percentage text, and its place between scenes.
 * The tests step the host frame by frame and compare the bar with the progress of the load running
 * behind it. Scenes that build in a chosen number of steps make a load as slow as a test needs.
 * The first load of a run is held for about seven seconds, while later ones switch once ready.
 */
using GlorbRun.Engine;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

public class LoadingTests
{
    /// <summary>
    /// Looks in the active scene, so call it while the loading scene is showing; First throws if no
    /// root object carries the component.
    /// </summary>
    static Loading Screen(HomeRun run) =>
        run.App.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponent<Loading>()).First(l => l is not null)!;

    [Fact]
    public void The_first_load_stays_in_its_first_stage_until_the_target_is_ready_and_switches_at_seven_seconds()
    {
        using var run = new HomeRun();
        run.App.Scenes.LoadScene(GameBoot.FirstScene);
        var screen = Screen(run);
        float start = Time.RealtimeSinceStartup;
        float shownBeforeReady = 0f, shownAfterReady = 0f;
        // The 12 s limit ends the loop if the switch never comes, and the scene check below then
        // fails.
        while (run.Scene == Loading.SceneName && Time.RealtimeSinceStartup - start < 12f)
        {
            bool ready = screen.Operation is { Progress: >= 0.9f }; // a held load stops at 0.9
            if (ready) shownAfterReady = Math.Max(shownAfterReady, screen.fill!.FillAmount);
            else shownBeforeReady = Math.Max(shownBeforeReady, screen.fill!.FillAmount);
            run.Host.Step();
        }
        Assert.Equal("Home", run.Scene);
        float took = Time.RealtimeSinceStartup - start;
        Assert.InRange(took, 6.95f, 7.1f);
        // the first stage runs to 30 % and no further until the target is ready
        Assert.InRange(shownBeforeReady, 0.01f, 0.3f + 1e-4f);
        Assert.Equal(1f, shownAfterReady, 3);
    }

    [Fact]
    public void A_first_load_slower_than_seven_seconds_switches_as_soon_as_it_is_ready()
    {
        using var run = new HomeRun();
        // a target that takes 9 s of frames to build
        run.App.Scenes.Register("Slow", SlowScene(540));
        Loading.sceneToLoad = "Slow";
        run.App.Scenes.LoadScene(Loading.SceneName);
        var screen = Screen(run);
        float start = Time.RealtimeSinceStartup;
        Assert.True(run.Host.RunUntil(() => screen.Operation is { Progress: >= 0.9f }, 12f));
        float ready = Time.RealtimeSinceStartup;
        Assert.True(run.Host.RunUntil(() => run.Scene == "Slow", 1f));
        Assert.InRange(ready - start, 8.9f, 9.2f);
        // At most 0.05 s, about three frames, may pass between ready and the switch: the hold has
        // run out and must add nothing.
        Assert.InRange(Time.RealtimeSinceStartup - ready, 0f, 0.05f);
    }

    [Fact]
    public void A_later_load_shows_the_real_progress_and_switches_once_ready()
    {
        using var run = HomeRun.Returning();
        run.App.Scenes.Register("Steps", SlowScene(10));
        // the first load is over once a loading screen has reached its second stage
        Loading.LoadSceneNow("Steps");
        run.Host.Step();
        var screen = Screen(run);
        var shown = new List<(float Fill, float Expected, string Text)>();
        while (run.Scene == Loading.SceneName && shown.Count < 100)
        {
            run.Host.Step();
            // The step may have changed the scene, and the bar then no longer belongs to a running
            // load, so the loop stops before reading it.
            if (run.Scene != Loading.SceneName || screen.Operation is null) break;
            // A held load stops at 0.9, so progress is divided by 0.9 to fill the bar: 0.45 shows
            // as half.
            shown.Add((screen.fill!.FillAmount, Math.Clamp(screen.Operation.Progress / 0.9f, 0f, 1f), screen.text!.Content));
        }
        Assert.Equal("Steps", run.Scene);
        Assert.InRange(shown.Count, 10, 14);
        foreach (var (fill, expected, text) in shown)
        {
            Assert.Equal(expected, fill, 4);
            Assert.Equal($"Loading...{Math.Round(fill * 100f, MidpointRounding.ToEven)}%", text);
        }
        // A value in the middle proves that the bar moved through the load instead of jumping from
        // empty to full.
        Assert.Contains(shown, s => s.Fill is > 0.3f and < 0.7f);
        Assert.Equal(1f, shown[^1].Fill, 4);
    }

    [Fact]
    public void A_screen_without_its_bar_still_loads_and_switches()
    {
        using var run = new HomeRun();
        run.App.Scenes.LoadScene(Loading.SceneName);
        var screen = Screen(run);
        // The parts are removed after the scene is live, so the updates that follow run without
        // them.
        screen.fill = null;
        screen.text = null;
        Assert.True(run.Host.RunUntil(() => run.Scene == "Home", 8f));
    }

    /// <summary>
    /// The halves decide the rule: 12.5 goes down to 12 and 37.5 goes up to 38, both to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading...0%")]
    [InlineData(0.45f, "Loading...45%")]
    [InlineData(1f / 3f, "Loading...33%")]
    [InlineData(0.125f, "Loading...12%")]
    [InlineData(0.375f, "Loading...38%")]
    [InlineData(1f, "Loading...100%")]
    public void The_percentage_rounds_halves_to_even(float progress, string text) =>
        Assert.Equal(text, Loading.PercentText(progress));

    [Fact]
    public void Every_scene_change_passes_through_the_loading_screen()
    {
        using var run = HomeRun.Returning();
        Loading.LoadScene("Gameplay");
        run.Host.Step();
        Assert.Equal(Loading.SceneName, run.Scene);
        Assert.Equal("Gameplay", Loading.sceneToLoad);
        Assert.Null(MngHome.ins);
    }

    /// <summary>
    /// Returns a factory, so each load enumerates the steps from the beginning.
    /// </summary>
    static Func<IEnumerable<float>> SlowScene(int steps) => () => Steps(steps);

    static IEnumerable<float> Steps(int steps)
    {
        new GameObject("Built");
        // Yields progress from 0 up to just below 1, for example 0, 0.1 and so on to 0.9 for ten
        // steps; completion is the end of the sequence.
        for (int i = 0; i < steps; i++) yield return i / (float)steps;
    }
}
