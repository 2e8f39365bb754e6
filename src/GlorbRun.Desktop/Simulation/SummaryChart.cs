/*
 * Paints the simulation results into an RGB raster and saves it as a PNG. Write sizes the image
 * from the number of rows, draws the title and colour key, then one line of graphics for each row,
 * and last the time axis below them. Positions come from the shared layout constants, so the
 * headings, bars and axis ticks stay aligned only while they use the same ones.
 */
using System.Globalization;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Simulation;

/// <summary>
/// The simulator's picture: a row per mode and policy, the outcome shares as one stacked bar on the left
/// and the spread of round lengths as a small histogram on the right.
/// </summary>
public static class SummaryChart
{
    /// <summary>
    /// In pixels: the outcome bar spans x 260 to 820 and the histogram starts at 880.
    /// </summary>
    const int RowHeight = 44, Top = 96, Left = 260, BarWidth = 560, HistLeft = 880, HistWidth = 420, Width = 1330;
    const float BandSeconds = 3f;
    const int Bands = 32; // 0 to 96 s

    static readonly (byte, byte, byte) Background = (250, 249, 245), Ink = (40, 42, 54), Faint = (200, 200, 205);

    /// <summary>
    /// Drawn left to right in this order, in the key and in the bars. The last entry takes whatever
    /// width the others leave.
    /// </summary>
    static readonly (RoundOutcome Outcome, string Label, (byte, byte, byte) Colour)[] Keys =
    {
        (RoundOutcome.PlayerWin, "PLAYER WIN", (74, 170, 90)),
        (RoundOutcome.BotWin, "BOTS DELIVERED", (90, 140, 220)),
        (RoundOutcome.TimeOut, "TIME-OUT", (235, 185, 60)),
        (RoundOutcome.Death, "DEATH", (215, 80, 70)),
        (RoundOutcome.Unfinished, "UNFINISHED", (150, 150, 150)),
    };

    public static void Write(string path, IReadOnlyList<RoundStats> rows)
    {
        // The extra 40 pixels hold the axis: 3 rows give 96 + 132 + 40 = 268.
        int height = Top + rows.Count * RowHeight + 40;
        var r = new Raster(Width, height, Background);
        r.Text(20, 16, "GLORB RUN BALANCE - OUTCOMES AND ROUND LENGTHS", Ink, 3);
        int kx = 20;
        foreach (var (_, label, colour) in Keys)
        {
            r.Fill(kx, 58, 16, 16, colour);
            kx += 22 + r.Text(kx + 22, 60, label, Ink) + 18;
        }
        r.Text(HistLeft, 60, "ROUND LENGTH 0-96 S", Ink);

        for (int i = 0; i < rows.Count; i++)
        {
            var s = rows[i];
            int y = Top + i * RowHeight;
            // A rule separates modes by comparing neighbours, so the rows have to arrive grouped
            // by mode.
            if (i > 0 && rows[i - 1].Mode != s.Mode) r.HLine(20, y - 4, Width - 40, Faint);
            r.Text(20, y + 12, $"MODE {s.Mode} {s.Policy}", Ink);
            r.Text(Left - 12 - Raster.TextWidth(s.Rounds.ToString(CultureInfo.InvariantCulture)), y + 12, s.Rounds.ToString(CultureInfo.InvariantCulture), Faint);

            // outcome shares
            int x = Left;
            int used = 0;
            for (int k = 0; k < Keys.Length; k++)
            {
                // Rounding each share can miss the total, so the last key fills the gap and the
                // clamp stops an overrun: three shares of a third round to 187 each, and the third
                // is cut to 186 to end at 560.
                int w = k == Keys.Length - 1 ? BarWidth - used : (int)Math.Round(s.Share(Keys[k].Outcome) * BarWidth);
                w = Math.Clamp(w, 0, BarWidth - used);
                r.Fill(x, y + 4, w, RowHeight - 12, Keys[k].Colour);
                // Narrower segments, under about 8% of the bar, have no room for the figure.
                if (w >= 44)
                {
                    string pct = (s.Share(Keys[k].Outcome) * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
                    r.Text(x + (w - Raster.TextWidth(pct)) / 2, y + 12, pct, (255, 255, 255));
                }
                x += w;
                used += w;
            }

            // round lengths
            var bands = s.LengthBands(BandSeconds, Bands);
            // Each row is scaled to its own tallest band, so heights do not compare between rows.
            // The floor of 1 avoids dividing by zero when the bands are empty.
            int most = Math.Max(1, bands.Max());
            // Whole pixels: 420 / 32 gives 13, so the bands cover 416 of the 420.
            int bw = HistWidth / Bands;
            for (int b = 0; b < Bands; b++)
            {
                int h = (int)Math.Round(bands[b] / (double)most * (RowHeight - 12));
                r.Fill(HistLeft + b * bw, y + RowHeight - 8 - h, bw - 1, h, (96, 100, 130));
            }
            r.HLine(HistLeft, y + RowHeight - 8, HistWidth, Faint);
        }
        // the length axis
        int axisY = Top + rows.Count * RowHeight + 6;
        for (int sec = 0; sec <= 90; sec += 30)
        {
            // Uses the same truncated band width as the bars, so ticks meet band edges: 30 s is
            // band 10, at 880 + 130 = 1010.
            int ax = HistLeft + (int)(sec / BandSeconds) * (HistWidth / Bands);
            r.VLine(ax, axisY - 4, 4, Ink);
            r.Text(ax - 6, axisY + 4, sec.ToString(CultureInfo.InvariantCulture), Ink);
        }
        File.WriteAllBytes(path, PngEncoder.EncodeRgb(r.Width, r.Height, r.Rgb));
    }
}
