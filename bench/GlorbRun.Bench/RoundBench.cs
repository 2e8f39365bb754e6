using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game;

namespace GlorbRun.Bench;

/// <summary>
/// Simulated frames of a real round, headless: each iteration starts a fresh round, lets the countdown
/// run out, then measures the next two seconds of live play (bots out of the gate, monsters hunting),
/// once the code has warmed up.
/// </summary>
[MemoryDiagnoser]
public class RoundBench
{
    const int Frames = 120;
    HeadlessHost host = null!;

    [Params(0, 4)]
    public int Mode;

    // The game's code reaches its optimised form only after some seconds of play (the JIT tiers up in the
    // background); BenchmarkDotNet's few warm-up rounds measured mostly that. A long game runs warm.
    const int WarmUpRounds = 60;

    [GlobalSetup]
    public void WarmUp()
    {
        for (int r = 0; r < WarmUpRounds; r++)
        {
            StartRound();
            OneFrame();
        }
    }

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
