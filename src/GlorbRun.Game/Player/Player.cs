using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>
/// The player's character. This file holds its fields, its set-up and the order of its frame; the rest
/// lives beside it by job: Player.Steering (the left thumb), Player.Camera (the right thumb's orbit),
/// Player.Speed, Player.Hiding (the box and the attack), Player.Death (death and revive),
/// Player.Targeting (the item pointer), Player.Pickup (the item pull, pickup and delivery), Player.Lava.
/// </summary>
public partial class Player : Behaviour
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
    /// <summary>The window size <see cref="posTapRightBegin"/> was taken at.</summary>
    public Vector2 tapRightWindow;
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
    public int[] countItemByMode = { 13, 0, 12, 14, 9 };
    public Collider[] colliderEnemy = new Collider[8];

    public const string HandBonePath = "HumanRenderer/Camera/Student MC Ragdoll/character_bones/Bone/Bone.001/arm_up.R/arm_down.R/weapon_hand.R";
    public const string HatBonePath = "HumanRenderer/Camera/Student MC Ragdoll/character_bones/Bone";

    static int Mode => MngLogic.indexMode;

    protected override void Start()
    {
        // the faster variant starts quicker, from the character's first frame
        if (MngLogic.levelNew) speed = 12f;
        runSpeed = speed;
        // a whole stack of items, taken on mid-round without growing a list
        blockParent?.ReserveChildren(StackRoom);
        if (itemHoldings.Capacity < StackRoom) itemHoldings.Capacity = StackRoom;
    }

    const int StackRoom = 16;

    /// <summary>Weapon, hat, skin, name label and gravity, once the level is built.</summary>
    public void Init()
    {
        anim = renderers.anim;
        var store = App.Store;
        var shop = Mng.ins.logic.dataShop;
        var t = Transform;

        if (Mode == 1)
        {
            int saved = store.GetInt(SaveKeys.Use(SaveKeys.TypeWeapon), SaveKeys.DefaultUseInRound);
            int index;
            if (saved <= 0 || saved == 1 || saved == 9)
            {
                anim.SetInteger("weapon", 1);
                index = 0;
            }
            else
            {
                anim.SetInteger("weapon", 0);
                index = saved;
            }
            if ((uint)index < (uint)shop.weaponModels.Length)
            {
                var go = shop.weaponModels[index].Instantiate(t.Find(HandBonePath) ?? t);
                MoveRenderersToMyLayer(go);
                weapon = go.GetComponentInChildren<MeshRenderer>(true);
            }
            else Debug.LogWarning("weapon " + index + " is not in the shop data: the character fights bare-handed");
        }

        int hatIndex = store.GetInt(SaveKeys.Use(SaveKeys.TypeHat), SaveKeys.DefaultUseHat);
        if (hatIndex >= 0)
        {
            if (hatIndex < shop.hatModels.Length)
            {
                var go = shop.hatModels[hatIndex].Instantiate(t.Find(HatBonePath) ?? t);
                hat = go.Transform;
                MoveRenderersToMyLayer(go);
            }
            else Debug.LogWarning("hat " + hatIndex + " is not in the shop data: none worn");
        }

        int skin = store.GetInt(SaveKeys.Use(SaveKeys.TypeSkin), SaveKeys.DefaultUseInRound);
        if (skin > 0 && skin < shop.skinTexture.Length)
        {
            renderers.ChangeSkin(skin);
            var hud = Mng.ins.ui.uiPlay;
            if (Mode != 1 && hud.iconMember.Length > 0 && skin < hud.spIconMember.Length)
                hud.iconMember[0].Sprite = hud.spIconMember[skin];
        }

        nickname.AddText(store.GetString(SaveKeys.Nickname));
        rb.UseGravity = true;
        if (Mode == 1) cardboxSmall.SetActive(false);
    }

    void MoveRenderersToMyLayer(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = GameObject.Layer;
    }

    /// <summary>The fraction of a remaining turn or gap closed this frame.</summary>
    static float Ease => Math.Clamp(5f * Time.DeltaTime, 0f, 1f);

    protected override void Update()
    {
        if (Mng.ins is null || !Mng.ins.logic.isPlay) return;
        var hud = Mng.ins.ui.uiPlay;
        bool steering = hud.joystickLeft.GameObject.ActiveSelf;
        if (steering) Steer(hud);
        if (isTapRight) OrbitCamera(hud);
        PullItems();
        if (steering || isTapRight) CheckObs();
    }
}
