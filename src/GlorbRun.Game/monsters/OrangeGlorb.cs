namespace GlorbRun.Game.Monsters;

using GlorbRun.Game.Data;

/// <summary>The dasher along the "LineOrange" lines. For now only its parsed lines; the runs come later.</summary>
public class OrangeGlorb : Behaviour
{
    /// <summary>"LineOrange", parsed once per run of the app (the level set-up loads and checks it).</summary>
    public static PosItem[][]? dataLine;

    static OrangeGlorb() => StaticReset.Register(static () => dataLine = null);
}
