using GlorbRun.Engine;

namespace GlorbRun.Desktop.Input;

/// <summary>
/// The wall-clock pacer that keeps listening: while the game waits for its next frame it takes in the
/// window's events about every millisecond, so a click or a key let go before the frame is still seen.
/// </summary>
public sealed class EventPollingFramePacer(IClock clock, Action poll) : IFramePacer
{
    const double PollEvery = 0.001;
    readonly RealTimeFramePacer wait = new(clock);

    public void Sleep(int milliseconds)
    {
        if (milliseconds <= 0) return;
        double end = clock.Now + milliseconds / 1000.0;
        poll();
        while (true)
        {
            int left = (int)((end - clock.Now) * 1000.0);
            if (left <= 0) break;
            wait.Sleep(1);
            poll();
        }
    }

    public void SpinUntil(double clockSeconds)
    {
        double next = clock.Now;
        while (clock.Now < clockSeconds)
        {
            if (clock.Now >= next)
            {
                poll();
                next = clock.Now + PollEvery;
            }
            Thread.SpinWait(20);
        }
    }
}
