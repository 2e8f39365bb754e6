using GlorbRun.Game.Bots;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Monsters;

/// <summary>
/// The ambusher of mode 4, lurking in a vent: 1 s after a runner steps into its volume it strikes,
/// and 0.5 s later every runner still inside dies, hidden or not.
/// </summary>
public class PurpleGlorb : Behaviour
{
    /// <summary>Trigger "attack".</summary>
    public Animator? anim;
    /// <summary>Runners inside, in order of entry; a leaver's entry becomes null.</summary>
    // room for every runner: one walking in never grows it
    public List<GameObject?> humans = new(16);

    public const float ArmSeconds = 1f, StrikeSeconds = 0.5f;
    public float armSeconds = ArmSeconds;
    public const string AttackTrigger = "attack";

    Action startKill = null!, kill = null!;

    protected override void Awake()
    {
        startKill = StartKill;
        kill = Kill;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // only the runners' bodies count: the ground, items and the pickup reach touch the volume too
        if (!IsRunner(go)) return;
        humans.Add(go);
        if (!IsInvoking(startKill)) Invoke(startKill, armSeconds);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        for (int i = 0; i < humans.Count; i++)
            if (humans[i] == go) humans[i] = null;
    }

    public void StartKill()
    {
        anim?.SetTrigger(AttackTrigger);
        Invoke(kill, StrikeSeconds);
    }

    /// <summary>Kills every runner still listed, first in first, and empties the list.</summary>
    public void Kill()
    {
        var player = Mng.ins.logic.player;
        var bots = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            var go = humans[i];
            if (go is null) continue;
            humans[i] = null;
            if (player is not null && go == player.GameObject)
            {
                // a runner who already died elsewhere while inside is not killed twice
                if (!player.isDie) player.Die();
                continue;
            }
            for (int b = 0; b < bots.Count; b++)
                if (bots[b].GameObject == go)
                {
                    if (!bots[b].isDie) bots[b].Die();
                    break;
                }
        }
        humans.Clear();
    }

    static bool IsRunner(GameObject go)
    {
        var mng = Mng.ins;
        if (mng is null) return false;
        if (mng.logic.player is { } p && p.GameObject == go) return true;
        var bots = mng.pool.humans;
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].GameObject == go) return true;
        return false;
    }
}
