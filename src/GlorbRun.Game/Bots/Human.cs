using System.Collections;
using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Level;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Bots;

/// <summary>
/// A computer-controlled runner: mills about the start pen until the round is on, then fetches the
/// mode's items one at a time and carries them to the delivery point, now and then ducking under a box.
/// In the fighting mode it roams the arena and strikes whoever comes close.
/// </summary>
public class Human : Behaviour
{
    public Animator anim = null!;
    public NavAgent agent = null!;
    /// <summary>The carry point: a carried item is its child.</summary>
    public GameObject blockParent = null!;
    public Nickname nickname = null!;
    public GameObject cardbox = null!;
    public GameObject cardboxSmall = null!;
    public int layerEnemy;
    public MeshRenderer[] skineds = Array.Empty<MeshRenderer>();
    public GameObject? weapon;
    public bool isDie;
    public bool isPlay;
    /// <summary>
    /// Set by each decision and cleared 0.2 s later by WaitNextAction; meanwhile Update takes no
    /// new decision, even if the remaining distance is still small.
    /// </summary>
    public bool isNextAction;
    /// <summary>The bot's member slot, 1 to 9 (the player's is 0).</summary>
    public int index;
    public GameObject? itemHolding;
    /// <summary>
    /// The item this bot is walking to. Other bots read it in PickFreeItem and leave that item
    /// alone, so it works as a reservation; pick-up and death clear it.
    /// </summary>
    public GameObject? itemTarget;
    public GameObject? hat;
    /// <summary>
    /// The agent's speed from before the bot hid under the box; EndHide puts it back.
    /// </summary>
    public float speedBegin;
    public Tween? tweenerRotate;
    /// <summary>
    /// Reused by every search so that none allocates; at most 16 hits fit.
    /// </summary>
    public Collider[] colliderEnemy = new Collider[16];

    public const string HatBonePath = "Renderer/Camera/Student MC Ragdoll/character_bones/Bone";
    public const string HandBonePath = "Renderer/Camera/Student MC Ragdoll/character_bones/Bone/Bone.001/arm_up.R/arm_down.R/weapon_hand.R";
    public const float Height = 1.24f;
    public const int KillSound = 10;

    // one delegate per scheduled method: no allocation when a decision is scheduled
    readonly Action run, idle, waitNextAction, endHide, disable, turned;

    // made with the bot, so its first death or hide in the middle of a round allocates nothing
    public Human()
    {
        run = Run;
        idle = Idle;
        waitNextAction = WaitNextAction;
        endHide = EndHide;
        disable = Disable;
        turned = Turned;
    }

    /// <summary>The opponent of the strike being turned to (mode 1).</summary>
    Collider? enemyPending;
    static readonly WaitForSeconds strikeDelay = new(0.33f);

    static int Mode => MngLogic.indexMode;

    /// <summary>Built without its model and agent (a label and a volume only): it wears its name and can die, nothing more.</summary>
    bool IsBare => agent is null || anim is null;

    public void Init(int index, int indexSkin, string nickname)
    {
        this.nickname.AddText(nickname);
        this.index = index;
        if (IsBare) return;
        // the carry point's room, made while the round loads
        blockParent?.Transform.ReserveChildren(2);

        var t = Transform;
        if (t.LocalEulerAngles.Y == 0f) t.LocalEulerAngles = new Vector3(t.LocalEulerAngles.X, Random.Range(0f, 360f), t.LocalEulerAngles.Z);

        var shop = Mng.ins.logic.dataShop;
        if ((uint)indexSkin < (uint)shop.skinTexture.Length)
        {
            var skin = shop.skinTexture[indexSkin];
            for (int i = 0; i < skineds.Length; i++)
                if (skineds[i].Material is { } m) m.MainTexture = skin;
        }

        int hatIndex = Random.Range(-1, shop.hatModels.Length);
        if (hatIndex >= 0)
        {
            hat = shop.hatModels[hatIndex].Instantiate(t.Find(HatBonePath) ?? t);
            MoveRenderersToMyLayer(hat);
        }

        int mode = Mode;
        if (mode == 1)
        {
            anim.SetInteger("weapon", 0);
            int w = Random.Range(0, shop.weaponSp.Length);
            // the icon list may run longer than the models: a missing model means bare hands, not a crash
            if ((uint)w < (uint)shop.weaponModels.Length)
            {
                var go = shop.weaponModels[w].Instantiate(t.Find(HandBonePath) ?? t);
                MoveRenderersToMyLayer(go);
            }
        }
        else if (MngLogic.levelNew) agent.Speed = 15f;

        if (mode is 2 or 3 or 4) agent.Speed += (mode - 1) * 0.5f;
        else if (mode == 1) cardboxSmall.SetActive(false);

        Run();
    }

