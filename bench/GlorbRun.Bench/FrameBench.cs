/*
 * Times host.Step() over a scene of 500 Spinner objects, which Setup builds once and steps once,
 * so the work of their first frame stays outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Bench;

/// <summary>One frame of 500 behaviours that each move their object.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void Update() =>
            Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Speed * Time.DeltaTime);
    }

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Speeds run from 0 to 4.99; spinner 0 adds a zero offset but still writes its transform.
        for (int i = 0; i < 500; i++)
            new GameObject($"spinner {i}").AddComponent<Spinner>().Speed = i * 0.01f;
        host.Step();
    }

    [Benchmark]
    public void OneFrameOf500Behaviours() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
