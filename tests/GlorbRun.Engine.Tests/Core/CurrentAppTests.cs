/*
 * Checks which app is current on a thread and that per-app values stay apart. Creating a host
 * makes its app current, Enter does so for the length of a using block, and an app's frames run
 * with that app as current. The static counter is the probe: its Value reads and writes the
 * current app's copy, while the indexer names an app directly.
 */
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Core;

public class CurrentAppTests
{
    static readonly AppLocal<int> counter = new(5);

    sealed class Counts : Behaviour
    {
        /// <summary>
        /// Names no app, so the count lands in whichever app is current during the update.
        /// </summary>
        protected override void Update() => counter.Value++;
    }

    [Fact]
    public void Apps_on_one_thread_keep_their_own_locals_and_each_frame_runs_in_its_own_app()
    {
        using var first = new HeadlessHost();
        new GameObject("counter").AddComponent<Counts>();
        using var second = new HeadlessHost();
        Assert.Same(second.App, App.Current); // the newest app is the thread's current one
        Assert.Equal(5, counter.Value);

        // Three updates raise the first app's copy from 5 to 8.
        first.RunFrames(3); // the older app lives on and ticks in its own scope
        Assert.Equal(8, counter[first.App]);
        Assert.Equal(5, counter.Value);
        Assert.Same(second.App, App.Current);

        using (first.App.Enter())
        {
            Assert.Same(first.App, App.Current);
            counter.Value = 20;
        }
        Assert.Same(second.App, App.Current);
        Assert.Equal(20, counter[first.App]);
        Assert.Equal(5, counter[second.App]);
    }

    [Fact]
    public void Another_thread_has_no_app_until_it_makes_or_enters_one()
    {
        using var host = new HeadlessHost();
        // Each flag starts at the opposite of its expected value, so a worker that did nothing
        // would fail the asserts.
        bool before = true, inside = false, after = true;
        var worker = new Thread(() =>
        {
            before = App.TryGetCurrent(out _);
            using (host.App.Enter()) inside = ReferenceEquals(App.Current, host.App);
            after = App.TryGetCurrent(out _);
        });
        worker.Start();
        worker.Join();
        Assert.False(before);
        Assert.True(inside);
        Assert.False(after);
        Assert.Same(host.App, App.Current);
    }

    [Fact]
    public void A_disposed_app_stops_being_current_and_cannot_be_entered()
    {
        // No using here, because the test disposes the host itself.
        var host = new HeadlessHost();
        host.Dispose();
        Assert.False(App.TryGetCurrent(out _));
        Assert.Throws<ObjectDisposedException>(() => host.App.Enter());
    }
}
