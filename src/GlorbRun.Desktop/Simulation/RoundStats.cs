using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Simulation;

/// <summary>
/// The figures of one mode and policy, gathered round by round in a fixed amount of memory: round lengths
/// go into tenth-of-a-second bins, so the median and the 90th percentile need no list of rounds.
/// </summary>
public sealed class RoundStats
{
    public const float BinSeconds = 0.1f;
    const int Bins = 6000; // ten minutes; longer rounds share the last bin

    readonly int[] lengthBins = new int[Bins];
    readonly SortedDictionary<string, int> deathsBy = new(StringComparer.Ordinal);
    readonly int[] outcomes = new int[Enum.GetValues<RoundOutcome>().Length];

    public int Mode { get; }
    public string Policy { get; }
    public int Rounds { get; private set; }
    public long PlayerItems { get; private set; }
    public long BotItems { get; private set; }
    public long Gold { get; private set; }

    public RoundStats(int mode, string policy)
    {
        Mode = mode;
        Policy = policy;
    }

    public void Add(in RoundResult r)
    {
        Rounds++;
        outcomes[(int)r.Outcome]++;
        if (r.Outcome == RoundOutcome.Death) deathsBy[r.Killer] = deathsBy.GetValueOrDefault(r.Killer) + 1;
        // a hair over, so a length that is a whole number of bins lands in its own bin despite rounding
        lengthBins[Math.Clamp((int)(r.Seconds / BinSeconds + 1e-3f), 0, Bins - 1)]++;
        PlayerItems += r.PlayerItems;
        BotItems += r.BotItems;
        Gold += r.Gold;
    }

    public int Count(RoundOutcome outcome) => outcomes[(int)outcome];
    public IReadOnlyDictionary<string, int> DeathsBy => deathsBy;
    public double Share(RoundOutcome outcome) => Rounds == 0 ? 0 : Count(outcome) / (double)Rounds;

    /// <summary>The length under which a share <paramref name="q"/> of the rounds ended, to a bin's width.</summary>
    public float Percentile(double q)
    {
        if (Rounds == 0) return 0f;
        long rank = Math.Max(1, (long)Math.Ceiling(q * Rounds));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += lengthBins[i];
            if (seen >= rank) return (i + 0.5f) * BinSeconds;
        }
        return Bins * BinSeconds;
    }

    /// <summary>Rounds per length band of <paramref name="bandSeconds"/>, for the chart.</summary>
    public int[] LengthBands(float bandSeconds, int bands)
    {
        var result = new int[bands];
        int per = Math.Max(1, (int)MathF.Round(bandSeconds / BinSeconds));
        for (int i = 0; i < Bins; i++) result[Math.Min(bands - 1, i / per)] += lengthBins[i];
        return result;
    }

    public double PerRound(long total) => Rounds == 0 ? 0 : total / (double)Rounds;
}
