using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

/// <summary>The three hints of the player's very first round.</summary>
public class Tutorial : Behaviour
{
    public GameObject tutLeft = null!;
    public GameObject tutRight = null!;
    public GameObject tutHide = null!;
    bool endTut = false;

    /// <summary>Retires one hint: 0 left, 1 right, 2 hide.</summary>
    public void EndTutorial(int index)
    {
        if (!endTut)
        {
            endTut = true;
            UIPlay.LogEvent("comple_tut_1");
        }
        switch (index)
        {
            case 2: tutHide.SetActive(false); break;
            case 1: tutRight.SetActive(false); break;
            case 0: tutLeft.SetActive(false); break;
        }
        if (!tutLeft.ActiveSelf && !tutRight.ActiveSelf && !tutHide.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var hud = Mng.ins.ui.uiPlay;
        if (hud.joystickLeft.GameObject.ActiveSelf && tutLeft.ActiveSelf) EndTutorial(0);
        // the hide hint goes only with the Hide button
        if (Mng.ins.logic.player.isTapRight && tutRight.ActiveSelf) EndTutorial(1);
    }
}
