using System.Diagnostics;

namespace GlorbRun.Engine;

/// <summary>Where real time comes from. The desktop reads the wall clock; tests use a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was made.</summary>
    double Now { get; }

    /// <summary>Blocks for the given real seconds (a manual clock just moves on).</summary>
    void Sleep(double seconds);
}

public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        // the clock is the one place that really waits
#pragma warning disable RS0030
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
#pragma warning restore RS0030
    }
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) { if (seconds > 0) Now += seconds; }
    /// <summary>Puts the clock at a recorded reading; a replay sets every frame's clock this way.</summary>
    public void Set(double seconds) { if (double.IsFinite(seconds)) Now = seconds; }
    public void Sleep(double seconds) => Advance(seconds);
}
