namespace GlorbRun.Game.UI.Round;

/// <summary>The three hints of the player's very first round.</summary>
public class Tutorial : Behaviour
{
    public GameObject tutLeft = null!;
    public GameObject tutRight = null!;
    public GameObject tutHide = null!;
    bool endTut = false;

    /// <summary>Retires one hint: 0 left, 1 right, 2 hide.</summary>
    public void EndTutorial(int index) { _ = index; _ = endTut; /* hud */ }

    protected override void Update() { /* hud */ }
}
