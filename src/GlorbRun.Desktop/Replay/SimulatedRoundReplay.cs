using System.Globalization;
using GlorbRun.Desktop.Simulation;
using GlorbRun.Engine;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Replay;
using GlorbRun.Game.Simulation;

namespace GlorbRun.Desktop.Replay;

/// <summary>
/// A simulated round as a replay: recorded on the simulator's own bare app, played back on one built the
/// same way (no local services, the tutorial seen, the tuning overrides after the first frame).
/// </summary>
public static class SimulatedRoundReplay
{
    public static void Record(App app, IReplaySink sink)
    {
        // a bare app has no connection of its own; the game reads that as connected, so the sample says so
        var platform = new SampledPlatform(app.Services.Device, new NullReachability { Reachability = NetworkReachability.ViaLocalArea });
        platform.Install(app);
        app.FrameTap = new ReplayRecorder(new RoundStateHasher(), platform, sink);
    }

    /// <summary>The round's set-up from the file's arguments; null when they are not a simulated round's.</summary>
    public static RoundSetup? Setup(ReplayHeader header, out string? error)
    {
        error = null;
        var a = header.Arguments;
        if (a.Count < 3 || a[0] != SimulateCommand.SimulatedRound) return null;
        if (!int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out int mode) || mode > 4)
        {
            error = "replay: the simulated round's mode does not read";
            return null;
        }
        var o = SimulateOptions.Parse(a.Skip(3).ToList(), out error);
        if (o is null) return null;
        return new RoundSetup(mode, header.Seed, a[2]) { Overrides = o.Overrides, LevelNew = o.LevelNew };
    }
}
