namespace GlorbRun.Game.Player;

/// <summary>Keeps the camera rig on the character and pulls the camera in when scenery hides the view.</summary>
public class FollowCamera : Behaviour
{
    public Transform target = null!;
    public Camera camera = null!;
    public Transform maxPos = null!;
    public bool isInit;
    public int layerObs;
    public float speed = 15f;
    public float offsetY = 1.12f;

    public void Init() => isInit = true;

    public void Continue() => isInit = true;

    public void Stop() => isInit = false;

    protected override void Update() { /* player */ }
}
