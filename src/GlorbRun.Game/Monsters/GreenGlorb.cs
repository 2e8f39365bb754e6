using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Monsters;

/// <summary>
/// The blind monster: runs from item spot to item spot of the mode's data, rests 3 to 5 s at each, and
/// kills any runner within 3.5, hidden under a box or not. It never chases.
/// </summary>
public class GreenGlorb : Behaviour
{
    public const float KillDistance = 3.5f;
    public const int BotsWatched = 9;

    public Animator anim = null!;
    public NavAgent agent = null!;
    public AudioSource? audioSource;
    public float distancePlayer;
    public bool isIdle = true;
    public int indexPosLast = -1;
    public float killDistance = KillDistance;
    public float disTmp;
    public bool isFinded;

    Action run = null!;
    bool broken;

    /// <summary>Why the run cannot start (fewer than two distinct spots); null when it can.</summary>
    public string? SetupError { get; private set; }

    protected override void Awake() => run = Run;

    static Data.PosItem[] Spots => MngLogic.dataPosItem ?? Array.Empty<Data.PosItem>();

    Vector3 Spot(int index)
    {
        var e = Spots[index];
        return new Vector3(e.x, Transform.Position.Y, e.y);
    }

    protected override void Start()
    {
        if (!MonsterSpots.HasParts(this, anim, agent)) { broken = true; return; }
        var spots = Spots;
        var asPoints = new List<Vector3>(spots.Length);
        for (int i = 0; i < spots.Length; i++) asPoints.Add(Spot(i));
        if (MonsterSpots.Distinct(asPoints) < 2)
        {
            broken = true;
            SetupError = MonsterSpots.Report("green", spots.Length);
            Enabled = false;
            return;
        }
        indexPosLast = Random.Range(0, spots.Length);
        agent.Warp(Spot(indexPosLast));
        distancePlayer = DistanceToPlayer();
        if (audioSource is not null)
        {
            audioSource.Volume = BlueGlorb.VolumeAt(distancePlayer);
            audioSource.Mute = !MngSound.checkSound;
        }
        Invoke(run, Random.Range(3f, 5f));
    }

    float DistanceToPlayer() => Tool.DistanceXZ(Transform.Position, Mng.ins.logic.player.Transform.Position);

    public void Run()
    {
        isIdle = false;
        anim.ResetTrigger("idle");
        anim.SetTrigger("run");
        var spots = Spots;
        if (spots.Length < 2) return;
        int k;
        do k = Random.Range(0, spots.Length); while (k == indexPosLast);
        indexPosLast = k;
        agent.SetDestination(Spot(k));
    }

    public void Idle()
    {
        isIdle = true;
        anim.ResetTrigger("run");
        anim.SetTrigger("idle");
        Invoke(run, Random.Range(3f, 5f));
    }

    void Kill(Vector3 victim, bool unscaledTurn)
    {
        var me = Transform.Position;
        float heading = MathF.Atan2(victim.Z - me.Z, victim.X - me.X) * (-180f / MathF.PI) + 90f;
        var e = Transform.EulerAngles;
        Transform.TweenRotate(new Vector3(e.X, heading, e.Z), 0.25f).SetEase(Ease.Linear).SetUnscaled(unscaledTurn);
        anim.SetTrigger("attack");
    }

    void AfterKill()
    {
        isFinded = true;
        CancelInvoke();
        Run();
    }

    protected override void Update()
    {
        if (broken) return;
        if (MngSound.checkSound)
        {
            distancePlayer = DistanceToPlayer();
            if (audioSource is not null) audioSource.Volume = BlueGlorb.VolumeAt(distancePlayer);
        }
        // the run to a new spot was set by the kill: the monster moves on while the bite plays
        if (anim.GetCurrentStateName() == "Attack") return;

        isFinded = false;
        var player = Mng.ins.logic.player;
        disTmp = DistanceToPlayer();
        if (disTmp <= killDistance && !player.isDie)
        {
            // the player's death freezes the round: the turn runs on real time so it still completes
            Kill(player.Transform.Position, unscaledTurn: true);
            player.Die();
            AfterKill();
        }
        if (isFinded) return;

        var humans = Mng.ins.pool.humans;
        int bots = Math.Min(BotsWatched, humans.Count);
        for (int i = 0; i < bots; i++)
        {
            var bot = humans[i];
            disTmp = Tool.DistanceXZ(Transform.Position, bot.Transform.Position);
            if (bot.isDie) continue;
            if (disTmp <= killDistance)
            {
                Kill(bot.Transform.Position, unscaledTurn: false);
                bot.Die();
                AfterKill();
                return;
            }
        }

        if (agent.RemainingDistance <= 0.05f && !isIdle) Idle();
    }
}
