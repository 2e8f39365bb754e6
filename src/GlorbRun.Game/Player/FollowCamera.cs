using GlorbRun.Game.Session;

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

    /// <summary>The closest the camera comes to the character, on the rig's local Z.</summary>
    public const float Closest = -1.1f;
    const float Touching = 0.1f;
    readonly Collider[] near = new Collider[1];

    public void Init() => isInit = true;

    public void Continue() => isInit = true;

    public void Stop() => isInit = false;

    protected override void Update()
    {
        if (!isInit || Mng.ins is null || !Mng.ins.logic.isPlay) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + offsetY, p.Z);

        var cam = camera.Transform;
        float z = cam.LocalPosition.Z;
        var camPos = cam.Position;
        if (Physics.OverlapSphere(camPos, Touching, near, layerObs) > 0 || Physics.Linecast(p, camPos, layerObs))
            z += Time.DeltaTime * speed;
        else if (Physics.Linecast(p, maxPos.Position, layerObs))
            return; // scenery behind the camera: hold the distance
        else
            z -= Time.DeltaTime * speed;
        z = Math.Clamp(z, maxPos.LocalPosition.Z, Closest);
        cam.LocalPosition = new Vector3(0f, 0f, z);
    }
}
