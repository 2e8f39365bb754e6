using GlorbRun.Game.Art.Monsters;
using GlorbRun.Game.Bots;
using GlorbRun.Game.Data;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Monsters;

/// <summary>
/// The dasher. It vanishes, lays warning arrows along one of the "LineOrange" lines for 3 s, then runs
/// the line corner by corner at 10 units a second, killing any runner within 2, hidden or not.
/// </summary>
public class OrangeGlorb : Behaviour
{
    /// <summary>On the model child: triggers "run" and "attack"; the model shows only while it runs.</summary>
    public Animator anim = null!;
    public int indexLast = -1;
    /// <summary>"LineOrange", parsed once per run of the app (the level set-up loads and checks it).</summary>
    public static PosItem[][]? dataLine { get => lines.Value; set => lines.Value = value; }

    static readonly AppLocal<PosItem[][]?> lines = new();
    public List<Vector3> line = new();
    public int indexPosNext;
    public float speed = Speed, killDistance = KillDistance;
    public List<Tween> tweeners = new();
    public float disTmp;
    public bool isFinded;
    public Tween? tweenerAttack;

    public const float Speed = 10f, KillDistance = 2f, WarningSeconds = 3f, TurnSeconds = 0.25f, ResumeSeconds = 0.9f;
    public const float LineHeight = 0.5f;
    public const int SoundRun = 13;
    public const string AttackState = OrangeArt.AttackState;


    Action initRun = null!, run = null!, advance = null!, resumeAfterTurn = null!, strike = null!;
    Player.Player? victimPlayer;
    Human? victimBot;
    bool broken;

    protected override void Awake()
    {
        initRun = InitRun;
        run = Run;
        advance = () => indexPosNext++;
        resumeAfterTurn = ResumeAfterTurn;
        strike = Strike;
    }

    protected override void Start()
    {
        if (anim is null)
        {
            // a bare stand-in without its model: nothing to show, so it sits the round out
            broken = true;
            Debug.LogWarning("The orange monster has no model; it stays away.");
            return;
        }
        if (dataLine is null && TextResources.For(App).Load(MngLogic.FileLineOrange) is { } text
            && Json.TryDeserialize<PosItem[][]>(text, out var parsed, out _))
            dataLine = parsed;
        // the draw below needs two lines to choose from, and a run needs two points a line
        if (!IsUsable(dataLine))
        {
            broken = true;
            Debug.LogError($"The orange monster stays away: level data \"{MngLogic.FileLineOrange}\" needs at least 2 lines of at least 2 points.");
            anim.GameObject.SetActive(false);
            return;
        }
        InitRun();
        PrepareArrows();
    }

    // the arrows laid so far make their strips for every line now, while the round loads
    void PrepareArrows()
    {
        var arrows = Mng.ins.pool.arrowOranges;
        int longest = 0;
        foreach (var l in dataLine!)
        {
            longest = Math.Max(longest, l.Length);
            for (int i = 0; i + 1 < l.Length && i < arrows.Count; i++)
                arrows[i].Prepare(new Vector2(l[i].x, l[i].y), new Vector2(l[i + 1].x, l[i + 1].y));
        }
        // and the run's lists hold the longest line: a move and a turn a point
        if (line.Capacity < longest) line.Capacity = longest;
        if (tweeners.Capacity < 2 * longest) tweeners.Capacity = 2 * longest;
    }

    static bool IsUsable(PosItem[][]? lines)
    {
        if (lines is null || lines.Length < 2) return false;
        foreach (var l in lines)
            if (l is null || l.Length < 2 || Array.IndexOf(l, null) >= 0) return false;
        return true;
    }

    /// <summary>Hides the monster, picks another line, lays its arrows and runs it 3 s later.</summary>
    public void InitRun()
    {
        if (broken) return;
        tweenerAttack?.Kill();
        tweenerAttack = null;
        var pool = Mng.ins.pool;
        var arrows = pool.arrowOranges;
        for (int i = 0; i < arrows.Count; i++) arrows[i].GameObject.SetActive(false);
        anim.GameObject.SetActive(false);

        var lines = dataLine!;
        int k;
        do k = Random.Range(0, lines.Length); while (k == indexLast);
        line.Clear();
        foreach (var p in lines[k]) line.Add(new Vector3(p.x, LineHeight, p.y));
        for (int i = 0; i + 1 < line.Count; i++)
            pool.GetArrowOrange().Init(new Vector2(line[i].X, line[i].Z), new Vector2(line[i + 1].X, line[i + 1].Z));
        indexLast = k;
        Invoke(run, WarningSeconds);
    }

