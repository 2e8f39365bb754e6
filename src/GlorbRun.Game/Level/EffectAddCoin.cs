/*
 * Init shows the label and plays its clip, Update keeps it turned with the player's position, and
 * Active, despite its name, hides it.
 */
using System.Globalization;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Level;

/// <summary>A floating "+N" gold label.</summary>
public class EffectAddCoin : Behaviour
{
    public ClipAnimation anim = null!;
    public TextOverflow text = null!;

    public void Init(int coin)
    {
        text.GameObject.SetActive(true);
        text.ChangeText("+" + coin.ToString(CultureInfo.InvariantCulture));
        anim.Play();
    }

    public void Active() => text.GameObject.SetActive(false);

    protected override void Update()
    {
        var player = Mng.ins?.logic?.player;
        if (player is null) return;
        var label = text.Transform;
        var p = player.Transform.Position;
        var me = label.Position;
        // The yaw points the label's +Z away from the player: a player due +Z gives -90 - 90 =
        // -180.
        float h = -MathF.Atan2(p.Z - me.Z, p.X - me.X) * Mathx.Rad2Deg - 90f;
        float parentYaw = label.Parent?.LocalEulerAngles.Y ?? 0f;
        // The angle is written as a local one, so the parent's own yaw is taken off first.
        label.LocalEulerAngles = new Vector3(0f, h - parentYaw, 0f);
    }
}
