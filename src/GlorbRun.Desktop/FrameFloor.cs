using System.Diagnostics;
using Raylib_cs;

namespace GlorbRun.Desktop;

/// <summary>
/// What this machine needs for a frame that only clears and presents: the bench divides by it, so a figure
/// means the same on a fast and a slow machine. Measured in the game's own window and process.
/// </summary>
public static class FrameFloor
{
    public const int Frames = 240;
    const int Warmup = 60;

    /// <summary>The median milliseconds of a bare clear-and-present frame, uncapped.</summary>
    public static double MeasureMedianMs(int frames = Frames)
    {
        Raylib.SetTargetFPS(0);
        var times = new double[frames];
        for (int i = -Warmup; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            Raylib.EndDrawing();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Percentile(times, 0.5);
    }

    /// <summary>The value below which the given share of the samples lie (sorts a copy).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double share)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(sorted.Length * share), 0, sorted.Length - 1)];
    }
}
