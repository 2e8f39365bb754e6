using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game;

namespace GlorbRun.Bench;

/// <summary>One simulated frame of a real round, headless, once the countdown is over.</summary>
[MemoryDiagnoser]
public class RoundBench
{
    HeadlessHost host = null!;

    [Params(0, 4)]
    public int Mode;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new AppOptions { Seed = 11 }) { RethrowExceptions = false };
        GameBoot.Register(host.App);
        GameBoot.StartRound(host.App, Mode);
        host.RunSeconds(9f); // past the start countdown: the gate is open and the timer runs
        // a round that timed out freezes; keep the clock far from zero so every measured frame is live play
        GlorbRun.Game.Session.Mng.ins.ui.uiPlay.timeValue = 1_000_000;
    }

    [Benchmark]
    public void OneFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
