namespace GlorbRun.Game.Simulation;

/// <summary>How a simulated round ended.</summary>
public enum RoundOutcome
{
    /// <summary>The win screen, with at least one item delivered by the player (or, in the fighting mode, any win).</summary>
    PlayerWin,
    /// <summary>The win screen with every item brought by the bots: the player delivered none.</summary>
    BotWin,
    /// <summary>The round timer ran out: the time-out revive offer.</summary>
    TimeOut,
    /// <summary>A monster, or a bot in the fighting mode, killed the player.</summary>
    Death,
    /// <summary>Neither within the frame limit (a round that could not start, for one).</summary>
    Unfinished,
}

/// <summary>One simulated round: its seed and what came of it.</summary>
public readonly record struct RoundResult(
    int Mode,
    string Policy,
    int Seed,
    RoundOutcome Outcome,
    string Killer,
    float Seconds,
    int PlayerItems,
    int BotItems,
    int Gold,
    int Frames)
{
    public const string CsvHeader = "mode,policy,seed,outcome,killer,seconds,player_items,bot_items,gold,frames";

    public string ToCsv() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Mode},{Policy},{Seed},{Outcome},{Killer},{Seconds:0.00},{PlayerItems},{BotItems},{Gold},{Frames}");

    public static bool TryParseCsv(string line, out RoundResult result)
    {
        result = default;
        var f = line.Split(',');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (f.Length != 10
            || !int.TryParse(f[0], inv, out int mode)
            || !int.TryParse(f[2], inv, out int seed)
            || !Enum.TryParse(f[3], out RoundOutcome outcome)
            || !float.TryParse(f[5], System.Globalization.NumberStyles.Float, inv, out float seconds)
            || !int.TryParse(f[6], inv, out int playerItems)
            || !int.TryParse(f[7], inv, out int botItems)
            || !int.TryParse(f[8], inv, out int gold)
            || !int.TryParse(f[9], inv, out int frames)) return false;
        result = new RoundResult(mode, f[1], seed, outcome, f[4], seconds, playerItems, botItems, gold, frames);
        return true;
    }
}