    void MoveRenderersToMyLayer(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = GameObject.Layer;
    }

    /// <summary>The next decision: where to go, and maybe hide.</summary>
    public void Run()
    {
        if (isDie || IsBare) return;
        isNextAction = true;
        anim.SetBool("run", true);
        int mode = Mode;
        var me = Transform.Position;

        if (isPlay)
        {
            if (mode == 1) agent.SetDestination(RandomArenaPoint());
            else
            {
                if (itemHolding is null)
                {
                    var target = PickFreeItem(mode);
                    if (target is not null)
                    {
                        var p = target.Transform.Position;
                        agent.SetDestination(new Vector3(p.X, me.Y, p.Z));
                        itemTarget = target;
                    }
                    else agent.SetDestination(Mng.ins.logic.blueGlorb.GetPos(me.Y));
                }
                if (itemHolding is not null) agent.SetDestination(CenterPoint(me.Y));
            }
        }
        else if (mode == 1) agent.SetDestination(RandomArenaPoint());
        else agent.SetDestination(new Vector3(Random.Range(-10f, 10f), Height, 54f + Random.Range(-8f, 8f)));

        if (mode != 1 && Random.Range(0f, 100f) > 90f && !cardbox.ActiveSelf)
        {
            speedBegin = agent.Speed;
            agent.Speed = 2f;
            cardbox.SetActive(true);
            cardboxSmall.SetActive(false);
            for (int i = 0; i < skineds.Length; i++) skineds[i].GameObject.SetActive(false);
            hat?.SetActive(false);
            Invoke(endHide, Random.Range(3f, 5f));
        }
        Invoke(waitNextAction, 0.2f);
    }

    static Vector3 RandomArenaPoint() => new(Random.Range(-60f, 60f), Height, Random.Range(-20f, 20f));

    /// <summary>
    /// Falls back to the world origin when the map or its center is absent; the height is the
    /// caller's.
    /// </summary>
    static Vector3 CenterPoint(float y)
    {
        var c = Mng.ins.logic.bigMap?.center;
        var p = c is null ? Vector3.Zero : c.Transform.Position;
        return new Vector3(p.X, y, p.Z);
    }

    /// <summary>A random item of the mode that nobody carries, nobody heads for and the center does not hold.</summary>
    GameObject? PickFreeItem(int mode)
    {
        var pool = Mng.ins.pool;
        int n = pool.ItemCount(mode);
        if (n == 0) return null;
        var logic = Mng.ins.logic;
        var holdings = logic.player.itemHoldings;
        var center = logic.bigMap?.center;
        var humans = pool.humans;
        int free = 0;
        // two passes over the list instead of a temporary one: count, then take the k-th free item
        for (int pass = 0; pass < 2; pass++)
        {
            // The second pass skips k free items. With three free and k = 1, the first is passed
            // over (seen 0) and the second returned (seen 1). Both passes must apply the same
            // tests, or k could point past the last match.
            int k = pass == 0 ? -1 : Random.Range(0, free);
            int seen = 0;
            for (int i = 0; i < n; i++)
            {
                var item = pool.ItemAt(mode, i);
                if (holdings.Contains(item) || (center is not null && center.IsPickedUp(item))) continue;
                var go = item.GameObject;
                bool taken = false;
                for (int h = 0; h < humans.Count; h++)
                {
                    // The scan includes this bot, so its own current target counts as taken too.
                    if (humans[h].itemHolding == go || humans[h].itemTarget == go) { taken = true; break; }
                }
                if (taken) continue;
                if (pass == 0) free++;
                else if (seen++ == k) return go;
            }
            // Leaves before the second pass would draw from an empty range.
            if (free == 0) return null;
        }
        return null;
    }

    public void Idle()
    {
        if (isDie || IsBare) return;
        isNextAction = true;
        anim.SetBool("run", false);
        Invoke(run, Random.Range(1f, 2f));
        Invoke(waitNextAction, 0.2f);
    }

