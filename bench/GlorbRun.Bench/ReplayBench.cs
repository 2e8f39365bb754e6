using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Replay;
using GlorbRun.Game;
using GlorbRun.Game.Replay;

namespace GlorbRun.Bench;

/// <summary>
/// What recording costs in a live mode-4 round: a whole frame without a recorder, and the recorder's own
/// work for one frame (taking the input, hashing the state, writing the record) on the same round.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    const int Frames = 120;
    HeadlessHost host = null!;
    ReplayRecorder recorder = null!;

    [IterationSetup]
    public void StartRound()
    {
        host?.Dispose();
        host = new HeadlessHost(new AppOptions { Seed = 11 }) { RethrowExceptions = false };
        var app = host.App;
        var platform = new SampledPlatform(app.Services.Device, new NullReachability { Reachability = NetworkReachability.ViaLocalArea });
        platform.Install(app);
        recorder = new ReplayRecorder(new RoundStateHasher(), platform, new RoundReplayBuffer(8 << 20));
        GameBoot.Register(app);
        GameBoot.StartRound(app, 4);
        host.RunSeconds(8f);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void FrameWithoutRecording()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void RecorderWorkOfAFrame()
    {
        var app = host.App;
        for (int i = 0; i < Frames; i++)
        {
            recorder.OnInputFrame(app);
            recorder.OnFrameEnd(app);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}
