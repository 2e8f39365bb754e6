/*
 * Records a simulated round to a temporary file, then opens that file and plays it to the end. The
 * recording and the replay must agree on the setup, the number of frames and the verdict.
 */
using GlorbRun.Desktop.Replay;
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Tests.Simulation;

public class SimulatedReplayTests
{
    [Fact]
    public void A_simulated_round_recorded_with_an_override_replays_to_the_same_end()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sim-{Guid.NewGuid():N}.glorbreplay");
        try
        {
            var set = Tuning.Parse("round.seconds=12", out _)!.Value;
            var setup = new RoundSetup(2, 9, "careful") { Overrides = [set] };
            // The header repeats the setup's mode, policy and override as arguments and its seed
            // as a field. It has to agree with setup, because the assertions below expect the
            // opened replay to give back the same values.
            var header = new ReplayHeader { Arguments = ["--simulated-round", "2", "careful", "--set", "round.seconds=12"], Seed = 9 };
            RoundResult result;
            // The sink is disposed at the end of this block, before the same file is opened for
            // replay.
            using (var sink = new FileReplaySink(path, header))
                result = RoundRunner.Run(setup, attach: app => SimulatedRoundReplay.Record(app, sink));
            Assert.Equal(result, RoundRunner.Run(setup)); // recording leaves the round as it was

            using var driver = ReplayDriver.Open(path, out var error);
            Assert.Null(error);
            var back = driver!.Simulated!;
            Assert.Equal((2, 9, "careful"), (back.Mode, back.Seed, back.Policy));
            Assert.Equal([("round.seconds", 12f)], back.Overrides.Select(o => (o.Value.Name, o.Number)));
            var app = driver.CreateApp(1280, 720);
            try
            {
                driver.Start(app);
                // Step returns false once the replay is over, and only then is the verdict read.
                while (driver.Step(app)) { }
                int recorded = driver.File.FrameOffsets().Count;
                Assert.InRange(recorded, result.Frames, result.Frames + 1); // a win's gold is read a frame later
                Assert.Equal($"replay: match, {recorded} frames", driver.Playback!.Verdict);
            }
            finally { app.Dispose(); }
        }
        finally { File.Delete(path); }
    }
}
