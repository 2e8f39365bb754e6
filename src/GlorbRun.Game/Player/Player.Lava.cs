using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>A fall into lava and the way back to the start area.</summary>
public partial class Player
{
    public static readonly Vector3 CheckPoint = new(0f, 1.27f, 54f);
    public static readonly Vector3 CheckPointRigAngles = new(20f, 180f, 0f);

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
        ResumeAfterNSeconds(2f, PlayInCheckPoint);
    }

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
        ResumeAfterNSeconds(2f, PlayRevive);
    }

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);
}
