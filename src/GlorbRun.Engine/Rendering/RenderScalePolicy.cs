namespace GlorbRun.Engine.Rendering;

/// <summary>
/// Picks the share of the window's width and height the 3D scene is drawn at. While frames keep missing
/// their budget it steps down (a big window first comes down to the pixels of a 1280 × 720 one); after
/// a long calm it steps back up. The interface is always drawn at full size. When the host tells how long
/// a frame waited for its picture to be shaded, a frame late for other reasons does not count: a smaller
/// picture would not have made it any sooner.
/// </summary>
public sealed class RenderScalePolicy
{
    public const float Lowest = 0.5f, Step = 0.125f;
    public const int ReferencePixels = 1280 * 720;
    // frames looked at, frames left alone after a change, and calm frames before stepping back up
    const int Window = 30, Settle = 60, CalmFrames = 180;
    // under this share of the budget a frame counts as calm
    const double CalmShare = 0.55;
    // a late frame counts when it waited at least this share of the budget for its shading
    const double ShadingShare = 0.1;

    readonly bool[] over = new bool[Window];
    int next, overCount, sinceChange, calm;

    /// <summary>A scale held whatever the frames cost (null: chosen automatically).</summary>
    public float? Fixed { get; init; }

    public float Scale { get; private set; } = 1f;

    /// <summary>Takes one frame's own work (without the pacer's wait) against the frame's budget.</summary>
    /// <param name="shadingWaitSeconds">How much of the work was waiting for the picture to be shaded (null:
    /// not known, every late frame counts).</param>
    public void Observe(double workSeconds, double budgetSeconds, int width, int height, double? shadingWaitSeconds = null)
    {
        if (Fixed is float f)
        {
            Scale = Math.Clamp(f, 0.1f, 1f);
            return;
        }
        bool missed = workSeconds > budgetSeconds && (shadingWaitSeconds is not double wait || wait >= budgetSeconds * ShadingShare);
        if (over[next]) overCount--;
        over[next] = missed;
        if (missed) overCount++;
        next = (next + 1) % Window;
        calm = workSeconds <= budgetSeconds * CalmShare ? calm + 1 : 0;
        if (++sinceChange < Settle) return;

        long pixels = (long)Math.Max(width, 1) * Math.Max(height, 1);
        float reference = MathF.Min(1f, MathF.Sqrt(ReferencePixels / (float)pixels));
        // a very big window may go below the usual floor, down to the reference size's pixels
        float lowest = MathF.Min(Lowest, reference);
        if (overCount * 3 >= Window && Scale > lowest + 1e-3f)
        {
            float down = MathF.Min(Scale - Step, reference);
            if (down >= Scale - 1e-3f) down = Scale - Step;
            Change(MathF.Max(lowest, down));
        }
        else if (calm >= CalmFrames && Scale < 1f) Change(MathF.Min(1f, Scale + Step));
    }

    void Change(float scale)
    {
        Scale = scale;
        Array.Clear(over);
        overCount = 0;
        sinceChange = 0;
        calm = 0;
    }
}
