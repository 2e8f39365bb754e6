/*
 * Runs batches of simulated rounds and reports on them, or records a single round as a replay. Run
 * parses the arguments, then either hands over to RecordOne or lays out one job per mode, policy
 * and seed for a round pool. The pool calls back on the calling thread for each finished round, so
 * the statistics, the CSV writer and the progress bar are shared without locks. Once the pool
 * returns, the gathered RoundStats feed the console tables, summary.json and the chart. Exit code
 * 2 means the arguments did not parse, 0 that the work was done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Simulation;

/// <summary>
/// The balance simulator: plays N headless rounds for every mode and policy asked for, on every core,
/// and writes what happened (rounds.csv, summary.json, summary.png) and a table per mode and policy.
/// </summary>
public static class SimulateCommand
{
    public const string Command = "simulate";

    public static int Run(IReadOnlyList<string> args)
    {
        var o = SimulateOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(SimulateOptions.Usage);
            return 2;
        }
        // Recording branches off before the output folder is made, so it leaves no rounds.csv or
        // summary behind.
        if (o.Record is not null) return RecordOne(o);
        Directory.CreateDirectory(o.Out);

        var jobs = new List<RoundSetup>(o.Modes.Count * o.Policies.Count * o.Rounds);
        // Both collections hold the same RoundStats objects: the dictionary finds the right one
        // for a result by its mode and policy, and the list keeps the order asked for, which the
        // tables, the JSON and the chart follow.
        var stats = new Dictionary<(int, string), RoundStats>();
        var order = new List<RoundStats>();
        foreach (int mode in o.Modes)
            foreach (string policy in o.Policies)
            {
                var s = new RoundStats(mode, policy);
                stats[(mode, policy)] = s;
                order.Add(s);
                // the same seeds for every policy: the policies meet the same rounds
                for (int i = 0; i < o.Rounds; i++)
                    jobs.Add(new RoundSetup(mode, o.FirstSeed + i, policy) { Overrides = o.Overrides, LevelNew = o.LevelNew });
            }

        Console.WriteLine($"simulate: {jobs.Count} rounds ({o.Rounds} for each of {order.Count} mode and policy pairs) on {Math.Min(o.Workers, jobs.Count)} {(o.Processes ? "worker processes" : "threads")}");
        foreach (var (value, number) in o.Overrides)
            Console.WriteLine($"simulate: {value.Name} = {number.ToString(CultureInfo.InvariantCulture)} (default {value.Default})");

        var watch = Stopwatch.StartNew();
        var progress = new ProgressBar(jobs.Count);
        string csvPath = Path.Combine(o.Out, "rounds.csv");
        // Written without a byte order mark, so the file begins directly with the column names.
        // The block closes the file before the summaries are made, and also when a worker's error
        // is thrown out of pool.Run; the rows received so far are then kept, but no summary
        // follows.
        using (var csv = new StreamWriter(csvPath, false, new UTF8Encoding(false)))
        {
            csv.WriteLine(RoundResult.CsvHeader);
            IRoundPool pool = o.Processes ? new ProcessRoundPool(o.Workers, o) : new ThreadRoundPool(o.Workers);
            // Results come in as rounds finish, not in job order, so with several workers the CSV
            // rows can differ in order from run to run. Each row has to be matched by its own mode
            // and policy.
            pool.Run(jobs, r =>
            {
                stats[(r.Mode, r.Policy)].Add(r);
                csv.WriteLine(r.ToCsv());
                progress.Step(watch.Elapsed.TotalSeconds);
            });
        }
        progress.Done(watch.Elapsed.TotalSeconds);
        double seconds = watch.Elapsed.TotalSeconds;

        foreach (var s in order) Console.WriteLine(Table(s));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {jobs.Count} rounds in {seconds:0.0} s ({jobs.Count / seconds * 60:0} rounds a minute)"));

        WriteJson(Path.Combine(o.Out, "summary.json"), o, order, seconds);
        SummaryChart.Write(Path.Combine(o.Out, "summary.png"), order);
        Console.WriteLine($"simulate: wrote {csvPath}, summary.json and summary.png");
        return 0;
    }

    /// <summary>The arguments a replay file keeps for a simulated round; the replay reads them back.</summary>
    public const string SimulatedRound = "--simulated-round";

    /// <summary>One round, recorded: a designer's look at a row of rounds.csv, in the window or headless.</summary>
    static int RecordOne(SimulateOptions o)
    {
        // Just the first mode, policy and seed are played, whatever else the options list.
        var setup = new RoundSetup(o.Modes[0], o.FirstSeed, o.Policies[0]) { Overrides = o.Overrides, LevelNew = o.LevelNew };
        // SimulatedRoundReplay.Setup reads this list by position: the marker, the mode, the
        // policy, then options from index 3 on, which go through SimulateOptions.Parse again. That
        // is why the --set texts are passed on as they were given. The seed travels in the header
        // instead.
        var args = new List<string> { SimulatedRound, setup.Mode.ToString(CultureInfo.InvariantCulture), setup.Policy };
        if (o.LevelNew) args.Add("--level-new");
        foreach (var set in o.SetArgs) { args.Add("--set"); args.Add(set); }
        var header = new GlorbRun.Engine.Replay.ReplayHeader { Arguments = args, Seed = setup.Seed };
        RoundResult result;
        // The recorder is attached to the round's own app through the callback, and the sink is
        // disposed before the message below names the file as ready to play.
        using (var sink = new GlorbRun.Engine.Replay.FileReplaySink(o.Record!, header))
            result = RoundRunner.Run(setup, attach: app => Replay.SimulatedRoundReplay.Record(app, sink));
        Console.WriteLine(Table(Single(result)));
        Console.WriteLine($"simulate: recorded the round into {o.Record}; play it with --replay {o.Record}");
        return 0;
    }

    /// <summary>
    /// Wraps one result in statistics so that a recorded round prints through the same table as a
    /// batch.
    /// </summary>
    static RoundStats Single(in RoundResult r)
    {
        var s = new RoundStats(r.Mode, r.Policy);
        s.Add(r);
        return s;
    }

    /// <summary>One mode and policy as a small Markdown table.</summary>
    public static string Table(RoundStats s)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(inv, $"mode {s.Mode}, policy {s.Policy}");
        b.AppendLine("| rounds | player wins | bot-delivered wins | time-outs | deaths (by) | median length | 90th pct length | items by player / round | items by bots / round | gold / round |");
        b.AppendLine("| ---: | ---: | ---: | ---: | --- | ---: | ---: | ---: | ---: | ---: |");
        string deaths = s.Count(RoundOutcome.Death).ToString(inv);
        if (s.DeathsBy.Count > 0) deaths += " (" + string.Join(", ", s.DeathsBy.Select(kv => $"{kv.Key} {kv.Value}")) + ")";
        // Unfinished rounds show up in the rounds cell only when there are some, but they always
        // count in the total that the percentages are taken from.
        int unfinished = s.Count(RoundOutcome.Unfinished);
        b.Append(inv, $"| {s.Rounds}{(unfinished > 0 ? $" ({unfinished} unfinished)" : "")} | {Pct(s, RoundOutcome.PlayerWin)} | {Pct(s, RoundOutcome.BotWin)} | {Pct(s, RoundOutcome.TimeOut)} | {deaths} ");
        b.Append(inv, $"| {s.Percentile(0.5):0.0} s | {s.Percentile(0.9):0.0} s | {s.PerRound(s.PlayerItems):0.00} | {s.PerRound(s.BotItems):0.00} | {s.PerRound(s.Gold):0} |");
        return b.ToString();
    }

    /// <summary>
    /// Three of four rounds give "3 (75%)"; with no rounds the share is 0.
    /// </summary>
    static string Pct(RoundStats s, RoundOutcome o) =>
        string.Create(CultureInfo.InvariantCulture, $"{s.Count(o)} ({s.Share(o) * 100:0}%)");

    static void WriteJson(string path, SimulateOptions o, IReadOnlyList<RoundStats> order, double seconds)
    {
        using var file = File.Create(path);
        // Disposed before the file, in reverse order of declaration, so the buffered JSON is
        // flushed while the file is still open.
        using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("roundsPerPair", o.Rounds);
        w.WriteNumber("firstSeed", o.FirstSeed);
        w.WriteBoolean("levelNew", o.LevelNew);
        w.WriteNumber("wallSeconds", Math.Round(seconds, 2));
        w.WriteStartObject("overrides");
        foreach (var (value, number) in o.Overrides) w.WriteNumber(value.Name, number);
        w.WriteEndObject();
        w.WriteStartArray("results");
        foreach (var s in order)
        {
            w.WriteStartObject();
            w.WriteNumber("mode", s.Mode);
            w.WriteString("policy", s.Policy);
            w.WriteNumber("rounds", s.Rounds);
            w.WriteNumber("playerWins", s.Count(RoundOutcome.PlayerWin));
            w.WriteNumber("botDeliveredWins", s.Count(RoundOutcome.BotWin));
            w.WriteNumber("timeOuts", s.Count(RoundOutcome.TimeOut));
            w.WriteNumber("deaths", s.Count(RoundOutcome.Death));
            w.WriteNumber("unfinished", s.Count(RoundOutcome.Unfinished));
            w.WriteStartObject("deathsBy");
            foreach (var (kind, n) in s.DeathsBy) w.WriteNumber(kind, n);
            w.WriteEndObject();
            // Percentile answers with the middle of a tenth-of-a-second bin, so a median round of
            // 12.32 s is written as 12.35. Rounding also trims the stray digits left by widening a
            // float to a double.
            w.WriteNumber("medianSeconds", Math.Round(s.Percentile(0.5), 2));
            w.WriteNumber("p90Seconds", Math.Round(s.Percentile(0.9), 2));
            w.WriteNumber("playerItemsPerRound", Math.Round(s.PerRound(s.PlayerItems), 3));
            w.WriteNumber("botItemsPerRound", Math.Round(s.PerRound(s.BotItems), 3));
            w.WriteNumber("goldPerRound", Math.Round(s.PerRound(s.Gold), 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>A bar on the error stream, redrawn in place at most ten times a second.</summary>
    sealed class ProgressBar(int total)
    {
        int done;
        /// <summary>
        /// Starts below zero so that the first round to finish draws the bar at once.
        /// </summary>
        double lastDrawn = -1;

        public void Step(double seconds)
        {
            done++;
            // The last round is drawn even within the tenth of a second, so the bar reaches its
            // full count.
            if (seconds - lastDrawn >= 0.1 || done == total) Draw(seconds);
        }

        public void Done(double seconds)
        {
            // Draws once more with the final time, then ends the line so that later output does
            // not land on the bar.
            Draw(seconds);
            Console.Error.WriteLine();
        }

        void Draw(double seconds)
        {
            lastDrawn = seconds;
            const int width = 40;
            // With 50 of 200 rounds done after 5 s, 10 of the 40 cells are filled, the rate is 10
            // a second (600 a minute) and 15 s are left. An empty batch shows a full bar instead
            // of dividing by zero.
            int filled = total == 0 ? width : done * width / total;
            double rate = seconds > 0 ? done / seconds : 0;
            double left = rate > 0 ? (total - done) / rate : 0;
            Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} rounds, {rate * 60:0}/min, {left:0} s left "));
        }
    }
}
