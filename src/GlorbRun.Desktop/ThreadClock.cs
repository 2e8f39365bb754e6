using System.Runtime.InteropServices;

namespace GlorbRun.Desktop;

/// <summary>
/// The calling thread's CPU time, read without allocating (Linux): on a shared machine the wall clock
/// also counts the time other work held the core, this does not. Zero elsewhere.
/// </summary>
static partial class ThreadClock
{
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
