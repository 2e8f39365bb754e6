using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Back-face culling, switched only when it changes (a switch flushes raylib's batch).</summary>
sealed class FaceCulling
{
    public bool On { get; private set; } = true;

    public void Set(bool on)
    {
        if (on == On) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        On = on;
    }

    /// <summary>After raylib reset the state itself.</summary>
    public void AssumeOn() => On = true;
}
