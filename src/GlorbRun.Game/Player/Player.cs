namespace GlorbRun.Game.Player;

using System.Collections;
using GlorbRun.Game.Bots;
using GlorbRun.Game.Level;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

/// <summary>The player's character: movement, pickup and delivery, hiding, attack, death and revive.</summary>
public class Player : Behaviour, IUnscaledTimer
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

    public const string HandBonePath = "HumanRenderer/Camera/Student MC Ragdoll/character_bones/Bone/Bone.001/arm_up.R/arm_down.R/weapon_hand.R";
    public const string HatBonePath = "HumanRenderer/Camera/Student MC Ragdoll/character_bones/Bone";
    public static readonly Vector3 CheckPoint = new(0f, 1.27f, 54f);
    public static readonly Vector3 CheckPointRigAngles = new(20f, 180f, 0f);

    /// <summary>Stacking offsets (step, base height, forward) per mode, in blockParent's units.</summary>
    static readonly Vector3[] stackOffsets =
    {
        new(0.01385f, 0.003f, 0.014f),
        Vector3.Zero,
        new(0.01385f, 0.003f, 0.011f),
        new(0.01112f, 0.00703f, 0.00966f),
        new(0.00673f, 0.009f, 0.01185f),
    };

    /// <summary>How close the blue monster must be (across the ground) to see the player duck under the box.</summary>
    public float seenHidingDistance = 6f;

    static int Mode => MngLogic.indexMode;

    public static Vector3 StackOffset(int mode, int carriedBefore)
    {
        var o = (uint)mode < (uint)stackOffsets.Length ? stackOffsets[mode] : Vector3.Zero;
        return new Vector3(0f, carriedBefore * o.X + o.Y, o.Z);
    }

    // the speed follows from these alone, so no order of events can leave a stale one
    float runSpeed = float.NaN; // out of the box and not boosted: the start value, then what leaving the box sets
    bool boxSlowdown;           // under the box and no boost taken since
    bool inObstacle;

    public const float ObstacleSpeed = 10f;
    static float HiddenSpeed => MngLogic.levelNew ? 8.5f : 5f;
    static float BoostedSpeed => MngLogic.levelNew ? 20f : 15f;
    static float LeftBoxSpeed => MngLogic.levelNew ? 15f : 10f;

    protected override void Start()
    {
        // the faster variant starts quicker, from the character's first frame
        if (MngLogic.levelNew) speed = 12f;
        runSpeed = speed;
    }

    /// <summary>Sets <see cref="speed"/> to what the current state calls for; an obstacle caps it.</summary>
    void ApplySpeed()
    {
        if (float.IsNaN(runSpeed)) runSpeed = speed;
        float free = isDie ? 0f : boxSlowdown ? HiddenSpeed : isBoostSpeed ? BoostedSpeed : runSpeed;
        bool capped = inObstacle && !isDie;
        speedTmp = capped ? free : -1f;
        speed = capped ? MathF.Min(ObstacleSpeed, free) : free;
    }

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

    public void SetAnimRun(bool isRun)
    {
        anim.SetBool("run", isRun);
        if (isRun) MngSound.ins?.PlaySoundRun(1);
        else MngSound.ins?.StopSoundRun();
    }

    public void Disable() => GameObject.SetActive(false);

    public void CheckObs()
    {
        var box = objCheckObs;
        bool inside = Physics.OverlapBox(box.Position, box.LocalScale * 0.5f, box.Rotation, tmpColObs, obsLayer) > 0;
        if (inside == inObstacle) return;
        inObstacle = inside;
        ApplySpeed();
    }

    /// <summary>How far past 180 a half turn may read and still count as one: angles read back from a rotation carry float error.</summary>
    public const float HalfTurnTolerance = 1e-3f;

    /// <summary>Turns a heading difference into the short way round; a half turn stays positive.</summary>
    public static float ShortAngle(float x)
    {
        x -= 360f * MathF.Floor(x / 360f);
        return x > 180f + HalfTurnTolerance ? x - 360f : x;
    }

    static float Ease => Math.Clamp(5f * Time.DeltaTime, 0f, 1f);

    protected override void Update()
    {
        if (Mng.ins is null || !Mng.ins.logic.isPlay) return;
        var ui = Mng.ins.ui;
        var hud = ui.uiPlay;
        var t = Transform;
        float dt = Time.DeltaTime;
        var rig = camera.Parent;
        bool steering = hud.joystickLeft.GameObject.ActiveSelf;

        if (steering)
        {
            var e = t.LocalEulerAngles;
            float heading = e.Y;
            if (!ui.revive.GameObject.ActiveSelf)
            {
                float r = rig is null ? 0f : rig.LocalEulerAngles.Y;
                float j = hud.joystickLeft.dir.LocalEulerAngles.Z;
                heading = e.Y + Ease * ShortAngle(r - j - e.Y);
                t.LocalEulerAngles = new Vector3(e.X, heading, e.Z);
            }
            float h = heading * MathF.PI / 180f;
            var p = t.Position;
            t.Position = new Vector3(p.X + dt * speed * MathF.Sin(h), p.Y, p.Z + dt * speed * MathF.Cos(h));
        }

        if (isTapRight)
        {
            if (FindTouch(hud.halfWidth, right: true, out var found)) touch = found;
            angleXCamera = Math.Clamp(angleTapRightBegin.X + speedRotate.Y * (posTapRightBegin.Y - touch.Position.Y), -90f, 90f);
            float want = angleTapRightBegin.Y - speedRotate.X * (posTapRightBegin.X - touch.Position.X);
            if (rig is not null)
            {
                var a = rig.LocalEulerAngles;
                float k = Ease;
                rig.LocalEulerAngles = new Vector3(a.X + k * ShortAngle(angleXCamera - a.X), a.Y + k * ShortAngle(want - a.Y), 0f);
            }
            // at a pitch limit the vertical drag starts over, so dragging back moves the camera at once
            if (angleXCamera == 90f || angleXCamera == -90f)
            {
                posTapRightBegin.Y = touch.Position.Y;
                angleTapRightBegin.X = angleXCamera;
            }
        }

        PullItems();

        if (steering || isTapRight) CheckObs();
    }

    void PullItems()
    {
        var me = Transform.Position;
        int n = Physics.OverlapSphere(me, isMagnet ? 10f : 3f, colTmp, layerItem);
        float k = Ease;
        for (int i = 0; i < n; i++)
        {
            var node = colTmp[i].Transform;
            var p = node.Position;
            node.Position = new Vector3(p.X + (me.X - p.X) * k, p.Y, p.Z + (me.Z - p.Z) * k);
        }
    }

    /// <summary>The first touch on one half of the screen, split at the play screen's halfWidth.</summary>
    public static bool FindTouch(float halfWidth, bool right, out Touch found)
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var tc = Input.GetTouch(i);
            if (right ? tc.Position.X > halfWidth : tc.Position.X < halfWidth)
            {
                found = tc;
                return true;
            }
        }
        found = default;
        return false;
    }

    public void Hide()
    {
        if (cardbox.ActiveSelf)
        {
            cardbox.SetActive(false);
            cardboxSmall.SetActive(true);
            renderers.UnHide();
            boxSlowdown = false;
            runSpeed = LeftBoxSpeed;
            ApplySpeed();
            hat?.GameObject.SetActive(true);
            exclamationMark.SetActive(false);
        }
        else
        {
            MngSound.ins?.PlaySound(7);
            cardbox.SetActive(true);
            cardboxSmall.SetActive(false);
            renderers.Hide();
            boxSlowdown = true;
            ApplySpeed();
            hat?.GameObject.SetActive(false);
            // ducking under the box right in front of the blue monster fools nobody
            var blue = Mng.ins?.logic.blueGlorb;
            if (blue is not null && blue.GameObject.ActiveInHierarchy
                && Tool.DistanceXZ(Transform.Position, blue.Transform.Position) <= seenHidingDistance)
                exclamationMark.SetActive(true);
        }
    }

    public void Attack()
    {
        anim.SetTrigger("attack");
        Invoke(Kill, 0.3f);
    }

    public void Kill()
    {
        var box = objFindEnemy;
        var half = box.LocalScale * 0.5f * Transform.LocalScale.X;
        int n = Physics.OverlapBox(box.Position, half, box.Rotation, colliderEnemy, layerEnemy);
        for (int i = n; i < colliderEnemy.Length; i++) colliderEnemy[i] = null!;
        if (n == 0) return;
        var node = colliderEnemy[0].Transform;
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            if (humans[i].Transform != node) continue;
            humans[i].Die();
            countItemPicked++;
            return;
        }
    }

    public void Die()
    {
        var sound = MngSound.ins;
        sound?.PlaySound(10);
        isDie = true;
        ApplySpeed();

        var hud = Mng.ins.ui.uiPlay;
        if (hud.bgMember.Length > 0) hud.bgMember[0].Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        if (hud.iconMember.Length > 0)
        {
            var icon = hud.iconMember[0];
            icon.Sprite = hud.spDie;
            icon.Transform.LocalPosition = Vector3.Zero;
            if (icon.RectTransform is { } rt)
            {
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 61.39f);
                rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 52.3f);
            }
        }

        anim.SetTrigger("die");
        if (!IsInvoking(Disable)) Invoke(Disable, 2.5f);
        sound?.PlaySound(Random.Range(2, 4));
        Mng.ins.ui.revive.InitLose();
        if (Mode == 1) GameObject.Layer = GameLayers.Invisible;
    }

    public void BoostSpeed()
    {
        isBoostSpeed = true;
        // the boost ends the box's slow-down without leaving the box
        boxSlowdown = false;
        ApplySpeed();
    }

    public void Revive() => anim.SetBool("run", false);

    public void PlayRevive() => Time.Unfreeze(this);

    /// <summary>Back at the start area after a fall into lava, with everything carried.</summary>
    public void PlayInCheckPoint()
    {
        AdsController.ins?.ShowInterstitial();
        anim.SetBool("run", false);
        anim.SetTrigger("revive");
        Transform.Position = CheckPoint;
        rb.Velocity = Vector3.Zero;
        if (camera.Parent is { } rig) rig.LocalEulerAngles = CheckPointRigAngles;
        rb.UseGravity = true;
        for (int i = 0; i < itemHoldings.Count; i++) itemHoldings[i].GameObject.SetActive(true);
        StartCoroutine(ResumeAfterNSeconds(2f, PlayRevive));
    }

    /// <summary>A delay in real time that also runs while the game is frozen; counts in <see cref="timer"/>.</summary>
    public IEnumerator ResumeAfterNSeconds(float timePeriod, Action action) => DelayedAction.ResumeAfterNSeconds(this, timePeriod, action);

    float IUnscaledTimer.Timer { get => timer; set => timer = value; }

    /// <summary>Re-aims the item pointer (an item, the delivery point, or a living bot in mode 1).</summary>
    public void SetTargetAgain()
    {
        int mode = Mode;
        var pool = Mng.ins.pool;
        if (mode == 1)
        {
            var humans = pool.humans;
            bool anyAlive = false;
            for (int i = 0; i < humans.Count; i++) if (!humans[i].isDie) { anyAlive = true; break; }
            if (!anyAlive) return;
            Human pick;
            do pick = humans[Random.Range(0, humans.Count)]; while (pick.isDie);
            directorItem.SetTarget(pick.Transform);
            return;
        }
        if (mode is not (0 or 2 or 3 or 4)) return;
        var center = Mng.ins.logic.bigMap?.center;
        if (center is null) return;
        int total = countItemByMode[mode];
        int delivered = center.itemPickedUps.Count;
        if (itemHoldings.Count + delivered + BotsHolding(pool) == total)
        {
            directorItem.SetTarget(center.Transform);
            return;
        }
        if (mode != 0 && itemHoldings.Count + delivered + BotsTargeting(pool) == total)
        {
            directorItem.SetTarget(center.Transform);
            return;
        }
        directorItem.SetTarget(NearestFreeItem(mode, pool, center) ?? center.Transform);
    }

    static int BotsHolding(MngPool pool)
    {
        int c = 0;
        foreach (var h in pool.humans) if (h.itemHolding is not null) c++;
        return c;
    }

    static int BotsTargeting(MngPool pool)
    {
        int c = 0;
        foreach (var h in pool.humans) if (h.itemTarget is not null) c++;
        return c;
    }

    static bool CarriedByBot(MngPool pool, GameObject item)
    {
        foreach (var h in pool.humans) if (h.itemHolding == item) return true;
        return false;
    }

    /// <summary>The free item nearest to the character: not carried by anyone and not delivered; the first of equals wins.</summary>
    Transform? NearestFreeItem(int mode, MngPool pool, Center center)
    {
        var me = Transform.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        int n = pool.ItemCount(mode);
        for (int i = 0; i < n; i++)
        {
            var item = pool.ItemAt(mode, i);
            if (itemHoldings.Contains(item) || center.IsPickedUp(item) || CarriedByBot(pool, item.GameObject)) continue;
            float d = Tool.DistanceXZ(me, item.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Item")) PickUp(other);
        else if (go.CompareTag("Center") && itemHoldings.Count > 0) Deliver(other);
    }

    void PickUp(Collider other)
    {
        // the body and the pickup volume both meet an item in the same step: the first one took it
        if (!other.Enabled) return;
        var item = other.Transform;
        if (itemHoldings.Contains(item)) return;
        var logic = Mng.ins.logic;
        var pool = Mng.ins.pool;
        var center = logic.bigMap?.center;
        if (center is not null && center.IsPickedUp(item)) return;
        if (CarriedByBot(pool, item.GameObject)) return;

        int mode = Mode;
        other.Enabled = false;
        anim.SetBool("holding", true);
        item.SetParent(blockParent, true);
        item.LocalPosition = StackOffset(mode, itemHoldings.Count);
        if (mode == 3 && item.GameObject.GetComponent<Capacitor>() is { } cap) cap.isPickedUp = true;
        item.LocalEulerAngles = new Vector3(0f, Random.Range(-45f, 45f), 0f);
        itemHoldings.Add(item);
        MngSound.ins?.PlaySound(8);

        if (directorItem.target == item && center is not null)
        {
            int total = (uint)mode < (uint)countItemByMode.Length ? countItemByMode[mode] : 0;
            if (itemHoldings.Count + center.itemPickedUps.Count + BotsTargeting(pool) == total)
                directorItem.SetTarget(center.Transform);
            else
                directorItem.SetTarget(NearestFreeItem(mode, pool, center) ?? center.Transform);
        }

        foreach (var h in pool.humans)
            if (h.itemTarget == item.GameObject) h.Run();
    }

    void Deliver(Collider other)
    {
        var center = other.GameObject.GetComponentInParent<Center>() ?? Mng.ins.logic.bigMap?.center;
        if (center is null) return;
        MngSound.ins?.PlaySound(14);
        var carried = itemHoldings;
        countItemPicked += carried.Count;
        // a fresh list first: the last hand-over may end the round, and nothing should see the old stack
        itemHoldings = new List<Transform>();
        anim.SetBool("holding", false);
        for (int i = 0; i < carried.Count; i++) center.AddItem(carried[i]);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == "Lava") FallInLava();
    }

    void FallInLava()
    {
        Time.Freeze(this);
        rb.UseGravity = false;
        var ui = Mng.ins.ui;
        ui.uiPlay.joystickLeft.GameObject.SetActive(false);
        isTapRight = false;
        anim.SetTrigger("die");
        for (int i = 0; i < itemHoldings.Count; i++) itemHoldings[i].GameObject.SetActive(false);
        StartCoroutine(ResumeAfterNSeconds(2f, PlayInCheckPoint));
    }
}
