/*
 * Checks how saved balances are repaired when the game registers with the app. A hand-written save
 * holds a negative Gold and a Diamond that is text; both must read as zero with one warning each.
 * A second host on the same folder then shows that good balances pass silently, so the two blocks
 * depend on their order.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class BalanceTests
{
    [Fact]
    public void A_saved_balance_that_is_negative_or_not_a_number_reads_as_zero_with_a_warning()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glorb-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The save must exist before the host is created. WinMode0 is a sound value that has
            // to survive the repair.
            File.WriteAllText(Path.Combine(dir, "save.json"),
                "{\"format\": 1, \"ints\": {\"Gold\": -50, \"WinMode0\": 3}, \"strings\": {\"Diamond\": \"lots\"}}");
            using (var host = new Engine.Headless.HeadlessHost(new AppOptions { DataDirectory = dir }))
            {
                GameBoot.Register(host.App);
                host.Step();
                // The default of -1 tells a stored zero from a missing key, which would read as
                // -1.
                Assert.Equal(0, host.App.Store.GetInt(SaveKeys.Gold, -1));
                Assert.Equal(0, host.App.Store.GetInt(SaveKeys.Diamond, -1));
                Assert.Equal(3, host.App.Store.GetInt(SaveKeys.WinMode(0)));
                var warnings = host.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
                Assert.Equal(2, warnings.Count);
                Assert.Contains(warnings, w => w.Contains("\"Gold\"") && w.Contains("-50"));
                Assert.Contains(warnings, w => w.Contains("\"Diamond\"") && w.Contains("lots"));
            }

            // good balances, zero included, are kept without a word
            using (var host = new Engine.Headless.HeadlessHost(new AppOptions { DataDirectory = dir }))
            {
                // Set before Register, so the balance is already there when the check runs.
                // Diamond is left alone: its zero comes from the first run's save, which shows
                // that the repair was kept.
                host.App.Store.SetInt(SaveKeys.Gold, 120);
                GameBoot.Register(host.App);
                host.Step();
                Assert.Equal(120, host.App.Store.GetInt(SaveKeys.Gold));
                Assert.Equal(0, host.App.Store.GetInt(SaveKeys.Diamond, -1));
                Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Warning);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
