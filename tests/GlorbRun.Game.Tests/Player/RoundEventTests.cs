/*
 * Exercises what happens to the player character during a round: death, a fall into lava,
 * steering, camera distance, weapon choice and attacks. The tests that need a round build a
 * PlayerRig for a mode, sometimes with a callback that edits the save first, and dispose it at the
 * end. They then act through touches, moved transforms or direct calls, let simulated time pass
 * with Step or RunSeconds, and compare the resulting state. Timing matters throughout: many checks
 * come in pairs just before and just after a delay is due, so changing a wait can make a test pass
 * for the wrong reason.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using PlayerChar = GlorbRun.Game.Player.Player;

namespace GlorbRun.Game.Tests.Player;

public class DeathAndLavaTests
{
    /// <summary>
    /// Calls Die twice and checks the HUD slot, the log, the sound and the time scale after the
    /// first call, then the moment the object is switched off.
    /// </summary>
    [Fact]
    public void Death_marks_the_member_slot_opens_the_lose_screen_and_disables_the_character_once()
    {
        using var rig = new PlayerRig(0);
        var p = rig.P;
        var hud = rig.Round.Hud;
        p.Die();
        Assert.True(p.isDie);
        Assert.Equal(0f, p.speed);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), hud.bgMember[0].Color);
        Assert.Same(hud.spDie, hud.iconMember[0].Sprite);
        Assert.Equal(new Vector2(61.39f, 52.3f), hud.iconMember[0].RectTransform!.Size);
        Assert.True(rig.H.LogContains("lose"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(SessionSetup.EffectName(10), rig.H.SoundsStarted);

        // After the thaw the object is still active at 2.4 s and gone at 2.6 s, which pins the
        // delay between the two. The thaw has to come first because the death left the time scale
        // at 0.
        p.Die(); // again: the effects repeat, the switch-off is scheduled once
        Thaw.All();
        rig.H.RunSeconds(2.4f);
        Assert.True(p.GameObject.ActiveSelf);
        rig.H.RunSeconds(0.2f);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(GameLayers.Player, p.GameObject.Layer);
    }

    /// <summary>
    /// The win screen is opened before Die, so the missing "lose" log entry shows that a finished
    /// round is not also lost. The second rig checks the layer in mode 1, where the body moves to
    /// Invisible; the previous test expects Player in mode 0.
    /// </summary>
    [Fact]
    public void Dying_under_the_win_screen_opens_no_lose_screen_and_mode_1_hides_the_body_from_hits()
    {
        using (var rig = new PlayerRig(0))
        {
            rig.Round.Logic.isPlay = true;
            Mng.ins.ui.win.Init();
            rig.P.Die();
            Assert.False(rig.H.LogContains("lose"));
        }
        using (var rig = new PlayerRig(1))
        {
            rig.P.Die();
            Assert.Equal(GameLayers.Invisible, rig.P.GameObject.Layer);
        }
    }

    [Fact]
    public void Lava_freezes_hides_the_stack_and_puts_the_character_back_at_the_start_with_it()
    {
        using var rig = new PlayerRig(0);
        new GameObject("Ads").AddComponent<AdsController>();
        rig.SpreadItems();
        var items = rig.Items();
        var p = rig.P;
        // Touching three items fills itemHoldings in this order, which the later checks compare
        // item by item.
        for (int i = 0; i < 3; i++) rig.Touch(items[i]);
        // Tilts the rig away from the start angles of 20 and 180 degrees, so that finding those
        // values later proves a reset took place.
        rig.RigT.LocalEulerAngles = new Vector3(35f, 90f, 0f);

        // The box is 1 unit high and centred at 0.2, so its top lies at 0.7. The character is put
        // at height 1.27 directly above it, and one step is enough to register the contact.
        var lava = new GameObject("Lava") { Tag = "Lava" };
        lava.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        lava.Transform.Position = new Vector3(20f, 0.2f, 20f);
        p.Transform.Position = new Vector3(20f, 1.27f, 20f);
        rig.H.Step();

        Assert.Equal(0f, Time.TimeScale);
        Assert.False(p.rb.UseGravity);
        Assert.All(items.Take(3), t => Assert.False(t.GameObject.ActiveSelf));
        // The items are hidden but still held; dropping them from the list here would lose the
        // stack before the return.
        Assert.Equal(3, p.itemHoldings.Count);

        // The time scale is 0 during this wait, yet the return happens, so its delay does not
        // depend on scaled time. A second wait of the same length, further down, ends the freeze.
        rig.H.RunSeconds(2.05f);
        Assert.True(rig.H.LogContains("interstitial"));
        Assert.Equal(new Vector3(0f, 1.27f, 54f), p.Transform.Position); // the start area
        // DeltaAngle compares angles around the circle, so a value read back as -340 still counts
        // as 20.
        Assert.Equal(0f, Mathx.DeltaAngle(20f, rig.RigT.LocalEulerAngles.X), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(180f, rig.RigT.LocalEulerAngles.Y), 2);
        Assert.True(p.rb.UseGravity);
        Assert.Equal(items.Take(3), p.itemHoldings);
        Assert.All(items.Take(3), t => Assert.True(t.GameObject.ActiveInHierarchy));
        Assert.All(items.Take(3), t => Assert.Same(p.blockParent, t.Parent));
        Assert.Equal(0f, Time.TimeScale);

        rig.H.RunSeconds(2.05f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(p.IsInvoking()); // no delay of the fall is left over
    }
}

public class ControlTests
{
    /// <summary>
    /// The window size the pixel positions below assume. The height also serves as a drag long
    /// enough to pass the pitch limit.
    /// </summary>
    const float Sx = 1280f, Sy = 720f;

    /// <summary>
    /// Drags right and then up, checking the stick's picture, the heading and the distance covered,
    /// and then that lifting the finger ends the run.
    /// </summary>
    [Fact]
    public void A_left_finger_shows_the_joystick_and_steers_relative_to_the_camera()
    {
        using var rig = new PlayerRig(0);
        var p = rig.P;
        var stick = rig.Round.Hud.joystickLeft;
        // open ground: this measures steering, not the start pen's fences
        foreach (var c in rig.Round.Logic.bigMap!.GameObject.GetComponentsInChildren<Collider>())
            if (c.GameObject.Layer is GameLayers.Obstacle or GameLayers.Scenery || c.GameObject.Name.Contains("Gate")) c.Enabled = false;
        var start = p.Transform.Position;

        rig.LeftDown(new Vector2(300f, 250f));
        Assert.True(stick.GameObject.ActiveSelf);
        Assert.True(p.anim.GetBool("run"));
        // the finger moves right by 60 px: 90 interface units at this window size
        rig.H.TouchMove(0, new Vector2(360f, 250f));
        rig.H.RunSeconds(1.5f);
        // The speed is measured from here, after 1.5 s, so the opening turn does not shorten the
        // distance. The next half second should cover 0.5 * speed along -X.
        var mid = p.Transform.Position;
        rig.H.RunSeconds(0.5f);
        // The knob moves along its parent's own Y axis while dir supplies the direction. A drag to
        // the right therefore reads as 90 on Y with dir turned to -90 degrees.
        Assert.Equal(90f, stick.center.LocalPosition.Y, 1);
        Assert.Equal(0f, Mathx.DeltaAngle(-90f, stick.dir.LocalEulerAngles.Z), 1);
        // the camera looks along -Z, so its right is -X
        Assert.Equal(0f, Mathx.DeltaAngle(270f, p.Transform.EulerAngles.Y), 0);
        Assert.True(start.X - p.Transform.Position.X > 12f);
        Assert.Equal(mid.Z, p.Transform.Position.Z, 0);
        Assert.Equal(mid.X - 0.5f * p.speed, p.Transform.Position.X, 0);

        // straight up runs along the camera's heading
        rig.H.TouchMove(0, new Vector2(300f, 400f));
        rig.H.RunSeconds(2f);
        Assert.Equal(0f, Mathx.DeltaAngle(180f, p.Transform.EulerAngles.Y), 0);

        rig.LeftUp();
        Assert.False(stick.GameObject.ActiveSelf);
        Assert.False(p.anim.GetBool("run"));
        var stop = p.Transform.Position;
        rig.H.RunSeconds(0.5f);
        // stopped: no more than a centimetre of settling on the ground
        Assert.InRange(Tool.DistanceXZ(stop, p.Transform.Position), 0f, 0.01f);
    }

    [Fact]
    public void The_knob_follows_the_finger_but_never_leaves_the_middle_by_more_than_150_units()
    {
        using var rig = new PlayerRig(0);
        var stick = rig.Round.Hud.joystickLeft;
        rig.LeftDown(new Vector2(300f, 250f));
        // finger offsets in pixels; at 1280 × 720 a pixel is 1.5 interface units
        foreach (var (dx, dy, knob) in new[]
        {
            (40f, 0f, 60f), (100f, 0f, 150f), (300f, 0f, 150f), (0f, -240f, 150f), (-250f, 300f, 150f), (30f, 40f, 75f),
        })
        {
            rig.H.TouchMove(0, new Vector2(300f + dx, 250f + dy));
            rig.H.Step();
            rig.H.Step();
            var c = stick.center.LocalPosition;
            Assert.Equal(knob, c.Y, 2);
            Assert.Equal(0f, c.X, 3);
        }
    }

    /// <summary>
    /// ShortAngle maps an angle to its equivalent above -180 and up to 180: 190 - 360 = -170 and
    /// -350 + 360 = 10. At a half turn both directions are equally short, so the positive one is
    /// fixed as the answer.
    /// </summary>
    [Fact]
    public void A_180_degree_offset_turns_the_positive_way()
    {
        Assert.Equal(180f, PlayerChar.ShortAngle(180f));
        Assert.Equal(180f, PlayerChar.ShortAngle(-180f));
        Assert.Equal(-170f, PlayerChar.ShortAngle(190f));
        Assert.Equal(10f, PlayerChar.ShortAngle(-350f));
        // a half turn read back from a rotation is a hair off 180 either way
        Assert.True(PlayerChar.ShortAngle(180.00002f) > 0f);
        Assert.True(PlayerChar.ShortAngle(-180.00002f) > 0f);
    }

    [Fact]
    public void Stick_straight_up_at_the_start_heading_turns_the_positive_way()
    {
        using var rig = new PlayerRig(0);
        var p = rig.P;
        var stick = rig.Round.Hud.joystickLeft;
        // facing +Z, the camera behind at the start heading: a half turn, as the engine reads the angles back
        p.Transform.LocalEulerAngles = Vector3.Zero;
        rig.RigT.LocalEulerAngles = PlayerChar.CheckPointRigAngles;
        stick.dir.LocalEulerAngles = Vector3.Zero;
        // Activating the stick is enough to steer here, with no finger down; dir at zero means
        // straight up.
        stick.GameObject.SetActive(true);
        rig.H.Step();
        float turned = Mathx.DeltaAngle(0f, p.Transform.LocalEulerAngles.Y);
        // One frame covers only part of the half turn. A turn the other way would make the
        // difference negative and fall outside the range.
        Assert.InRange(turned, 1f, 179f);
    }

    /// <summary>
    /// The drag is measured from an anchor taken at touch down: the finger position, and the rig's
    /// pitch and heading in that order.
    /// </summary>
    [Fact]
    public void A_right_drag_turns_and_tilts_the_rig_and_a_pitch_limit_re_anchors_the_drag()
    {
        using var rig = new PlayerRig(0);
        var p = rig.P;
        var from = new Vector2(1000f, 360f);
        rig.RightDown(from);
        Assert.True(p.isTapRight);
        Assert.Equal(from, p.posTapRightBegin);
        Assert.Equal(new Vector2(20f, 180f), p.angleTapRightBegin, new Tolerance(0.01f));

        rig.H.TouchMove(1, from + new Vector2(40f, -50f)); // right and down
        rig.H.RunSeconds(3f);
        // The heading grows with movement to the right and the pitch with movement down, so the
        // -50 px step adds 50 * speedRotate.Y. The target pitch is checked to three decimals, but
        // the rig only to whole degrees after three seconds of settling.
        float heading = 180f + 40f * p.speedRotate.X, pitch = 20f + 50f * p.speedRotate.Y;
        Assert.Equal(pitch, p.angleXCamera, 3);
        Assert.Equal(0f, Mathx.DeltaAngle(heading, rig.RigT.LocalEulerAngles.Y), 0);
        Assert.Equal(0f, Mathx.DeltaAngle(pitch, rig.RigT.LocalEulerAngles.X), 0);

        // far past the lower limit, then back up a little: the pitch moves back at once
        rig.H.TouchMove(1, from + new Vector2(40f, -Sy));
        rig.H.Step();
        Assert.Equal(90f, p.angleXCamera);
        // Moving back 10 px must lower the pitch by 10 * speedRotate.Y from 90. With the old
        // anchor, the overshoot would have to be undone before anything moved.
        rig.H.TouchMove(1, from + new Vector2(40f, 10f - Sy));
        rig.H.Step();
        Assert.Equal(90f - 10f * p.speedRotate.Y, p.angleXCamera, 3);

        rig.H.TouchUp(1);
        p.isTapRight = false;
        _ = Sx;
    }

    /// <summary>
    /// The stick is active but isPlay is false, so the character must stay where it is on X and Z.
    /// </summary>
    [Fact]
    public void No_steering_before_play_starts()
    {
        using var rig = new PlayerRig(0);
        rig.Round.Logic.isPlay = false;
        var start = rig.P.Transform.Position;
        rig.Round.Hud.joystickLeft.GameObject.SetActive(true);
        rig.H.RunSeconds(0.5f);
        Assert.Equal(start.X, rig.P.Transform.Position.X, 3);
        Assert.Equal(start.Z, rig.P.Transform.Position.Z, 3);
    }
}

/// <summary>
/// Treats two vectors as equal when they are at most eps apart. The constant hash keeps the
/// comparer consistent, since vectors that count as equal must not hash differently.
/// </summary>
sealed class Tolerance(float eps) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
    public int GetHashCode(Vector2 v) => 0;
}

public class CameraTests
{
    /// <summary>
    /// Camera distance is the negative local Z, so adding to Z brings the camera closer. The test
    /// follows it from maxPos in to the nearest spot, through a hold, and back out.
    /// </summary>
    [Fact]
    public void A_wall_pulls_the_camera_in_and_a_clear_view_lets_it_out_to_max_pos()
    {
        using var rig = new PlayerRig(0);
        var follow = rig.Round.Logic.followCamera;
        var cam = follow.camera.Transform;
        rig.H.RunSeconds(1f);
        Assert.Equal(follow.maxPos.LocalPosition.Z, cam.LocalPosition.Z, 3);

        var wall = new GameObject("wall") { Layer = GameLayers.Scenery };
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        // just behind the character: even the closest camera spot stays hidden
        wall.Transform.Position = follow.Transform.Position + (cam.Position - follow.Transform.Position) * (0.8f / -cam.LocalPosition.Z);
        wall.Transform.Rotation = follow.Transform.Rotation;
        float z0 = cam.LocalPosition.Z;
        // A single 0.1 s frame shows that the camera moves in at follow.speed instead of jumping.
        rig.H.Step(0.1f);
        Assert.Equal(z0 + 0.1f * follow.speed, cam.LocalPosition.Z, 3);
        rig.H.RunSeconds(2f);
        Assert.Equal(-1.1f, cam.LocalPosition.Z, 3);

        // scenery only beyond the camera: it holds its distance
        wall.Transform.Position = follow.Transform.Position + (follow.maxPos.Position - follow.Transform.Position) * 0.9f;
        rig.H.RunSeconds(0.5f);
        Assert.Equal(-1.1f, cam.LocalPosition.Z, 3);

        wall.SetActive(false);
        rig.H.RunSeconds(2f);
        Assert.Equal(follow.maxPos.LocalPosition.Z, cam.LocalPosition.Z, 3);
        Assert.Equal(rig.P.Transform.Position + new Vector3(0f, follow.offsetY, 0f), follow.Transform.Position);
    }
}

public class ModeOneTests
{
    /// <summary>
    /// Saved values 0, 1 and 9 lead to animation value 1 and the first model, while 3 leads to
    /// animation value 0 and the model at index 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(9, 1, 0)]
    [InlineData(3, 0, 3)]
    public void The_saved_weapon_goes_in_the_right_hand(int saved, int animValue, int template)
    {
        using var rig = new PlayerRig(1, app => app.Store.SetInt(SaveKeys.Use(SaveKeys.TypeWeapon), saved));
        var p = rig.P;
        Assert.Equal(animValue, p.anim.GetInteger("weapon"));
        Assert.NotNull(p.weapon);
        var hand = p.Transform.Find(PlayerChar.HandBonePath)!;
        var root = p.weapon!.Transform;
        while (root.Parent != hand) root = root.Parent!;
        Assert.Equal(rig.Round.Logic.dataShop.weaponModels[template].Name, root.GameObject.Name);
        Assert.Equal(GameLayers.Player, p.weapon.GameObject.Layer);
        Assert.False(p.cardboxSmall.ActiveSelf);
    }

    [Fact]
    public void Saved_cosmetics_beyond_the_catalogue_leave_the_defaults_instead_of_breaking_the_round()
    {
        using var rig = new PlayerRig(1, app =>
        {
            app.Store.SetInt(SaveKeys.Use(SaveKeys.TypeWeapon), 500);
            app.Store.SetInt(SaveKeys.Use(SaveKeys.TypeHat), 500);
            app.Store.SetInt(SaveKeys.Use(SaveKeys.TypeSkin), 500);
        });
        // A finished level and active gravity show that the setup carried on past the unusable
        // cosmetic values.
        Assert.True(rig.Round.Logic.IsLevelBuilt);
        Assert.True(rig.P.rb.UseGravity);
        Assert.Null(rig.P.weapon);
        Assert.Null(rig.P.hat);
    }

    [Fact]
    public void An_attack_kills_the_first_bot_in_the_box_and_counts_it()
    {
        using var rig = new PlayerRig(1);
        var p = rig.P;
        var humans = rig.Round.Pool.humans;
        // With the bots parked away from the character the first swing must count nothing, so the
        // later count of 1 comes from the second swing alone.
        rig.ParkBots(new Vector3(40f, 1.24f, -15f));
        p.Attack();
        rig.H.RunSeconds(0.4f);
        Assert.Equal(0, p.countItemPicked);

        var front = p.objFindEnemy.Position;
        // Two bots stand 0.2 apart in front of the character, yet one swing may kill just one.
        // Either is accepted, as the test does not depend on the order in which they are found.
        humans[4].agent.Warp(front);
        humans[2].agent.Warp(front + new Vector3(0.2f, 0f, 0f));
        p.Attack();
        rig.H.RunSeconds(0.2f);
        Assert.False(humans[2].isDie); // the hit lands 0.3 s after the swing
        rig.H.RunSeconds(0.2f);
        Assert.Equal(1, p.countItemPicked);
        Assert.Equal(1, humans.Count(h => h.isDie));
        Assert.True(humans[2].isDie || humans[4].isDie);
    }
}
