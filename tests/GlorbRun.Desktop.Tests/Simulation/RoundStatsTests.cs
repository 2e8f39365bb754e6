/*
 * Checks the simulation's statistics, the CSV form of a round result and the PNG chart drawn from
 * the statistics. The Round helper supplies results that differ only in outcome, length, killer
 * and gold. The chart is checked by taking the written PNG apart, not by looking at its picture.
 */
using System.IO.Compression;
using GlorbRun.Desktop.Simulation;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Tests.Simulation;

public class RoundStatsTests
{
    /// <summary>
    /// Gold is 700 for a player's win and 0 otherwise, so the average gold depends only on the
    /// number of wins.
    /// </summary>
    static RoundResult Round(RoundOutcome outcome, float seconds, string killer = "") =>
        new(4, "greedy", 1, outcome, killer, seconds, 2, 3, outcome == RoundOutcome.PlayerWin ? 700 : 0, 100);

    [Fact]
    public void Lengths_counts_and_causes_come_out_of_the_binned_rounds()
    {
        var s = new RoundStats(4, "greedy");
        // Lengths run from 10 to 100 s. Rounds 1 to 6 are deaths, four by blue and two by orange.
        // Rounds 7 to 10 are wins that also carry "orange", which must not count as deaths.
        for (int i = 1; i <= 10; i++) s.Add(Round(i <= 6 ? RoundOutcome.Death : RoundOutcome.PlayerWin, i * 10f, i <= 4 ? "blue" : "orange"));
        Assert.Equal(10, s.Rounds);
        Assert.Equal(6, s.Count(RoundOutcome.Death));
        Assert.Equal(new Dictionary<string, int> { ["blue"] = 4, ["orange"] = 2 }, s.DeathsBy);
        // binned to a tenth of a second: the 5th of 10 lengths is 50 s, the 9th 90 s
        Assert.InRange(s.Percentile(0.5), 50f, 50.1f);
        Assert.InRange(s.Percentile(0.9), 90f, 90.1f);
        // Four wins of 700 spread over ten rounds: 2800 / 10 = 280.
        Assert.Equal(280, s.PerRound(s.Gold));
        Assert.Equal(10, s.LengthBands(30f, 4).Sum());
        // Bands of 30 s include their lower edge: 10 and 20, then 30 to 50, then 60 to 80, then 90
        // and 100.
        Assert.Equal([2, 3, 3, 2], s.LengthBands(30f, 4));
    }

    [Fact]
    public void A_result_survives_its_csv_row()
    {
        var r = new RoundResult(3, "careful", -12, RoundOutcome.Death, "green", 41.5f, 4, 9, 0, 2873);
        Assert.True(RoundResult.TryParseCsv(r.ToCsv(), out var back));
        Assert.Equal(r, back);
        // The third field must be a whole number, so "x" makes the row fail without throwing.
        Assert.False(RoundResult.TryParseCsv("3,careful,x,Death,green,1,1,1,0,1", out _));
    }

    [Fact]
    public void The_chart_is_a_png_of_the_rows()
    {
        var s = new RoundStats(0, "idle");
        s.Add(Round(RoundOutcome.BotWin, 30f));
        string path = Path.Combine(Path.GetTempPath(), $"chart-{Guid.NewGuid():N}.png");
        try
        {
            SummaryChart.Write(path, [s, s]);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // The signature takes 8 bytes, then the first chunk's length and type take 4 each, so
            // the width is at 16 and the height at 20.
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            // the image data inflates to one filter byte and three bytes a pixel for every row
            int idat = IndexOf(bytes, "IDAT"u8.ToArray());
            // A chunk stores its length just before its type, and its data just after. Inflating
            // this one chunk must give the whole image.
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(idat - 4));
            using var z = new ZLibStream(new MemoryStream(bytes, idat + 4, length), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            Assert.Equal(height * (1 + width * 3), raw.Length);
        }
        finally { File.Delete(path); }
    }

    static int IndexOf(byte[] data, byte[] what)
    {
        for (int i = 0; i + what.Length <= data.Length; i++)
            if (data.AsSpan(i, what.Length).SequenceEqual(what)) return i;
        return -1;
    }
}
