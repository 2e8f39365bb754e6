/*
 * Checks the art built in code against what the game relies on: bone paths, skins and portraits,
 * animation states, hats, weapons, items and the jointed leg mesh. Most tests open a headless
 * host, build a runner with RunnerModel, then look at its transforms, renderers and materials
 * directly. Tests of motion set animator parameters and let the host run frames before they read a
 * state or a bone. Texture tests compare pixel hashes, so a repeated or unstable picture fails
 * even when its name and size are right.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;

namespace GlorbRun.Game.Tests.Art;

public class RunnerModelTests
{
    /// <summary>
    /// Both paths are spelled out here instead of taken from RunnerModel, so a renamed bone fails
    /// the test even if the model and its own constants change together.
    /// </summary>
    const string HatPath = "Camera/Student MC Ragdoll/character_bones/Bone";
    const string HandPath = "Camera/Student MC Ragdoll/character_bones/Bone/Bone.001/arm_up.R/arm_down.R/weapon_hand.R";

    [Theory]
    [InlineData("HumanRenderer")]
    [InlineData("Renderer")]
    public void The_game_finds_the_hat_and_hand_bones_below_the_character(string rootName)
    {
        using var host = new HeadlessHost();
        // the game looks the bones up from the character's own object, through the model's root name
        var character = new GameObject("Character");
        // Passing false keeps the model's local placement under the new parent. The character
        // stands at the origin, so the hand's world position below can be read as runner space.
        RunnerModel.Build(Skins.Get(3), rootName).Transform.SetParent(character.Transform, false);

        Assert.NotNull(character.Transform.Find(rootName + "/" + HatPath));
        var hand = character.Transform.Find(rootName + "/" + HandPath);
        Assert.NotNull(hand);
        // the hand is at the end of the right arm, below the shoulder and on the runner's right (+X)
        Assert.True(hand!.Position.X > 0.15f && hand.Position.Y < 1.0f && hand.Position.Y > 0.3f, $"hand at {hand.Position}");
        Assert.Equal(RunnerModel.HandR, HandPath);
        Assert.Equal(RunnerModel.HatBone, HatPath);
    }

    [Fact]
    public void A_dressed_runner_stays_within_its_draw_budget_and_shares_one_skin_material()
    {
        using var host = new HeadlessHost();
        var model = RunnerModel.Build(Skins.Get(5), RunnerModel.BotRootName);
        var body = model.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(body.Count, 1, 7);
        // The runner is still bare here, so the body list and the full renderer list must have the
        // same length. Once dressed, only the full list grows.
        Assert.Equal(body.Count, RunnerModel.BodyRenderers(model).Length);
        Assert.Single(body.Select(r => r.Material).Distinct());
        Assert.Single(body, r => r.CastShadow); // one blob shadow, not seven
        Assert.All(body, r => Assert.True(r.Mesh!.VertexCount is > 0 and < 65535));

        Hats.Templates[9].Instantiate(model.Transform.Find(RunnerModel.HatBone));
        Weapons.Templates[0].Instantiate(model.Transform.Find(RunnerModel.HandR));
        // A weapon has one renderer and a hat one or two, which gives two or three more than the
        // body.
        Assert.InRange(model.GetComponentsInChildren<MeshRenderer>().Count, body.Count + 2, body.Count + 3);

        // a skin change reaches every body renderer and no hat or weapon
        RunnerModel.SetSkin(model, Skins.Get(7));
        Assert.All(RunnerModel.BodyRenderers(model), r => Assert.Same(Skins.Get(7), r.Material!.MainTexture));
    }

    [Fact]
    public void Two_runners_do_not_share_a_material_so_reskinning_one_leaves_the_other()
    {
        using var host = new HeadlessHost();
        var a = RunnerModel.Build(Skins.Get(1));
        var b = RunnerModel.Build(Skins.Get(1));
        // Both runners start from the same skin texture. If they also shared a material, this call
        // would repaint b as well.
        RunnerModel.SetSkin(a, Skins.Get(2));
        Assert.Same(Skins.Get(1), RunnerModel.BodyRenderers(b)[0].Material!.MainTexture);
    }
}

public class SkinTests
{
    [Fact]
    public void There_are_36_different_skins_and_painting_is_repeatable()
    {
        // More skins than 36 are accepted, but fewer fail; the hashes below then prove that no two
        // are the same picture.
        Assert.True(Skins.Count >= 36);
        var all = Skins.All();
        var seen = new HashSet<string>();
        foreach (var t in all)
        {
            Assert.Equal(RunnerModel.TextureSize, t.Width);
            // Add returns false when the hash is already in the set, so two skins with equal
            // pixels fail here whatever they are called.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))), $"{t.Name} repeats another skin");
        }
        // Painting look 11 under another name must give identical bytes: the picture may depend on
        // the look but not on the name or on what was painted before.
        var again = Skins.Paint(Skins.Looks[11], "again");
        Assert.Equal(Skins.Get(11).Pixels, again.Pixels);
    }

    [Fact]
    public void Every_picture_let_go_after_upload_paints_the_same_again()
    {
        // the desktop keeps no CPU copy of these once uploaded; the shop, the portraits and icons may read them later
        var painted = Skins.All().Concat(new[] { MapTextures.Grass, MapTextures.Sand, MapTextures.Stone, MapTextures.Paving,
            MapTextures.Lava, MapTextures.Wood, MapTextures.Cliff, PropTextures.Rock, PropTextures.Metal }).Concat(MapTextures.Leaves);
        foreach (var t in painted)
        {
            Assert.True(t.CanRepaint, $"{t.Name} keeps its pixels for good");
            // The hash has to be taken before Uploaded, which lets the pixels go. Reading Pixels
            // after that paints them anew, so the two hashes compare the first painting with the
            // second.
            var before = System.Security.Cryptography.SHA256.HashData(t.Pixels);
            int version = t.Version;
            t.Uploaded();
            Assert.False(t.HasPixels);
            Assert.True(before.AsSpan().SequenceEqual(System.Security.Cryptography.SHA256.HashData(t.Pixels)), $"{t.Name} paints differently the second time");
            // Repainting must not raise the version, since the content is the same as what was
            // uploaded.
            Assert.Equal(version, t.Version);
        }
    }

    /// <summary>
    /// Colours are compared as distances in RGB with channels from 0 to 1. Two skins of one pattern
    /// that differ by 0.05 in each channel are 0.087 apart and pass; with 0.04 they are 0.069 apart
    /// and fail the 0.08 limit.
    /// </summary>
    [Fact]
    public void Skins_read_apart_by_their_torso_colours()
    {
        // mean colour of the chest quarter: no two skins may be near twins from a distance
        var means = Skins.All().Select(t =>
        {
            Vector3 sum = Vector3.Zero; int n = 0;
            // Steps of two in both directions read a quarter of the pixels in this part, which is
            // enough for a mean.
            for (int y = t.Height / 2; y < t.Height; y += 2)
                for (int x = 0; x < t.Width / 2; x += 2)
                {
                    var c = t.GetPixel(x, y);
                    sum += new Vector3(c.R, c.G, c.B); n++;
                }
            return sum / n;
        }).ToArray();
        // same mean colour is allowed only when the pattern differs (stripes vs plain of the same paint)
        for (int i = 0; i < means.Length; i++)
            for (int j = i + 1; j < means.Length; j++)
                if (Skins.Looks[i].Pattern == Skins.Looks[j].Pattern)
                    Assert.True(Vector3.Distance(means[i], means[j]) > 0.08f, $"skins {i} and {j} look alike");
    }

    [Fact]
    public void Every_skin_has_a_round_portrait()
    {
        var icons = MemberIcons.All();
        Assert.Equal(Skins.Count, icons.Length);
        var t = icons[0].Texture;
        Assert.Equal(0, t.GetPixel(0, 0).A, 2);                       // outside the disc
        Assert.Equal(1f, t.GetPixel(t.Width / 2, t.Height / 2).A, 2); // the face in the middle
        // Comparing hashes shows that no two portraits are the same picture, so a member can be
        // told by its icon.
        Assert.Equal(icons.Length, icons.Select(i => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(i.Texture.Pixels))).Distinct().Count());
    }
}

public class RunnerAnimationTests
{
    [Fact]
    public void The_controller_has_the_parameters_and_states_the_game_drives()
    {
        var c = RunnerAnimations.CreateController();
        (string, AnimatorParameterType)[] expected =
        {
            ("run", AnimatorParameterType.Bool), ("holding", AnimatorParameterType.Bool), ("attack", AnimatorParameterType.Trigger),
            ("die", AnimatorParameterType.Trigger), ("revive", AnimatorParameterType.Trigger), ("weapon", AnimatorParameterType.Int),
        };
        foreach (var (name, type) in expected)
        {
            // A missing parameter gives a negative index, which is checked first so that the
            // failure names the parameter instead of breaking the array access below.
            int i = c.FindParameter(name);
            Assert.True(i >= 0, name);
            Assert.Equal(type, c.Parameters[i].Type);
        }
        Assert.NotNull(c.Layers[0].State("Attack"));
    }

    /// <summary>
    /// The caller owns the host and must dispose it. One frame is run before returning, so the
    /// animator is already in its first state when a test asks.
    /// </summary>
    static (HeadlessHost host, GameObject model, Animator anim) Runner()
    {
        var host = new HeadlessHost();
        var model = RunnerModel.Build(Skins.Get(0));
        host.Step();
        return (host, model, model.GetComponent<Animator>()!);
    }

    [Fact]
    public void Runs_attacks_dies_and_gets_up_without_a_single_missing_bone()
    {
        var (host, model, a) = Runner();
        using var _ = host;
        Assert.True(a.IsInState("Idle"));
        a.SetBool("run", true);
        host.RunSeconds(0.5f);
        Assert.True(a.IsInState("Run"));

        // One frame is enough to enter the attack. As "run" stays true, the runner must fall back
        // to Run by itself within 0.7 s, not to Idle.
        a.SetTrigger("attack");
        host.Step();
        Assert.True(a.IsInState("Attack"));
        host.RunSeconds(0.7f);
        Assert.True(a.IsInState("Run"));

        // The weapon number chooses the swing, so it is set before the frame that consumes the
        // trigger.
        a.SetInteger("weapon", 1);
        a.SetTrigger("attack");
        host.Step();
        Assert.True(a.IsInState("Attack Overhead"));

        // Fired one frame into the overhead swing, so this also covers dying in the middle of an
        // attack.
        a.SetTrigger("die");
        host.RunSeconds(1.2f);
        Assert.True(a.IsInState("Die"));
        // lying down: the head is low
        Assert.True(model.Transform.Find(RunnerModel.Body)!.Position.Y < 0.5f);

        // Cleared before the revive, so the runner settles in Idle once it is up; left true, it
        // would have reason to go on to Run.
        a.SetBool("run", false);
        a.SetTrigger("revive");
        host.RunSeconds(1.5f);
        Assert.True(a.IsInState("Idle"));
        Assert.True(model.Transform.Find(RunnerModel.Body)!.Position.Y > 0.6f);

        a.SetBool("hide", true);
        host.RunSeconds(0.5f);
        Assert.True(a.IsInState("Hide"));

        // a clip writing to a path the model does not have would have warned
        Assert.DoesNotContain(host.Logs, l => l.Level >= LogLevel.Warning && l.Message.Contains("no bone", StringComparison.Ordinal));
    }

    [Fact]
    public void Holding_puts_the_arms_forward_while_the_legs_keep_running()
    {
        var (host, model, a) = Runner();
        using var _ = host;
        var arm = model.Transform.Find(RunnerModel.ArmUpperR)!;
        var hand = model.Transform.Find(RunnerModel.HandR)!;
        var leg = model.Transform.Find(RunnerModel.LegL)!;
        a.SetBool("run", true);
        a.SetBool("holding", true);
        host.RunSeconds(0.6f);
        // Holding plays on layer 1, over the base layer that keeps the run going. The two are
        // checked apart below: the leg must move and the arm must not.
        Assert.True(a.IsInState("Holding", 1));
        // the hand is well in front of the chest
        var local = Vector3.Transform(hand.Position, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(model.Transform.Rotation)));
        // Only the model's rotation is undone, not its position. Z is the distance ahead of the
        // runner because the model was never moved from the origin.
        Assert.True(local.Z > 0.3f, $"hand at {local}");
        var legBefore = leg.LocalRotation;
        var armBefore = arm.LocalRotation;
        // A quarter of the cycle puts the leg in another phase; after a whole cycle it would be
        // back in the same pose and look still.
        host.RunSeconds(RunnerAnimations.RunCycle * 0.25f);
        Assert.NotEqual(legBefore, leg.LocalRotation);
        // A dot of 0.99 between two rotations is about 16 degrees, so the arm may sway a little
        // but not swing with the run.
        Assert.True(Quaternion.Dot(armBefore, arm.LocalRotation) > 0.99f);
    }
}

public class CosmeticTests
{
    [Fact]
    public void Every_hat_and_weapon_builds_on_its_bone_and_has_an_icon()
    {
        using var host = new HeadlessHost();
        var model = RunnerModel.Build();
        Assert.Equal(15, Hats.Count);
        Assert.Equal(10, Weapons.Count);
        for (int i = 0; i < Hats.Count; i++)
        {
            // Hats pile up on the one bone through the loop. The renderer count stays right
            // because it is taken below the new hat, not below the model.
            var hat = Hats.Templates[i].Instantiate(model.Transform.Find(RunnerModel.HatBone));
            var rs = hat.GetComponentsInChildren<MeshRenderer>();
            Assert.InRange(rs.Count, 1, 2);
            // it sits on top of the head
            Assert.True(hat.Transform.Position.Y > 1.5f, Hats.Names[i]);
            Assert.True(rs.All(r => r.Mesh!.TriangleCount > 0), Hats.Names[i]);
        }
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons.Templates[i].Instantiate(model.Transform.Find(RunnerModel.HandR));
            Assert.Single(w.GetComponentsInChildren<MeshRenderer>());
        }
        foreach (var s in Hats.Icons.Concat(Weapons.Icons))
        {
            int opaque = 0;
            // Pixels are four bytes with alpha last, so the walk starts at 3. More than a
            // twentieth must be solid: a 128 by 128 icon needs over 819 such pixels.
            for (int i = 3; i < s.Texture.Pixels.Length; i += 4) if (s.Texture.Pixels[i] > 128) opaque++;
            Assert.True(opaque > s.Texture.Width * s.Texture.Height / 20, $"{s.Name} is nearly empty");
        }
    }

    [Fact]
    public void Thirteen_block_textures_and_the_items_build()
    {
        using var host = new HeadlessHost();
        var blocks = BlockTextures.All();
        Assert.Equal(13, blocks.Length);
        Assert.Equal(13, blocks.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count());

        var block = ItemArt.Block(4);
        Assert.Same(BlockTextures.Get(4), block.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        // Blocks of one kind share the texture but not the material, so changing one block's
        // material leaves the others alone.
        Assert.NotSame(ItemArt.Block(4).GetComponent<MeshRenderer>()!.Material, block.GetComponent<MeshRenderer>()!.Material);

        var cap = ItemArt.Capacitor(ItemArt.CapacitorColors[2]);
        Assert.Equal(ItemArt.CapacitorColors[2], cap.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.NotNull(cap.GetComponentInChildren<ClipAnimation>());

        var pin = ItemArt.Pin();
        var f1 = pin.Transform.Find("foot1")!; var f2 = pin.Transform.Find("foot2")!;
        // A new pin must start unplugged, or the positions checked after PlugIn would prove
        // nothing.
        Assert.NotEqual(ItemArt.Foot1Plugged, f1.LocalPosition);
        ItemArt.PlugIn(pin);
        Assert.Equal(new Vector3(0.862f, 0, -0.29f), f1.LocalPosition);
        Assert.Equal(new Vector3(-0.136f, 0, -0.192f), f2.LocalPosition);

        for (int k = 0; k < ItemArt.FoodKinds; k++) Assert.NotNull(ItemArt.Food(k).GetComponent<MeshRenderer>());
        // the hiding box is tall and wide enough to swallow a runner
        var box = ItemArt.BigBoxMesh.Bounds;
        // The box need not reach a runner's full height: 60 percent is the least accepted.
        Assert.True(box.Size.Y > RunnerModel.Height * 0.6f && box.Size.X > 0.9f);
        Assert.NotNull(ItemArt.CardboardBoxSmall().GetComponent<MeshRenderer>());
        Assert.NotNull(ItemArt.ExclamationMark().GetComponentInChildren<SpriteRenderer>());
        foreach (var s in new[] { ItemArt.FoodIcon, ItemArt.CapacitorIcon, ItemArt.PinIcon, ItemArt.BlockIcon }) Assert.Equal(128, s.Texture.Width);
    }
}

public class SwingTests
{
    [Theory]
    [InlineData(0, "Attack")]
    [InlineData(1, "Attack Overhead")]
    public void A_swing_raises_the_weapon_hand_over_the_shoulder_then_strikes_in_front(int weapon, string state)
    {
        using var host = new HeadlessHost();
        var model = RunnerModel.Build();
        var a = model.GetComponent<Animator>()!;
        var hand = model.Transform.Find(RunnerModel.HandR)!;
        // The animator gets a frame to start before the trigger is set, so the swing begins from
        // its resting state.
        host.Step();
        a.SetInteger("weapon", weapon);
        a.SetTrigger("attack");
        float highest = float.MinValue, farthest = float.MinValue;
        // The loop ends before the swing does, because the state is checked on each frame and
        // would already have changed after it.
        for (int f = 0; f < 26; f++) // the swing lasts half a second
        {
            host.Step();
            Assert.True(a.IsInState(state));
            highest = MathF.Max(highest, hand.Position.Y);
            // The runner is never turned, so world Z is its forward direction.
            farthest = MathF.Max(farthest, hand.Position.Z);
        }
        Assert.True(highest > 1.2f, $"the hand only rose to {highest}");
        Assert.True(farthest > 0.35f, $"the hand only came {farthest} forward");
    }
}

public class LegSkinTests
{
    [Fact]
    public void Bending_a_knee_swings_the_shin_and_foot_but_not_the_thigh()
    {
        // Built without animation, so no clip can overwrite the knee angle set by hand below.
        using var host = new HeadlessHost();
        var model = RunnerModel.Build(animate: false);
        var skin = model.Transform.Find(RunnerModel.Bones)!.GameObject.GetComponent<JointedMesh>()!;
        // Cloned so that the rest pose survives even if posing rewrites the mesh's vertex array in
        // place.
        var before = (Vector3[])skin.Mesh!.Vertices.Clone();
        model.Transform.Find(RunnerModel.KneeL)!.LocalEulerAngles = new Vector3(90, 0, 0);
        // No frame is run in this test, so the mesh is posed by a direct call after the knee has
        // turned.
        skin.Pose();
        var after = skin.Mesh.Vertices;
        for (int i = 0; i < before.Length; i++)
        {
            var v = before[i];
            // Three zones: above the hip or on the right nothing may move, and on the left thigh
            // only the height is compared. Left vertices more than 0.2 below the hip match neither
            // branch, as the knee's bend may move them.
            if (v.Y > RunnerModel.HipHeight + 0.05f || v.X > 0) Assert.True(Vector3.Distance(v, after[i]) < 1e-4f); // body, arms and the right leg stay
            else if (v.Y > RunnerModel.HipHeight - 0.2f) Assert.Equal(v.Y, after[i].Y, 3); // the left thigh stays
        }
        // the left sole (lowest point) now sticks out behind at knee height
        int sole = Array.FindIndex(before, v => v.X < 0 && v.Y < 0.005f);
        // The knee is 0.36 below the hip. Turning it 90 degrees about X carries a point straight
        // below it to the same distance behind, so the sole ends near knee height with negative Z.
        Assert.True(after[sole].Z < -0.25f && MathF.Abs(after[sole].Y - (RunnerModel.HipHeight - 0.36f)) < 0.12f, $"sole at {after[sole]}");
    }
}

public class LegSkinPlacementTests
{
    [Fact]
    public void Legs_stay_under_a_runner_that_was_moved_and_turned_after_it_was_built()
    {
        using var host = new HeadlessHost();
        var model = RunnerModel.Build();
        model.Transform.Position = new Vector3(7, 0, -3);
        model.Transform.EulerAngles = new Vector3(0, 120, 0);
        // Frames are run after the move so that the legs are posed again at the new place.
        host.RunFrames(3);
        var mesh = model.Transform.Find(RunnerModel.Bones)!.GameObject.GetComponent<JointedMesh>()!.Mesh!;
        // every vertex, seen from the bones node, stays on the runner: a body's width, feet to crown
        foreach (var v in mesh.Vertices)
        {
            // The limits are in the bones node's own space. If the move were applied twice, the
            // offset of 7 would push vertices far past the 0.7 allowed sideways.
            Assert.True(MathF.Abs(v.X) < 0.7f && MathF.Abs(v.Z) < 0.7f && v.Y > -0.05f && v.Y < RunnerModel.Height + 0.1f, $"vertex at {v}");
        }
    }
}
