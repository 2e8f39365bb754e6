using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game;

namespace GlorbRun.Bench;

/// <summary>
/// Simulated frames of a real round, headless: each iteration starts a fresh round, lets the countdown
/// run out, then measures the next two seconds of live play (bots out of the gate, monsters hunting).
/// </summary>
[MemoryDiagnoser]
public class RoundBench
{
    const int Frames = 120;
    HeadlessHost host = null!;

    [Params(0, 4)]
    public int Mode;

    [IterationSetup]
    public void StartRound()
    {
        host?.Dispose();
        host = new HeadlessHost(new AppOptions { Seed = 11 }) { RethrowExceptions = false };
        GameBoot.Register(host.App);
        GameBoot.StartRound(host.App, Mode);
        host.RunSeconds(8f); // the start countdown: the gate opens and the timer runs
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void OneFrame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}
