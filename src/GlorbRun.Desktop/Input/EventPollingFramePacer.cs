using GlorbRun.Engine;

namespace GlorbRun.Desktop.Input;

/// <summary>
/// The wall-clock pacer that keeps listening: while the game waits for its next frame it takes in the
/// window's events about every millisecond, so a click or a key let go before the frame is still seen.
/// </summary>
/// <remarks>
/// Only the last <see cref="SpinMargin"/> of a spin is busy: before that it sleeps a millisecond at a time,
/// so on a machine with few cores the wait does not take one from the raster threads shading the frame.
/// </remarks>
public sealed class EventPollingFramePacer(IClock clock, Action poll) : IFramePacer
{
    const double PollEvery = 0.001;
    // a millisecond's sleep wakes well within this, even on a busy machine
    public const double SpinMargin = 0.003;

    /// <summary>
    /// Called after each poll with the seconds the wait still has to run (in a sleep, at least that many):
    /// work that can be put off may take its turn there, when the frame is done and the next not due.
    /// </summary>
    public Action<double>? Idle { get; init; }

    public void Sleep(int milliseconds)
    {
        if (milliseconds <= 0) return;
        double end = clock.Now + milliseconds / 1000.0;
        poll();
        while (true)
        {
            int left = (int)((end - clock.Now) * 1000.0);
            if (left <= 0) break;
            clock.Sleep(PollEvery);
            poll();
            Idle?.Invoke(end - clock.Now);
        }
    }

    public void SpinUntil(double clockSeconds)
    {
        double next = clock.Now;
        while (true)
        {
            double now = clock.Now;
            if (now >= clockSeconds) break;
            if (now >= next)
            {
                poll();
                Idle?.Invoke(clockSeconds - clock.Now);
                now = clock.Now;
                next = now + PollEvery;
            }
            if (clockSeconds - now > SpinMargin) clock.Sleep(PollEvery);
            else Thread.SpinWait(20);
        }
    }
}
