using System.Collections;

namespace GlorbRun.Game.Services;

/// <summary>
/// Paces the frame loop at 60 frames per second by wall-clock deadlines, with vertical sync off and the
/// host's own cap set out of reach. The wait happens at the end of each frame, after drawing.
/// </summary>
public class FrameRateManager : Behaviour
{
    public int MaxRate = 9999;
    public float TargetFrameRate = 60f;
    /// <summary>Real seconds since start-up at which the current frame may end. Double: a float drifts off 1/60 within minutes.</summary>
    public double currentFrameTime;
    /// <summary>
    /// How far the deadlines may fall behind the clock. After a stall the frames catch up back to back,
    /// but a long one (a scene load) must not leave the game unpaced for many seconds afterwards.
    /// </summary>
    public const double MaxLagSeconds = 0.25;

    public static FrameRateManager ins { get => live.Value!; set => live.Value = value; }

    static readonly AppLocal<FrameRateManager?> live = new();


    protected override void Awake()
    {
        if (ins is not null)
        {
            Destroy(GameObject);
            return;
        }
        var pacing = App.Pacing;
        pacing.VSyncCount = 0;
        pacing.TargetFrameRate = MaxRate;
        Preferences.OptionsEffects.ApplyPacing(App, this, Preferences.OptionsStore.For(App).Current);
        currentFrameTime = pacing.RealtimeSinceStartup;
        StartCoroutine(WaitForNextFrame());
        ins = this;
        DontDestroyOnLoad(GameObject);
        // the pacing is the app's, not the game's: it holds 60 frames a second under a full-window ad too
        GameObject.RunsWhileStill = true;
    }

    IEnumerator WaitForNextFrame()
    {
        var pacing = App.Pacing;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            currentFrameTime += 1.0 / TargetFrameRate;
            double t = pacing.RealtimeSinceStartup;
            if (t - currentFrameTime > MaxLagSeconds) currentFrameTime = t - MaxLagSeconds;
            double sleep = currentFrameTime - t - 0.01;
            // sleep to 10 ms before the deadline, spin the rest: a sleep wakes too late to hit it exactly
            if (sleep > 0) pacing.Sleep((int)(sleep * 1000));
            pacing.SpinUntil(currentFrameTime);
        }
    }
}
