namespace GlorbRun.Desktop;

/// <summary>
/// CPU time spent so far by software GL's raster threads (Linux, read from /proc). On a busy machine the
/// wall clock says little; this says how much shading a frame cost. Zero where it cannot be read.
/// </summary>
public static class RasterThreads
{
    public static double CpuMilliseconds()
    {
        double ticks = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                if (open < 0 || close < open || !stat.AsSpan(open + 1, close - open - 1).StartsWith("llvmpipe")) continue;
                // after the name: state is field 3, utime and stime are fields 14 and 15
                var fields = stat[(close + 2)..].Split(' ');
                ticks += double.Parse(fields[11]) + double.Parse(fields[12]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return 0; }
        return ticks * 10; // USER_HZ is 100 on Linux
    }
}
