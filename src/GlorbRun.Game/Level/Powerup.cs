/*
 * Shows the sprite of a set picked by Init, whose index must lie within sps, and re-aims its yaw
 * each frame once a player exists.
 */
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>A billboard decoration that faces the player.</summary>
public class Powerup : Behaviour
{
    public SpriteRenderer spr = null!;
    public int index;
    public Sprite[] sps = Array.Empty<Sprite>();

    public void Init(int index)
    {
        this.index = index;
        spr.Sprite = sps[index];
    }

    protected override void Update()
    {
        var player = Mng.ins?.logic?.player;
        if (player is null) return;
        var p = player.Transform.Position;
        var me = Transform.Position;
        float parentYaw = Transform.Parent?.LocalEulerAngles.Y ?? 0f;
        // The result is set as a local angle, hence the parent's yaw comes off: player due +Z,
        // parent unturned, gives -90 - 90 = -180.
        float yaw = -MathF.Atan2(p.Z - me.Z, p.X - me.X) * Mathx.Rad2Deg - 90f - parentYaw;
        Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
