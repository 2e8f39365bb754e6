using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Bots;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Monsters;

/// <summary>
/// The patrolling hunter: walks from item spot to item spot, rests between legs, chases a runner in
/// sight within 10 and kills one within 3. The player is looked at before the bots, lower bots first.
/// </summary>
public class BlueGlorb : Behaviour
{
    public const float KillDistance = 3f;
    public const float SeeDistance = 10f;
    public const float PatrolSpeed = 5f;
    public const float ChasePlayerSpeed = 4f;
    public const float ChaseBotSpeed = 5f;
    public const float WalkStepRate = 0.79f;
    public const float RunStepRate = 0.266f;
    public const float AskRest = 1.5f;
    public const float VoiceLength = 3f;
    public const float HearDistance = 30f;
    public const int VoiceClip1 = 5, VoiceClip2 = 6, StepClip = 18;
    public const int BotsWatched = 9;
    /// <summary>Animator parameter the template's controller walks on; not part of the hunt.</summary>
    public const string SpeedParameter = "speed";

    public Animator anim = null!;
    public NavAgent agent = null!;
    public AskBlue askBlue = null!;
    public AudioSource? audioSource;
    public int indexPosLast = -1;
    // the tuning values, set once when the monster is made; the constants are their defaults
    public float killDistance = KillDistance, seeDistance = SeeDistance;
    public float patrolSpeed = PatrolSpeed, chasePlayerSpeed = ChasePlayerSpeed, chaseBotSpeed = ChaseBotSpeed;
    public float distancePlayer;
    public List<Vector3> posItems = new();
    public bool isIdle = true;
    public float disTmp;
    public bool isFinded;

    // one delegate per scheduled method, so scheduling and cancelling allocate nothing
    Action walk = null!, playSound1 = null!, playSound2 = null!, endPlaySound = null!, stepWalk = null!, stepRun = null!;
    bool broken;

    /// <summary>Why the patrol cannot run (fewer than two distinct spots); null when it can.</summary>
    public string? SetupError { get; private set; }

    protected override void Awake()
    {
        walk = Walk;
        playSound1 = PlaySound1;
        playSound2 = PlaySound2;
        endPlaySound = EndPlaySound;
        stepWalk = PlayFootstepWalk;
        stepRun = PlayFootstepRun;
    }

    /// <summary>A patrol point at the monster's own height.</summary>
    public void AddPos(float x, float z) => posItems.Add(new Vector3(x, Transform.Position.Y, z));

    /// <summary>A random patrol point at the given height.</summary>
    public Vector3 GetPos(float y)
    {
        if (posItems.Count == 0) return new Vector3(Transform.Position.X, y, Transform.Position.Z);
        var p = posItems[Random.Range(0, posItems.Count)];
        return new Vector3(p.X, y, p.Z);
    }

    protected override void Start()
    {
        if (!MonsterSpots.HasParts(this, anim, agent)) { broken = true; return; }
        // a patrol needs somewhere else to go: one spot (or the same spot many times) would hang the draw in Walk
        if (MonsterSpots.Distinct(posItems) < 2)
        {
            broken = true;
            SetupError = MonsterSpots.Report("blue", posItems.Count);
            Enabled = false;
            return;
        }
        indexPosLast = Random.Range(0, posItems.Count);
        agent.Warp(posItems[indexPosLast]);
        Invoke(walk, Random.Range(3f, 5f));
        distancePlayer = DistanceToPlayer();
        if (audioSource is not null)
        {
            audioSource.Volume = VolumeAt(distancePlayer);
            audioSource.Mute = !MngSound.checkSound;
        }
        PlaySound1();
    }

    /// <summary>Full at the monster, half at 15, silent from 30 on.</summary>
    public static float VolumeAt(float distance) => (HearDistance - MathF.Min(distance, HearDistance)) / HearDistance;

    float DistanceToPlayer() => Tool.DistanceXZ(Transform.Position, Mng.ins.logic.player.Transform.Position);

    public void PlaySound1() => PlayVoice(VoiceClip1);

    public void PlaySound2() => PlayVoice(VoiceClip2);

    void PlayVoice(int index)
    {
        var clips = MngSound.ins?.clip;
        if (audioSource is not null && clips is not null && index < clips.Length)
        {
            audioSource.Clip = clips[index];
            audioSource.Play();
        }
        Invoke(endPlaySound, VoiceLength);
    }

