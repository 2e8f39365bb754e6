namespace GlorbRun.Game.UI.Round;

using GlorbRun.Game.Session;

/// <summary>
/// The booster offer before a round. For now only its close button: the three boosters and their ads
/// come with a later change. In mode 1 the round starts when it closes.
/// </summary>
public class Boosters : Behaviour
{
    public void Exit()
    {
        MngSound.ins?.PlaySound(0);
        GameObject.SetActive(false);
        if (MngLogic.indexMode == 1) Mng.ins.ui.uiPlay.StartBattle();
    }
}
