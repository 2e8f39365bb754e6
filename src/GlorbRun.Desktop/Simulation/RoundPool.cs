using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Simulation;

/// <summary>Plays rounds on several cores and hands each result back on the caller's thread as it comes.</summary>
public interface IRoundPool
{
    void Run(IReadOnlyList<RoundSetup> jobs, Action<RoundResult> onResult);
}

/// <summary>
/// One thread per core, each playing its rounds one after another. Every round has its own app, and the
/// app is the current one of its thread only, so rounds side by side share nothing.
/// </summary>
public sealed class ThreadRoundPool(int workers) : IRoundPool
{
    public void Run(IReadOnlyList<RoundSetup> jobs, Action<RoundResult> onResult)
    {
        int next = -1;
        Workers.Run(Math.Min(workers, jobs.Count), results =>
        {
            try
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
                    results.Add((RoundRunner.Run(jobs[i]), null));
            }
            catch (Exception e) { results.Add((null, "a simulated round failed: " + e)); }
        }, onResult);
    }
}

/// <summary>
/// Runs workers on threads of their own and hands each result back on the caller's thread as it comes;
/// once all have ended, the first error a worker reported is thrown.
/// </summary>
static class Workers
{
    public static void Run(int count, Action<BlockingCollection<(RoundResult? Result, string? Error)>> work, Action<RoundResult> onResult)
    {
        using var results = new BlockingCollection<(RoundResult? Result, string? Error)>();
        var threads = new Thread[count];
        for (int w = 0; w < count; w++)
        {
            threads[w] = new Thread(() => work(results)) { IsBackground = true, Name = "simulation worker " + w };
            threads[w].Start();
        }
        var watcher = new Thread(() =>
        {
            foreach (var t in threads) t.Join();
            results.CompleteAdding();
        }) { IsBackground = true };
        watcher.Start();
        string? firstError = null;
        foreach (var (result, error) in results.GetConsumingEnumerable())
        {
            if (result is { } r) onResult(r);
            else firstError ??= error;
        }
        if (firstError is not null) throw new InvalidOperationException(firstError);
    }
}

/// <summary>
/// One worker process per core, each playing the rounds it is sent one after another. The game keeps its
/// running state per process, so processes are what lets rounds run side by side without sharing it.
/// </summary>
public sealed class ProcessRoundPool(int workers, SimulateOptions options) : IRoundPool
{
    public const string WorkerCommand = "simulate-worker";

    public void Run(IReadOnlyList<RoundSetup> jobs, Action<RoundResult> onResult)
    {
        var next = new StrongBox<int>(-1);
        Workers.Run(Math.Min(workers, jobs.Count), results => Feed(jobs, next, results), onResult);
    }

    void Feed(IReadOnlyList<RoundSetup> jobs, StrongBox<int> next, BlockingCollection<(RoundResult?, string?)> results)
    {
        using var process = Start();
        try
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next.Value);
                if (i >= jobs.Count) break;
                var job = jobs[i];
                process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.Mode} {job.Policy} {job.Seed}"));
                process.StandardInput.Flush();
                string? line = process.StandardOutput.ReadLine();
                if (line is null || !RoundResult.TryParseCsv(line, out var result))
                {
                    results.Add((null, $"a simulation worker stopped answering (last line: {line ?? "none"})"));
                    return;
                }
                results.Add((result, null));
            }
        }
        finally
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(10_000)) process.Kill();
            }
            catch (InvalidOperationException) { }
        }
    }

    Process Start()
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // the same executable; run through the dotnet host, the assembly goes first
        string self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ProcessRoundPool).Assembly.GetName().Name + ".dll"));
        info.ArgumentList.Add(WorkerCommand);
        if (options.LevelNew) info.ArgumentList.Add("--level-new");
        foreach (var set in options.SetArgs)
        {
            info.ArgumentList.Add("--set");
            info.ArgumentList.Add(set);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a simulation worker");
    }

    /// <summary>The worker's side: reads "mode policy seed" lines, answers each with the round's CSV row.</summary>
    public static int Serve(SimulateOptions options, TextReader input, TextWriter output)
    {
        for (string? line = input.ReadLine(); line is not null; line = input.ReadLine())
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 3 || !int.TryParse(f[0], CultureInfo.InvariantCulture, out int mode) || !int.TryParse(f[2], CultureInfo.InvariantCulture, out int seed))
            {
                Console.Error.WriteLine($"simulate-worker: cannot read '{line}'");
                return 2;
            }
            var result = RoundRunner.Run(new RoundSetup(mode, seed, f[1]) { Overrides = options.Overrides, LevelNew = options.LevelNew });
            output.WriteLine(result.ToCsv());
            output.Flush();
        }
        return 0;
    }
}