    public void EndPlaySound()
    {
        if (Random.Range(0f, 100f) < 50f) PlaySound1();
        else PlaySound2();
    }

    public void PlayFootstepWalk() => Step();

    public void PlayFootstepRun() => Step();

    void Step()
    {
        var clips = MngSound.ins?.clip;
        if (audioSource is not null && clips is not null && StepClip < clips.Length) audioSource.PlayOneShot(clips[StepClip]);
    }

    public void Walk()
    {
        isIdle = false;
        agent.Speed = patrolSpeed;
        anim.SetBool("run", false);
        // a rest cut short by a new leg must not flop the walk back to the rest pose
        anim.ResetTrigger("idle");
        CancelInvoke(stepRun);
        if (!IsInvoking(stepWalk)) InvokeRepeating(stepWalk, WalkStepRate, WalkStepRate);
        if (posItems.Count < 2) return;
        int k;
        do k = Random.Range(0, posItems.Count); while (k == indexPosLast);
        indexPosLast = k;
        agent.SetDestination(posItems[k]);
    }

    public void Idle(float time)
    {
        CancelInvoke(stepRun);
        CancelInvoke(stepWalk);
        isIdle = true;
        agent.Speed = patrolSpeed;
        agent.SetDestination(Transform.Position);
        anim.SetTrigger("idle");
        if (time == 0f) time = Random.Range(3f, 5f);
        Invoke(walk, time);
    }

    /// <summary>Running at the player (not at a bot), for the chase cue.</summary>
    public bool ChasingPlayer => isFinded && agent.Speed == chasePlayerSpeed;

    void StartChase(Vector3 target, float speed)
    {
        agent.Speed = speed;
        agent.SetDestination(new Vector3(target.X, Transform.Position.Y, target.Z));
        anim.SetBool("run", true);
        isFinded = true;
        CancelInvoke(walk);
        CancelInvoke(stepWalk);
        if (!IsInvoking(stepRun)) InvokeRepeating(stepRun, 0f, RunStepRate);
    }

    void Attack(Vector3 victim, bool unscaledTurn)
    {
        var me = Transform.Position;
        float heading = MathF.Atan2(victim.Z - me.Z, victim.X - me.X) * (-180f / MathF.PI) + 90f;
        var e = Transform.EulerAngles;
        Transform.TweenRotate(new Vector3(e.X, heading, e.Z), 0.25f).SetEase(Ease.Linear).SetUnscaled(unscaledTurn);
        anim.SetTrigger("attack");
    }

    void AfterAttack()
    {
        isFinded = true;
        CancelInvoke(walk);
        Walk();
    }

    void HiddenInRange()
    {
        if (askBlue.GameObject.ActiveSelf) return;
        Idle(AskRest);
        askBlue.Init();
    }

    protected override void Update()
    {
        if (broken) return;
        if (MngSound.checkSound)
        {
            distancePlayer = DistanceToPlayer();
            if (audioSource is not null) audioSource.Volume = VolumeAt(distancePlayer);
        }
        anim.SetFloat(SpeedParameter, agent.Velocity.Length());
        // the new leg was set by the attack: the monster walks on while the swing plays
        if (anim.GetCurrentStateName() == "Attack") return;

        isFinded = false;
        var logic = Mng.ins.logic;
        var player = logic.player;
        disTmp = DistanceToPlayer();
        if (!player.isDie)
        {
            bool marked = player.exclamationMark.ActiveSelf;
            bool hidden = player.cardbox.ActiveSelf && !marked;
            if (disTmp <= killDistance)
            {
                if (!hidden)
                {
                    // the victim dies while the monster turns; the turn runs on real time so the frozen lose screen still shows it
                    Attack(player.Transform.Position, unscaledTurn: true);
                    player.Die();
                    AfterAttack();
                }
            }
            else if (disTmp <= seeDistance)
            {
                if (!hidden) StartChase(player.Transform.Position, chasePlayerSpeed);
                else HiddenInRange();
            }
            else if (marked) player.exclamationMark.SetActive(false);
        }
        if (isFinded) return;

        var humans = Mng.ins.pool.humans;
        int bots = Math.Min(BotsWatched, humans.Count);
        for (int i = 0; i < bots; i++)
        {
            var bot = humans[i];
            disTmp = Tool.DistanceXZ(Transform.Position, bot.Transform.Position);
            if (bot.isDie) continue;
            bool hidden = bot.cardbox is { ActiveSelf: true };
            if (disTmp <= killDistance)
            {
                if (!hidden)
                {
                    Attack(bot.Transform.Position, unscaledTurn: false);
                    bot.Die();
                    AfterAttack();
                }
            }
            else if (disTmp <= seeDistance)
            {
                if (!hidden) StartChase(bot.Transform.Position, chaseBotSpeed);
                else HiddenInRange();
            }
            if (isFinded) return;
        }

        if (anim.GetCurrentStateName() == "Run") Walk();
        else if (agent.RemainingDistance <= 0.05f && !isIdle) Idle(0f);
    }
}

