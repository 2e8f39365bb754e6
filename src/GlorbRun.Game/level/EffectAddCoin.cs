namespace GlorbRun.Game.Level;

using GlorbRun.Game.UI.Round;

/// <summary>A floating "+N" gold label.</summary>
public class EffectAddCoin : Behaviour
{
    public ClipAnimation anim = null!;
    public TextOverflow text = null!;

    public void Init(int coin) { _ = coin; /* level */ }

    public void Active() { /* level */ }

    protected override void Update() { /* level */ }
}
