namespace GlorbRun.Game.Player;

using GlorbRun.Game.Session;

/// <summary>A runner's name label; it always faces the player's camera.</summary>
public class Nickname : Behaviour
{
    public Text text = null!;

    public void AddText(string name)
    {
        text.Content = name;
        FaceCamera();
    }

    protected override void Update() => FaceCamera();

    void FaceCamera()
    {
        var cam = Mng.ins?.logic.player?.camera;
        if (cam is not null) Transform.Rotation = cam.Rotation;
    }
}
