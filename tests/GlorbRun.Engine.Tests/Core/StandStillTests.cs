/*
 * Runs one small scene for a second, holds it still for five, then resumes it, checking that the
 * game's clocks, updates, tweens and falling body go on from the values they had. Two Counter
 * behaviours run the same code, one on a plain object and one on an object with RunsWhileStill
 * set, so the held and the running case are seen side by side. Readings copied before Begin serve
 * as expected values during the standstill and as baselines after End.
 */
using System.Collections;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Physics;
using GlorbRun.Engine.Tweening;

namespace GlorbRun.Engine.Tests.Core;

public class StandStillTests
{
    sealed class Counter : Behaviour
    {
        public int Updates, Late, Delayed, Sequenced;
        public float Tweened, UnscaledTweened;

        protected override void Update() => Updates++;
        protected override void LateUpdate() => Late++;

        /// <summary>
        /// Starts a repeating call, a realtime coroutine wait and a scaled and an unscaled tween,
        /// so the test shows that ignoring the time scale is not enough to keep moving.
        /// </summary>
        public void Arm()
        {
            InvokeRepeating(() => Delayed++, 0.1f, 0.1f);
            StartCoroutine(Seq());
            Tween.Float(0f, 100f, 100f, v => Tweened = v, GameObject);
            Tween.Float(0f, 100f, 100f, v => UnscaledTweened = v, GameObject).SetUnscaled();
        }

        IEnumerator Seq()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(0.1f);
                Sequenced++;
            }
        }
    }

    [Fact]
    public void Nothing_of_the_game_moves_while_it_stands_still_and_it_goes_on_from_where_it_stood()
    {
        using var host = new HeadlessHost();
        var app = host.App;
        var game = new GameObject("game").AddComponent<Counter>();
        var body = new GameObject("ball").AddComponent<Rigidbody>();
        var overlay = new GameObject("overlay") { RunsWhileStill = true }.AddComponent<Counter>();
        // The flag is not set on this child, so its tween can only go on because its parent
        // carries it.
        var overlayPart = new GameObject("part");
        overlayPart.Transform.SetParent(overlay.Transform);
        float overlayTween = 0f;
        Tween.Float(0f, 10f, 10f, v => overlayTween = v, overlayPart);
        host.Step();
        game.Arm();
        host.RunSeconds(1f);

        var t = app.Time;
        (double scaled, double unscaled, double real) = (t.Time, t.UnscaledTime, t.RealtimeSinceStartup);
        (int updates, int late, int delayed, int sequenced) = (game.Updates, game.Late, game.Delayed, game.Sequenced);
        (float tweened, float unscaledTweened) = (game.Tweened, game.UnscaledTweened);
        var at = body.Transform.Position;
        int overlayUpdates = overlay.Updates;
        float overlayTweenBefore = overlayTween;
        double wallBefore = t.WallTime;

        app.StandStill.Begin(this);
        // Five seconds of frames at about 1/60 s make about 300, which is where the overlay's 290
        // to 310 updates come from.
        host.RunSeconds(5f);
        Assert.Equal((scaled, unscaled, real), (t.Time, t.UnscaledTime, t.RealtimeSinceStartup));
        Assert.Equal((updates, late, delayed, sequenced), (game.Updates, game.Late, game.Delayed, game.Sequenced));
        Assert.Equal((tweened, unscaledTweened), (game.Tweened, game.UnscaledTweened));
        Assert.Equal(at, body.Transform.Position); // no fall
        Assert.Equal(0f, t.DeltaTime);
        // the overlay goes on, on wall time
        Assert.InRange(overlay.Updates - overlayUpdates, 290, 310);
        Assert.InRange(overlayTween - overlayTweenBefore, 4.9f, 5.1f);
        Assert.InRange(t.WallTime - wallBefore, 4.9, 5.1);

        app.StandStill.End(this);
        host.Step();
        Assert.InRange(t.DeltaTime, 0.016f, 0.017f); // no jump
        // Two frames of about 0.0167 s fit under 0.034, but the five seconds held would not.
        Assert.InRange(t.RealtimeSinceStartup - real, 0.0, 0.034);
        Assert.Equal(updates + 1, game.Updates);
        host.RunSeconds(1f);
        // One second at 0.1 s intervals gives ten ticks; one more or less depends on how much of
        // an interval had passed when the game stopped.
        Assert.InRange(game.Delayed - delayed, 9, 11);
        Assert.InRange(game.Sequenced - sequenced, 9, 11);
        Assert.True(body.Transform.Position.Y < at.Y);
    }
}
