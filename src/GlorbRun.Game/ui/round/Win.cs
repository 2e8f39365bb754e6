namespace GlorbRun.Game.UI.Round;

using GlorbRun.Game.Session;

/// <summary>
/// The win screen. For now only what a round needs to end: the full screen with its rewards comes
/// with a later change.
/// </summary>
public class Win : Behaviour
{
    /// <summary>Only the first win of a round counts: it acts only while play runs, and stops it.</summary>
    public void Init()
    {
        var logic = Mng.ins.logic;
        if (!logic.isPlay) return;
        logic.isPlay = false;
        GameObject.SetActive(true);
        Debug.Log("win");
        Time.TimeScale = 0f;
    }
}
