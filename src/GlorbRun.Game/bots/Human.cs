namespace GlorbRun.Game.Bots;

using GlorbRun.Game.Player;

/// <summary>
/// A computer-controlled runner. For now it only wears its nickname and holds the state the round
/// reads; fetching, hiding, fighting and dying come with a later change.
/// </summary>
public class Human : Behaviour
{
    public Animator? anim;
    public GameObject? blockParent;
    public Nickname? nickname;
    public GameObject? cardbox;
    public GameObject? cardboxSmall;
    public bool isDie;
    public bool isPlay;
    /// <summary>The bot's member slot, 1 to 9 (the player's is 0).</summary>
    public int index;
    public GameObject? itemHolding;
    public GameObject? itemTarget;

    public void Init(int index, int indexSkin, string nickname)
    {
        // bots: dress the bot with its skin and maybe a hat, then Run
        _ = indexSkin;
        this.index = index;
        this.nickname?.AddText(nickname);
    }

    public void Run() { }

    public void Play() => isPlay = true;

    public void StopMove() { }

    public void Die() => isDie = true;
}
