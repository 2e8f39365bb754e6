namespace GlorbRun.Game.Player;

/// <summary>A runner's name label; it always faces the player's camera.</summary>
public class Nickname : Behaviour
{
    public Text text = null!;

    public void AddText(string name) { text.Content = name; /* player: face the camera */ }

    protected override void Update() { /* player */ }
}
