using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>Hiding under the box, and the attack of the fighting mode.</summary>
public partial class Player
{
    /// <summary>How close the blue monster must be (across the ground) to see the player duck under the box.</summary>
    public float seenHidingDistance = 6f;

    public void Hide()
    {
        if (cardbox.ActiveSelf)
        {
            cardbox.SetActive(false);
            cardboxSmall.SetActive(true);
            renderers.UnHide();
            boxSlowdown = false;
            runSpeed = LeftBoxSpeed;
            ApplySpeed();
            hat?.GameObject.SetActive(true);
            exclamationMark.SetActive(false);
        }
        else
        {
            MngSound.ins?.PlaySound(7);
            cardbox.SetActive(true);
            cardboxSmall.SetActive(false);
            renderers.Hide();
            boxSlowdown = true;
            ApplySpeed();
            hat?.GameObject.SetActive(false);
            // ducking under the box right in front of the blue monster fools nobody
            var blue = Mng.ins?.logic.blueGlorb;
            if (blue is not null && blue.GameObject.ActiveInHierarchy
                && Tool.DistanceXZ(Transform.Position, blue.Transform.Position) <= seenHidingDistance)
                exclamationMark.SetActive(true);
        }
    }

    public void Attack()
    {
        anim.SetTrigger("attack");
        Invoke(Kill, 0.3f);
    }

    public void Kill()
    {
        var box = objFindEnemy;
        var half = box.LocalScale * 0.5f * Transform.LocalScale.X;
        int n = Physics.OverlapBox(box.Position, half, box.Rotation, colliderEnemy, layerEnemy);
        for (int i = n; i < colliderEnemy.Length; i++) colliderEnemy[i] = null!;
        if (n == 0) return;
        var node = colliderEnemy[0].Transform;
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            if (humans[i].Transform != node) continue;
            humans[i].Die();
            countItemPicked++;
            return;
        }
    }
}