    /// <summary>
    /// Relies on Run having saved speedBegin; without that the agent's speed would become 0.
    /// </summary>
    public void EndHide()
    {
        if (IsBare) return;
        agent.Speed = speedBegin;
        cardbox.SetActive(false);
        cardboxSmall.SetActive(true);
        for (int i = 0; i < skineds.Length; i++) skineds[i].GameObject.SetActive(true);
        hat?.SetActive(true);
    }

    public void WaitNextAction() => isNextAction = false;

    /// <summary>
    /// Only sets the flag: a walk under way goes on, and the next decision is the first to use it.
    /// </summary>
    public void Play() => isPlay = true;

    public void StopMove()
    {
        if (agent is not null) agent.IsStopped = true;
    }

    protected override void Update()
    {
        if (IsBare) return;
        if (agent.RemainingDistance <= 0.2f && !isNextAction && !isDie)
        {
            if (isPlay) Run();
            // a resting bot already has its next walk scheduled: it rests 1 to 2 s, not for ever
            else if (!IsInvoking(run)) Idle();
        }
        if (Mode != 1) return;
        if (isDie)
        {
            agent.IsStopped = true;
            return;
        }
        if (isPlay) SearchEnemy();
    }

    void SearchEnemy()
    {
        if (tweenerRotate is not null || anim.IsInState("Attack")) return;
        var me = Transform.Position;
        int n = Physics.OverlapSphere(me, 2f + Random.Range(-1f, 1f), colliderEnemy, layerEnemy);
        for (int i = n; i < colliderEnemy.Length; i++) colliderEnemy[i] = null!;
        if (n < 2) return;
        Collider? enemy = null;
        for (int i = 0; i < n; i++)
        {
            if (colliderEnemy[i].GameObject == GameObject) continue;
            enemy = colliderEnemy[i];
            break;
        }
        if (enemy is null) return;
        var e = enemy.Transform.Position;
        float heading = MathF.Atan2(e.Z - me.Z, e.X - me.X) * (-180f / MathF.PI) + 90f;
        enemyPending = enemy;
        tweenerRotate = Transform.TweenRotate(new Vector3(0f, heading, 0f), 0.2f)
            .SetEase(Ease.Linear)
            .OnComplete(turned);
        agent.IsStopped = true;
    }

    void Turned()
    {
        var enemy = enemyPending;
        enemyPending = null;
        if (isDie || enemy is null) return;
        anim.SetTrigger("attack");
        Invoke(run, 0.33f);
        StartCoroutine(WaitAttack(enemy));
    }