/// <summary>
/// Whether the level data give the blue and the green monster somewhere else to go. Both draw a new
/// spot until it differs from the last, so fewer than two distinct spots would leave them stuck or
/// hang the draw.
/// </summary>
public static class MonsterSpots
{
    /// <summary>Spots closer than this count as one.</summary>
    public const float Same = 0.01f;

    /// <summary>A monster object made without its template (no animator or agent) stands still and says so.</summary>
    public static bool HasParts(Behaviour monster, Animator? anim, Engine.Navigation.NavAgent? agent)
    {
        if (anim is not null && agent is not null) return true;
        Debug.LogWarning($"{monster.GameObject.Name} has no animator or navigation agent; it stays where it is.");
        monster.Enabled = false;
        return false;
    }

    public static int Distinct(List<Vector3> spots)
    {
        int distinct = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = Tool.DistanceXZ(spots[i], spots[j]) < Same;
            if (!seen) distinct++;
        }
        return distinct;
    }

    /// <summary>How often the most repeated spot of the data occurs (0 for none).</summary>
    static int MostRepeated(Data.PosItem[] data, out int distinct)
    {
        int most = 0;
        distinct = 0;
        for (int i = 0; i < data.Length; i++)
        {
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = SameSpot(data[i], data[j]);
            if (seen) continue;
            distinct++;
            int n = 1;
            for (int j = i + 1; j < data.Length; j++) if (SameSpot(data[i], data[j])) n++;
            most = Math.Max(most, n);
        }
        return most;
    }

    static bool SameSpot(Data.PosItem a, Data.PosItem b) =>
        Tool.DistanceXZ(new Vector2(a.x, a.y), new Vector2(b.x, b.y)) < Same;

    /// <summary>
    /// What in the item-position data would strand the mode's blue or green monster; null when nothing.
    /// The blue monster patrols the spots of the placed items, a draw of distinct entries, so one spot
    /// repeated as often as the mode places items could leave it a single spot; the green one runs
    /// between all entries.
    /// </summary>
    public static string? CheckData(int mode, Data.PosItem[]? data)
    {
        if (mode is not (0 or 2 or 3 or 4) || data is null) return null;
        int most = MostRepeated(data, out int distinct);
        string file = MngLogic.FileItemPos;
        if (distinct < 2)
            return $"level data \"{file}\" has {distinct} distinct spot(s); the {(mode == 0 ? "blue monster" : "blue and green monsters")} need at least 2";
        int count = MngLogic.ItemCount(mode);
        if (most >= count)
            return $"level data \"{file}\" repeats one spot {most} times; the {count} items of mode {mode} may all land there and leave the blue monster a single patrol spot";
        return null;
    }

    /// <summary>
    /// A monster found no second spot at its start: the round stops as a bad level does, frozen with
    /// the reason in the countdown label.
    /// </summary>
    public static string Report(string monster, int spots)
    {
        string message = $"The round cannot start: level data \"{MngLogic.FileItemPos}\" gives the {monster} monster {spots} spot(s) but fewer than 2 distinct ones.";
        var logic = Mng.ins.logic;
        if (logic.StartError is not null) return logic.StartError;
        Debug.LogError(message);
        Time.Freeze(logic);
        logic.isPlay = false;
        var ui = Mng.ins.ui;
        var uiPlay = ui.uiPlay;
        uiPlay.CancelInvoke();
        ui.boosters.GameObject.SetActive(false);
        if (uiPlay.textStartTime is { } label)
        {
            label.Content = RichText.Literal(message);
            label.GameObject.SetActive(true);
        }
        return message;
    }
}
