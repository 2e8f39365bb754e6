/*
 * Turns the simulator's argument list into an immutable settings record, or into an error message
 * for the user. Parse walks the arguments once from left to right, and each recognised option
 * replaces the record with a changed copy, so an option left out keeps its property's default. The
 * --set values are gathered in two side lists and attached at the end. The first bad option or
 * value ends the walk with null and a message. Usage is the matching help text, with the tuning
 * values listed from Tuning.Values.
 */
using System.Globalization;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Simulation;

/// <summary>The balance simulator's command line: `simulate --mode M --rounds N --policy P --out DIR [--set name=value]…`.</summary>
public sealed record SimulateOptions
{
    public IReadOnlyList<int> Modes { get; init; } = new[] { 0 };
    public IReadOnlyList<string> Policies { get; init; } = new[] { "greedy" };
    public int Rounds { get; init; } = 100;
    /// <summary>
    /// Made absolute when the record is created, as --out is in Parse, so a later change of the
    /// current directory does not move the output.
    /// </summary>
    public string Out { get; init; } = Path.GetFullPath("simulation");
    public int FirstSeed { get; init; } = 1;
    public int Workers { get; init; } = Environment.ProcessorCount;
    public bool LevelNew { get; init; }
    /// <summary>Worker processes instead of threads: a fault in one round cannot take the run down.</summary>
    public bool Processes { get; init; }
    /// <summary>With one mode, one policy and one round: that round as a replay file.</summary>
    public string? Record { get; init; }
    /// <summary>
    /// Filled in step with SetArgs, one entry for each --set in the order given; a name set twice
    /// appears twice.
    /// </summary>
    public IReadOnlyList<(TuningValue Value, float Number)> Overrides { get; init; } = Array.Empty<(TuningValue, float)>();
    /// <summary>The overrides as given, handed on to worker processes.</summary>
    public IReadOnlyList<string> SetArgs { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Rebuilt on each read. The tuning defaults come from the values themselves, but the option
    /// defaults are typed into the text, so a changed property default has to be changed here too.
    /// </summary>
    public static string Usage => """
        Usage: GlorbRun.Desktop simulate [options]
          --mode M            mode 0-4, a list such as 0,2,4, or all (default 0)
          --policy P          idle, greedy, careful, a list, or all (default greedy)
          --rounds N          rounds for each mode and policy (default 100)
          --out DIR           where rounds.csv, summary.json and summary.png go (default ./simulation)
          --seed N            seed of the first round; round i plays seed N + i (default 1)
          --workers N         rounds played at once (default: one per core)
          --level-new         play the faster variant
          --processes         play in worker processes instead of threads
          --record FILE       with one mode, one policy and --rounds 1: record that round as a replay
          --set name=value    override a tuning value for the run (repeatable); values:
        """ + "\n" + string.Join("\n", Tuning.Values.Select(v => $"                        {v.Name,-22} {v.Description} (default {v.Default})"));

    /// <summary>
    /// A null result comes with the reason in error. When an option is repeated the last one wins,
    /// except that --set adds up.
    /// </summary>
    public static SimulateOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new SimulateOptions();
        var overrides = new List<(TuningValue, float)>();
        var setArgs = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so a value is not read again as an option. Past the
            // end it gives null, which each case turns into its own message: a trailing --rounds
            // fails int.TryParse.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--mode":
                {
                    var text = Next();
                    if (text == "all") { o = o with { Modes = new[] { 0, 1, 2, 3, 4 } }; break; }
                    var parts = Parts(text);
                    var modes = new List<int>();
                    // NumberStyles.None admits digits alone, so -1 and +2 are turned down. Repeats
                    // are dropped: 0,2,2 gives modes 0 and 2.
                    foreach (var part in parts)
                        if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m is >= 0 and <= 4 && !modes.Contains(m)) modes.Add(m);
                    // A part that was not taken makes the counts differ: 0,7 has two distinct
                    // parts but yields one mode, so the whole option is refused instead of running
                    // mode 0 alone. A missing value yields no modes and fails the first test.
                    if (modes.Count == 0 || modes.Count != parts.Distinct().Count()) { error = "--mode needs 0-4, a list such as 0,2,4, or all."; return null; }
                    o = o with { Modes = modes };
                    break;
                }
                case "--policy":
                {
                    var text = Next();
                    if (text == "all") { o = o with { Policies = PlayerPolicy.Names }; break; }
                    var parts = Parts(text);
                    var policies = new List<string>();
                    foreach (var part in parts)
                        if (PlayerPolicy.Create(part) is { } p && !policies.Contains(p.Name)) policies.Add(p.Name);
                    // The same count test as for --mode, on lower-cased parts, so spellings that
                    // differ only in case count as one.
                    if (policies.Count == 0 || policies.Count != parts.Select(x => x.ToLowerInvariant()).Distinct().Count()) { error = $"--policy needs one of {string.Join(", ", PlayerPolicy.Names)}, a list, or all."; return null; }
                    o = o with { Policies = policies };
                    break;
                }
                case "--rounds":
                    if (!int.TryParse(Next(), out int rounds) || rounds < 1) { error = "--rounds needs a number above 0."; return null; }
                    o = o with { Rounds = rounds };
                    break;
                case "--out":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--out needs a folder."; return null; }
                    o = o with { Out = Path.GetFullPath(dir) };
                    break;
                case "--seed":
                    // Zero and negative seeds pass, unlike the counts for rounds and workers.
                    if (!int.TryParse(Next(), out int seed)) { error = "--seed needs a whole number."; return null; }
                    o = o with { FirstSeed = seed };
                    break;
                case "--workers":
                    if (!int.TryParse(Next(), out int workers) || workers < 1) { error = "--workers needs a number above 0."; return null; }
                    o = o with { Workers = workers };
                    break;
                case "--level-new": o = o with { LevelNew = true }; break;
                case "--processes": o = o with { Processes = true }; break;
                case "--record":
                    var record = Next();
                    if (string.IsNullOrWhiteSpace(record)) { error = "--record needs a file name."; return null; }
                    o = o with { Record = Path.GetFullPath(record) };
                    break;
                case "--set":
                    var set = Next() ?? "";
                    // A failed parse has already put its message into error, so the null return
                    // below needs no text of its own.
                    var parsed = Tuning.Parse(set, out error);
                    if (parsed is null) return null;
                    overrides.Add(parsed.Value);
                    setArgs.Add(set);
                    break;
                default:
                    error = $"Unknown simulate option '{a}'.";
                    return null;
            }
        }
        // Checked after the loop because the options may come in any order. Modes and Policies
        // hold one entry by default but Rounds is 100, so --record still needs an explicit
        // --rounds 1.
        if (o.Record is not null && (o.Modes.Count != 1 || o.Policies.Count != 1 || o.Rounds != 1))
        {
            error = "--record records one round: give one mode, one policy and --rounds 1 (and the round's --seed).";
            return null;
        }
        return o with { Overrides = overrides, SetArgs = setArgs };
    }

    /// <summary>
    /// A list such as "0, 2,,4" gives 0, 2 and 4; null gives an empty array.
    /// </summary>
    static string[] Parts(string? text) =>
        (text ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}