    /// <summary>
    /// Lands the blow 0.33 s after the animation starts, on the collider chosen before the turn.
    /// IsStopped is released before the death test, and Update stops a dead bot again.
    /// </summary>
    public IEnumerator WaitAttack(Collider enemy)
    {
        yield return strikeDelay;
        agent.IsStopped = false;
        if (isDie) yield break;
        var player = Mng.ins.logic.player;
        // the player's pickup volume is a child of the character: striking it strikes the character
        if (enemy.GameObject == player.GameObject || enemy.GameObject.GetComponentInParent<Player.Player>() == player)
        {
            // a character someone else just felled dies once, not twice
            if (!player.isDie) player.Die();
            yield break;
        }
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            if (humans[i].GameObject != enemy.GameObject) continue;
            humans[i].Die();
            break;
        }
    }

    public void Die()
    {
        // a second blow (another bot, a monster) changes nothing: the kill sound, the drop and the win happen once
        if (isDie) return;
        MngSound.ins?.PlaySound(KillSound);
        anim?.SetTrigger("die");
        itemTarget = null;
        GameObject.Layer = GameLayers.Invisible;
        isDie = true;

        var logic = Mng.ins.logic;
        var pool = Mng.ins.pool;
        if (Mode == 1)
        {
            tweenerRotate?.Kill();
            tweenerRotate = null;
            if (logic.player.directorItem.target == Transform) logic.player.SetTargetAgain();
            CancelInvoke(run);
            CancelInvoke(idle);
            bool anyAlive = false;
            for (int i = 0; i < pool.humans.Count; i++) if (!pool.humans[i].isDie) { anyAlive = true; break; }
            if (!anyAlive) Mng.ins.ui.win.Init();
        }
        else if (itemHolding is not null) Drop(logic, pool);

        if (agent is not null) agent.IsStopped = true;
        if (!IsInvoking(disable)) Invoke(disable, 2.5f);
        Mng.ins.ui.uiPlay.MarkMemberDead(index);
    }

    /// <summary>The carried item falls back upright onto the ground, free for anyone again.</summary>
    void Drop(MngLogic logic, MngPool pool)
    {
        var item = itemHolding!.Transform;
        item.SetParent(pool.itemParent, true);
        item.TweenRotate(new Vector3(0f, item.EulerAngles.Y, 0f), 0.25f).SetEase(Ease.Linear);
        // PickUp switched the collider off; unless it is on again, nobody can touch the item to
        // pick it up.
        if (item.GameObject.GetComponent<Collider>() is { } col) col.Enabled = true;
        float y = Mode is 3 or 4 ? 0.986f : 0.52f;
        var p = item.Position;
        item.TweenMove(new Vector3(p.X, y, p.Z), 0.25f).SetEase(Ease.Linear);
        // Cleared before the loop below, so that PickFreeItem sees the item as free when the other
        // bots choose.
        itemHolding = null;

        var center = logic.bigMap?.center;
        if (center is not null && logic.player.directorItem.target == center.Transform) logic.player.SetTargetAgain();
        var humans = pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            // Wakes only living bots with nothing to carry or fetch. Each Run reserves its item at
            // once, so the next bot in the loop already sees it as taken.
            if (!h.isDie && h.itemHolding is null && h.itemTarget is null) h.Run();
        }
    }

    public void Disable() => GameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBare) return;
        var go = other.GameObject;
        if (go.CompareTag("Item")) PickUp(other);
        else if (go.CompareTag("Center")) Deliver(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Covers a bot that already stands in the delivery volume when it gets an item, since no
        // new enter event comes then.
        if (itemHolding is not null && !IsBare && other.GameObject.CompareTag("Center")) Deliver(other);
    }

    void PickUp(Collider other)
    {
        // a dead bot keeps its volume a moment: it must not walk off with an item into oblivion
        if (isDie || itemHolding is not null) return;
        var item = other.Transform;
        var go = other.GameObject;
        var logic = Mng.ins.logic;
        var pool = Mng.ins.pool;
        var center = logic.bigMap?.center;
        if (center is not null && center.IsPickedUp(item)) return;
        var humans = pool.humans;
        for (int i = 0; i < humans.Count; i++) if (humans[i].itemHolding == go) return;
        var player = logic.player;
        if (player.itemHoldings.Contains(item)) return;

        int mode = Mode;
        // The tests above come first, so a refused touch changes nothing. From here the carried
        // item triggers no further contacts.
        other.Enabled = false;
        anim.SetBool("holding", true);
        item.SetParent(blockParent.Transform, true);
        // The offsets are in the carry point's space, so the parent has to be set first.
        item.LocalPosition = mode switch
        {
            2 => new Vector3(0f, 0.003f, 0.011f),
            3 => new Vector3(0f, 0.00703f, 0.00966f),
            4 => new Vector3(0f, 0.009f, 0.01185f),
            _ => new Vector3(0f, 0.003f, 0.014f),
        };
        // Stops Capacitor.Update from spinning the item in the bot's hands.
        if (mode == 3 && go.GetComponent<Capacitor>() is { } cap) cap.isPickedUp = true;
        item.LocalEulerAngles = new Vector3(0f, Random.Range(-10f, 10f), 0f);
        itemHolding = go;
        itemTarget = null;

        if (player.directorItem.target == item) player.SetTargetAgain();
        else
        {
            // Bots heading for this item choose again; itemHolding is already set, so they pass it
            // over.
            for (int i = 0; i < humans.Count; i++)
                if (humans[i] != this && humans[i].itemTarget == go) humans[i].Run();
        }
        // With itemHolding set, a bot in play now heads for the delivery point.
        Run();
    }

    void Deliver(Collider other)
    {
        if (itemHolding is null || isDie) return;
        var center = other.GameObject.GetComponentInParent<Center>() ?? Mng.ins.logic.bigMap?.center;
        if (center is null) return;
        var item = itemHolding;
        // Emptied before the hand-over, so OnTriggerStay cannot deliver the same item twice. No
        // new walk starts here; Update decides once the agent has arrived.
        itemHolding = null;
        anim.SetBool("holding", false);
        center.AddItem(item.Transform);
    }
}
