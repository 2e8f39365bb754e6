namespace GlorbRun.Desktop;

/// <summary>
/// CPU time spent so far by software GL's raster threads (Linux, read from /proc). On a busy machine the
/// wall clock says little; this says how much shading a frame cost. Zero where it cannot be read.
/// </summary>
public static class RasterThreads
{
    public static double CpuMilliseconds()
    {
        double ms = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
                if (ReadCpu(Path.Combine(task, "stat")) is double t) ms += t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        return ms;
    }

    static double? ReadCpu(string path)
    {
        string stat = File.ReadAllText(path);
        int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
        if (open < 0 || close < open) return null;
        if (!stat.AsSpan(open + 1, close - open - 1).StartsWith("llvmpipe")) return null;
        // after the name: state is field 3, utime and stime are fields 14 and 15
        var fields = stat[(close + 2)..].Split(' ');
        if (fields.Length < 13 || !double.TryParse(fields[11], out double user) || !double.TryParse(fields[12], out double system)) return null;
        return (user + system) * 10; // USER_HZ is 100 on Linux
    }
}
