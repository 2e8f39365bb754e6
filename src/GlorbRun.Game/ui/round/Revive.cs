namespace GlorbRun.Game.UI.Round;

/// <summary>
/// The lose and revive screen. For now it only ends the round (a log line and the freeze): its faces,
/// the revive ad and the replay come with a later change.
/// </summary>
public class Revive : Behaviour
{
    /// <summary>The time-out face.</summary>
    public void InitRevive()
    {
        Debug.Log("time out");
        Time.TimeScale = 0f;
    }

    /// <summary>The death face; nothing while the win screen is shown.</summary>
    public void InitLose()
    {
        var win = Session.Mng.ins.ui.win;
        if (win.GameObject.ActiveSelf) return;
        Debug.Log("lose");
        Time.TimeScale = 0f;
    }
}