    /// <summary>Shows the monster and runs the line; after an attack, resumes from where it stopped.</summary>
    public void Run()
    {
        if (broken) return;
        MngSound.ins?.PlaySound(SoundRun);
        UI.Round.SoundCaptions.ins?.Monster("ORANGE DASHES", Transform.Position);
        tweeners.Clear();
        tweenerAttack?.Kill();
        tweenerAttack = null;
        if (!anim.GameObject.ActiveSelf)
        {
            anim.GameObject.SetActive(true);
            indexPosNext = 1;
            Transform.Position = line[0];
            Transform.EulerAngles = new Vector3(0f, Heading(line[0], line[1]), 0f);
            BuildRun(1, line[0]);
        }
        else if (indexPosNext >= line.Count)
        {
            // struck just as it reached the end: the line is done, warn of the next one
            InitRun();
            return;
        }
        else
        {
            var turn = Transform.TweenRotate(new Vector3(0f, Heading(Transform.Position, line[indexPosNext]), 0f), TurnSeconds)
                .SetEase(Ease.Linear).OnComplete(resumeAfterTurn);
            // in the list, so a runner met during the turn stops it like the rest of the run
            tweeners.Add(turn);
        }
        anim.SetTrigger(OrangeArt.RunTrigger);
    }

    void ResumeAfterTurn()
    {
        anim.SetTrigger(OrangeArt.RunTrigger);
        BuildRun(indexPosNext, Transform.Position);
    }

    /// <summary>Move tweens point by point from <paramref name="s"/>, each corner turning as it is reached.</summary>
    void BuildRun(int s, Vector3 start)
    {
        float t = 0f;
        for (int a = s; a < line.Count; a++)
        {
            var from = a == s ? start : line[a - 1];
            float duration = Vector3.Distance(from, line[a]) / speed;
            tweeners.Add(Transform.TweenMove(line[a], duration).SetEase(Ease.Linear).SetDelay(t).OnComplete(advance));
            t += duration;
            if (a < line.Count - 1)
                tweeners.Add(Transform.TweenRotate(new Vector3(0f, Heading(line[a], line[a + 1]), 0f), TurnSeconds)
                    .SetEase(Ease.Linear).SetDelay(t));
        }
        CancelInvoke();
        Invoke(initRun, t);
    }

    /// <summary>The yaw that points the forward axis from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    public static float Heading(Vector3 a, Vector3 b) => 90f - MathF.Atan2(b.Z - a.Z, b.X - a.X) * 180f / MathF.PI;

    protected override void Update()
    {
        if (broken || !anim.GameObject.ActiveSelf || anim.GetCurrentStateName(0) == AttackState) return;
        isFinded = false;
        var here = Transform.Position;
        var player = Mng.ins.logic.player;
        if (player is not null && !player.isDie)
        {
            disTmp = Tool.DistanceXZ(here, player.Transform.Position);
            if (disTmp <= killDistance && tweenerAttack is null)
            {
                victimPlayer = player;
                victimBot = null;
                Attack(player.Transform.Position);
            }
        }
        if (isFinded) return;
        var humans = Mng.ins.pool.humans;
        int n = Math.Min(humans.Count, MngLogic.BotCount);
        for (int i = 0; i < n; i++)
        {
            var h = humans[i];
            if (h.isDie) continue;
            disTmp = Tool.DistanceXZ(here, h.Transform.Position);
            if (disTmp <= killDistance && tweenerAttack is null)
            {
                victimPlayer = null;
                victimBot = h;
                Attack(h.Transform.Position);
                return;
            }
        }
    }

    void Attack(Vector3 victim)
    {
        for (int i = 0; i < tweeners.Count; i++) tweeners[i].Kill();
        tweenerAttack?.Kill();
        tweenerAttack = Transform.TweenRotate(new Vector3(0f, Heading(Transform.Position, victim), 0f), TurnSeconds)
            .SetEase(Ease.Linear).OnComplete(strike);
        isFinded = true;
        CancelInvoke();
        Invoke(run, ResumeSeconds);
    }

    void Strike()
    {
        anim.SetTrigger(OrangeArt.AttackTrigger);
        if (victimPlayer is { } p)
        {
            // someone else may have got there during the turn: a runner dies once
            if (!p.isDie) p.Die();
            tweenerAttack = null;
        }
        else if (victimBot is { } h && !h.isDie) h.Die();
        victimPlayer = null;
        victimBot = null;
    }
}
