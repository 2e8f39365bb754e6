using System.Globalization;
using GlorbRun.Engine;
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Replay;

namespace GlorbRun.Desktop.Replay;

/// <summary>
/// The recorder of a desktop run: always keeps the current round (for F9), and with --record the whole
/// run in a file. The platform's time and connection are sampled once a frame so both can be given back.
/// </summary>
public sealed class RunRecording : IDisposable
{
    public const string Extension = ".glorbreplay";

    /// <summary>The data folder's files the game and its local services read (the options too: the interface scale moves the buttons).</summary>
    public static readonly string[] DataFiles =
    {
        "save.json", "save.json.bak", "AdSettings.json", "remote-config.json", "consent.json", "notifications.json", "device-id",
        "options.json",
    };

    readonly App app;
    readonly CommandLine cl;
    readonly string dataDir;
    readonly FileReplaySink? file;
    readonly RoundReplayBuffer round = new();
    readonly ReplayRecorder recorder;
    List<(string, byte[])> roundFiles = new();

    public string? FilePath => file?.Path;

    /// <summary>Read before the app is made, so the files are as the run found them.</summary>
    public static ReplayHeader HeaderFor(CommandLine cl, string dataDir, RoundStart? start = null) => new()
    {
        Arguments = cl.RunArguments.ToList(),
        Seed = cl.Seed,
        Files = ReadFiles(dataDir, skipStore: start is not null),
        Start = start,
    };

    public RunRecording(App app, CommandLine cl, string dataDir, ReplayHeader header)
    {
        this.app = app;
        this.cl = cl;
        this.dataDir = dataDir;
        var platform = new SampledPlatform(app.Services.Device, app.Services.Reachability);
        platform.Install(app);
        if (cl.Record is not null) file = new FileReplaySink(cl.Record, header);
        recorder = file is null
            ? new ReplayRecorder(new RoundStateHasher(), platform, round)
            : new ReplayRecorder(new RoundStateHasher(), platform, round, file);
        app.FrameTap = recorder;
        RoundStartHook.Record(app, recorder, round);
        // the files as the round found them: a consent answered during the round must not be answered before it
        app.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GlorbRun.Game.Scenes.GameplayScene.Name) roundFiles = ReadFiles(dataDir, skipStore: true);
        };
    }

    /// <summary>F9: the current round from its start into the data folder; says where, or why not.</summary>
    public string SaveRound()
    {
        if (round.Start is not { } start) return "Replay: no round has started yet, nothing to save.";
        try
        {
            string folder = Path.Combine(dataDir, "replays");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"round-{app.Services.Device.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}{Extension}");
            round.WriteTo(path, new ReplayHeader { Arguments = cl.RunArguments.ToList(), Seed = cl.Seed, Files = roundFiles, Start = start });
            string kept = round.Full ? $", the round's first {RoundReplayBuffer.MaxSeconds:0} s" : "";
            return string.Create(CultureInfo.InvariantCulture, $"Replay saved to {path} ({round.Frames} frames, {round.Seconds:0.0} s{kept})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Replay could not be written: {e.Message}";
        }
    }

    static List<(string, byte[])> ReadFiles(string dataDir, bool skipStore)
    {
        var files = new List<(string, byte[])>();
        foreach (var name in DataFiles)
        {
            // a round's replay carries the store as it was at the round's start instead
            if (skipStore && name.StartsWith("save.json", StringComparison.Ordinal)) continue;
            string path = Path.Combine(dataDir, name);
            try
            {
                if (File.Exists(path)) files.Add((name, File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }

    public void Dispose()
    {
        if (app.FrameTap == recorder) app.FrameTap = null;
        file?.Dispose();
    }
}
