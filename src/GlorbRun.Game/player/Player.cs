namespace GlorbRun.Game.Player;

using System.Collections;
using GlorbRun.Game.Session;

/// <summary>The player's character: movement, pickup and delivery, hiding, attack, death and revive.</summary>
public class Player : Behaviour
{
    public float speed;
    public Animator anim = null!;
    public Rigidbody rb = null!;
    /// <summary>The game camera; its parent is the camera rig.</summary>
    public Transform camera = null!;
    public Vector2 speedRotate = new(1f, 1f);
    public PlayerRenderer renderers = null!;
    public Transform blockParent = null!;
    public DirectorItem directorItem = null!;
    public Nickname nickname = null!;
    public GameObject cardbox = null!;
    public GameObject cardboxSmall = null!;
    public int layerItem;
    public Transform objCheckObs = null!;
    public int obsLayer;
    public GameObject exclamationMark = null!;
    public int layerEnemy;
    public Transform objFindEnemy = null!;
    public bool isTapRight;
    public Vector2 posTapRightBegin;
    public Vector2 angleTapRightBegin;
    public bool isDie;
    public int countItemPicked;
    public bool isBoostSpeed;
    public bool isMagnet;
    public Touch touch;
    public Transform? hat;
    public MeshRenderer? weapon;
    public float angleXCamera = 20f;
    // scratch buffers of the per-frame queries, sized once so a frame allocates nothing
    public Collider[] colTmp = new Collider[32];
    public Collider[] tmpColObs = new Collider[8];
    public float speedTmp = -1f;
    public List<Transform> itemHoldings = new();
    public float timer;
    public int[] countItemByMode = { 13, 0, 12, 14, 9 };
    public Collider[] colliderEnemy = new Collider[8];

    /// <summary>Weapon, hat, skin, name label and gravity, once the level is built.</summary>
    public void Init() { /* player */ }

    public void SetAnimRun(bool isRun) { _ = isRun; /* player */ }

    public void Disable() { /* player */ }

    public void CheckObs() { /* player */ }

    public void Hide() { /* player */ }

    public void Attack() { /* player */ }

    public void Kill() { /* player */ }

    public void Die() { /* player */ }

    public void BoostSpeed() { /* player */ }

    public void Revive() { /* player */ }

    public void PlayRevive() { /* player */ }

    public void PlayInCheckPoint() { /* player */ }

    /// <summary>A delay in real time that also runs while the game is frozen; feeds <see cref="timer"/>.</summary>
    public IEnumerator ResumeAfterNSeconds(float timePeriod, Action action)
    {
        _ = timePeriod; _ = action; // player
        yield break;
    }

    /// <summary>Re-aims the item pointer (an item, the delivery point, or a living bot in mode 1).</summary>
    public void SetTargetAgain() { /* player */ }

    protected override void Update() { /* player: steering, camera turning, item pull, obstacle check */ }

    protected override void OnTriggerEnter(Collider other) { _ = other; /* player: pickup and delivery */ }

    protected override void OnCollisionEnter(Collision collision) { _ = collision; /* player: lava */ }
}
