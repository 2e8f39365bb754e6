/*
 * Plays out the player's death: Die sets isDie, greys the first member slot of the HUD, starts the
 * losing flow through revive.InitLose and schedules Disable.
 */
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>Death and the time-out revive.</summary>
public partial class Player
{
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
        // The body stays active for 2.5 s after the "die" trigger; the check keeps a second Die
        // from queuing another Disable.
        if (!IsInvoking(Disable)) Invoke(Disable, 2.5f);
        sound?.PlaySound(Random.Range(2, 4));
        Mng.ins.ui.revive.InitLose();
        if (Mode == 1) GameObject.Layer = GameLayers.Invisible;
    }

    public void Disable() => GameObject.SetActive(false);

    public void Revive() => anim.SetBool("run", false);

    /// <summary>
    /// Lifts the freeze FallInLava placed under this same owner; PlayInCheckPoint schedules it.
    /// </summary>
    public void PlayRevive() => Time.Unfreeze(this);
}
