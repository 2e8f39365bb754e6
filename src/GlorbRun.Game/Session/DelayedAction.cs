namespace GlorbRun.Game.Session;

using System.Collections;

/// <summary>An owner of the delayed action below: its timer counts unscaled frame time.</summary>
public interface IUnscaledTimer
{
    float Timer { get; set; }
}

/// <summary>
/// The delayed action of the player, the round's screens and the ads controller. At the end of every
/// frame it adds the frame's unscaled time to its owner's timer; once that reaches the period it runs
/// the action and sets the timer back to 0. It counts on while the game is frozen.
/// </summary>
public static class DelayedAction
{
    public static IEnumerator ResumeAfterNSeconds(IUnscaledTimer owner, float timePeriod, Action action)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            owner.Timer += Time.UnscaledDeltaTime;
            if (owner.Timer < timePeriod) continue;
            action();
            owner.Timer = 0f;
            yield break;
        }
    }
}
