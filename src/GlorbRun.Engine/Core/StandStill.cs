namespace GlorbRun.Engine;

/// <summary>
/// Stands the game still under a full-window overlay, as a phone app stands still behind a full-screen
/// ad. While any holder holds it, nothing of the game advances: no update, physics, navigation,
/// animation, particles, timer, tween, delayed call, timed sequence, scene load or sound. Objects marked
/// <see cref="GameObject.RunsWhileStill"/> (the overlay, what drives it, the frame pacer) go on: their
/// updates, end-of-frame sequences and tweens, on wall time. Input and service callbacks are still
/// delivered. The game's clocks leave the still time out, so it goes on from exactly where it stood.
/// A frame is still or not as a whole, as the standstill stood when the frame began.
/// </summary>
public sealed class StandStill
{
    readonly List<object> holders = new();

    internal StandStill() { }

    public bool IsActive => holders.Count > 0;

    public void Begin(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public bool End(object holder) => holder is not null && holders.Remove(holder);
}
