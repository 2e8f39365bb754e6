/*
 * Checks that the event log gives the same lines in the same order whether it writes at once or
 * from a background thread, and that no event is lost at a close, at the app's end or when the
 * file can't be written. A test works in a temp folder of its own and steps a headless host by
 * hand, so app time moves only when it says so. Background files are read back only after Close or
 * the host's disposal, because until then lines may still be waiting for the writer.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Platform.Events;

namespace GlorbRun.Game.Tests.Ads;

public class EventLogTests
{
    /// <summary>
    /// The event depends on i alone, so two logs fed the same numbers can be compared line by line.
    /// i = 2, 5, 8 go out as attribution, the rest as analytics. The quote, the accented letter,
    /// the angle brackets and NaN are values a JSON writer has to treat specially.
    /// </summary>
    static void Send(EventLog log, int i)
    {
        if (i % 3 == 2) log.Attribution("buy_" + i, new Dictionary<string, string> { ["b"] = "2", ["a"] = "x\"y" });
        else log.Analytics("level_" + i, [AnalyticsParameter.Integer("n", i), AnalyticsParameter.Text("t", "é<>"), AnalyticsParameter.Number("x", double.NaN)]);
    }

    [Fact]
    public void Lines_written_in_the_background_reach_the_file_in_order_and_as_written_in_the_foreground()
    {
        string root = Path.Combine(Path.GetTempPath(), "glorb-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var h = new HeadlessHost(new AppOptions { Seed = 1 });
            var direct = new EventLog(h.App, Path.Combine(root, "direct"));
            var background = new EventLog(h.App, Path.Combine(root, "background")) { WritesInBackground = true };
            for (int i = 0; i < 300; i++)
            {
                Send(direct, i);
                Send(background, i);
                // Steps at 0, 50 and so on to 250 move the clock between batches. Both logs get
                // event i within the same frame, so their time stamps must agree too.
                if (i % 50 == 0) h.Step();
            }
            background.Close();
            var expected = File.ReadAllLines(direct.Path!);
            Assert.Equal(300, expected.Length);
            Assert.Equal(expected, File.ReadAllLines(background.Path!));
            Assert.Equal(expected, background.Lines);
            Assert.DoesNotContain(h.Logs, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            // A folder that can't be deleted is ignored: an exception leaving this block would
            // replace the failed assertion that matters.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_line_made_on_the_writer_thread_holds_the_values_and_moment_as_sent()
    {
        string root = Path.Combine(Path.GetTempPath(), "glorb-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var h = new HeadlessHost(new AppOptions { Seed = 1 });
            var log = new EventLog(h.App, root) { WritesInBackground = true };
            var values = new Dictionary<string, string> { ["placement"] = "shop" };
            var parameters = new[] { AnalyticsParameter.Integer("gold", 5) };
            log.Attribution("buy", values);
            log.Analytics("level", parameters);
            // Read before the 30 steps below, so a line stamped when it is written rather than
            // when it is sent would show a later time.
            double sentAt = h.App.Time.WallTime;
            // the sender reuses its map and array; time goes on before the writer gets to them
            values["placement"] = "home";
            parameters[0] = AnalyticsParameter.Integer("gold", 9);
            for (int i = 0; i < 30; i++) h.Step();
            log.Close();
            var lines = File.ReadAllLines(log.Path!);
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"placement\":\"shop\"", lines[0]);
            Assert.Contains("\"gold\":5", lines[1]);
            // The closing comma pins the number's end: without it 1.2 would also match 1.25. The
            // invariant culture keeps the decimal point on machines that use a comma.
            Assert.Contains($"\"realtime\":{Math.Round(sentAt, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)},", lines[1]);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_apps_end_puts_every_event_sent_in_the_background_on_the_disk()
    {
        string root = Path.Combine(Path.GetTempPath(), "glorb-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            EventLog log;
            // Nothing here calls Close: leaving this block disposes the host, and that alone must
            // flush the 200 lines.
            using (var h = new HeadlessHost(new AppOptions { Seed = 1 }))
            {
                LocalServices.Install(h.App, new LocalServiceOptions(root) { WritesInBackground = true, ForcedReachability = false });
                log = ((LocalAnalytics)h.App.Services.Analytics).Log;
                Assert.True(log.WritesInBackground);
                for (int i = 0; i < 200; i++) Send(log, i);
            }
            Assert.Equal(200, File.ReadAllLines(log.Path!).Length);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_told_once_on_the_main_thread_and_the_lines_stay_in_memory()
    {
        string root = Path.Combine(Path.GetTempPath(), "glorb-events-" + Guid.NewGuid().ToString("N"));
        // the log's file name taken by a folder: every append fails
        Directory.CreateDirectory(Path.Combine(root, EventLog.FileName));
        try
        {
            using var h = new HeadlessHost(new AppOptions { Seed = 1 });
            var log = new EventLog(h.App, root) { WritesInBackground = true };
            for (int i = 0; i < 5; i++) Send(log, i);
            log.Close();
            // Sending after a close must still work, and the second failure must not add a second
            // warning.
            Send(log, 5);
            log.Close();
            // The writer thread meets the failure but the warning belongs to the main thread, so a
            // frame runs before the logs are read.
            h.Step();
            Assert.Single(h.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("kept in memory only", StringComparison.Ordinal));
            Assert.Equal(6, log.Lines.Count);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
