namespace GlorbRun.Game.UI.Home;

using GlorbRun.Game.Session;

/// <summary>
/// The settings screen; in a round, its instance is the pause screen. For now only Resume: the switches,
/// the nickname field and the way home come with a later change.
/// </summary>
public class Setting : Behaviour
{
    public void Resume()
    {
        MngSound.ins?.PlaySound(0);
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
        Mng.ins.ui.uiPlay.GameObject.SetActive(true);
    }
}
