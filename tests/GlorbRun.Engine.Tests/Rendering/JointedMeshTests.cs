using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class JointedMeshTests
{
    // a root with an arm bone at (1, 0, 0) and a hand bone one unit further out
    static (JointedMesh Skin, Transform Arm, Transform Hand) Model(HeadlessHost host)
    {
        var root = new GameObject("root");
        var arm = new GameObject("arm", root.Transform).Transform;
        arm.LocalPosition = new Vector3(1, 0, 0);
        var hand = new GameObject("hand", arm).Transform;
        hand.LocalPosition = new Vector3(1, 0, 0);
        var skin = root.AddComponent<JointedMesh>();
        skin.AddRigid(root.Transform, Primitives.Cube(0.2f));
        skin.AddRigid(hand, Primitives.Cube(0.2f), Matrix4x4.CreateTranslation(0, 0.5f, 0));
        var bar = Primitives.Cube(0.2f);
        // the bar between arm and hand bends: its far end follows the hand
        var bindBar = Mesh.Combine(new[] { (bar, Matrix4x4.CreateTranslation(1.5f, 0, 0), (Color?)null) });
        int n = bindBar.VertexCount;
        var w = new float[n];
        for (int i = 0; i < n; i++) w[i] = bindBar.Vertices[i].X > 1.5f ? 1f : 0f;
        skin.AddBlended(bindBar, new[] { arm, hand }, new int[n], Enumerable.Repeat(1, n).ToArray(), w);
        skin.Build(new Material(Color.White), "test");
        return (skin, arm, hand);
    }

    [Fact]
    public void Pieces_follow_their_bones_and_one_renderer_draws_them_all()
    {
        using var host = new HeadlessHost();
        var (skin, arm, hand) = Model(host);
        var mesh = skin.Mesh!;
        Assert.Single(skin.GameObject.GetComponentsInChildren<MeshRenderer>());
        int cube = Primitives.Cube(0.2f).VertexCount;
        // bind pose: the hand's cube sits at (2, 0.5, 0)
        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, 0), Centre(mesh.Vertices, cube, cube)) < 1e-4f);

        // turning the arm 90° about Y swings the hand (a child of the arm) from +X to -Z
        arm.LocalEulerAngles = new Vector3(0, 90, 0);
        host.Step();
        skin.GameObject.GetComponent<MeshRenderer>()!.PrepareForDraw();
        var h = Centre(mesh.Vertices, cube, cube);
        Assert.True(Vector3.Distance(h, new Vector3(1, 0.5f, -1)) < 1e-4f, $"hand at {h}");
        Assert.True(Vector3.Distance(Centre(mesh.Vertices, 0, cube), Vector3.Zero) < 1e-4f); // the root's piece stays

        // bending at the wrist: the bar's far end goes down with the hand, its near end stays on the arm
        arm.LocalEulerAngles = Vector3.Zero;
        hand.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        skin.GameObject.GetComponent<MeshRenderer>()!.PrepareForDraw();
        var bar = mesh.Vertices.AsSpan(2 * cube).ToArray();
        Assert.Equal(cube, bar.Length);
        Assert.Equal(cube / 2, bar.Count(v => v.Y < -0.25f));
        Assert.Equal(cube / 2, bar.Count(v => MathF.Abs(v.Y) < 0.1001f && v.X < 1.45f));
    }

    [Fact]
    public void A_model_standing_still_is_not_reposed_or_reuploaded()
    {
        using var host = new HeadlessHost();
        var (skin, arm, _) = Model(host);
        var mr = skin.GameObject.GetComponent<MeshRenderer>()!;
        host.RunFrames(2);
        mr.PrepareForDraw();
        int version = skin.Mesh!.Version;
        host.RunFrames(3);
        mr.PrepareForDraw();
        Assert.Equal(version, skin.Mesh.Version);
        skin.Transform.Position = new Vector3(50, 0, 0); // moving the whole model is the renderer's business
        host.Step();
        mr.PrepareForDraw();
        Assert.Equal(version, skin.Mesh.Version);
        arm.LocalPosition += Vector3.UnitY;
        host.Step();
        mr.PrepareForDraw();
        Assert.Equal(version + 1, skin.Mesh.Version);
    }

    [Fact]
    public void Posing_only_some_vertices_leaves_the_rest_until_they_are_asked_for_even_if_nothing_moved_since()
    {
        using var host = new HeadlessHost();
        var (skin, arm, _) = Model(host);
        var mr = skin.GameObject.GetComponent<MeshRenderer>()!;
        var mesh = skin.Mesh!;
        int cube = Primitives.Cube(0.2f).VertexCount;
        var handOnly = Enumerable.Range(cube, cube).ToArray();
        var barBefore = mesh.Vertices.AsSpan(2 * cube).ToArray();

        arm.LocalEulerAngles = new Vector3(0, 90, 0);
        host.Step();
        mr.PrepareForDraw(handOnly);
        Assert.True(Vector3.Distance(Centre(mesh.Vertices, cube, cube), new Vector3(1, 0.5f, -1)) < 1e-4f);
        Assert.Equal(barBefore, mesh.Vertices.AsSpan(2 * cube).ToArray()); // not asked for: untouched

        // the same subset again with nothing moved costs nothing; all of them brings the rest up to date
        int version = mesh.Version;
        mr.PrepareForDraw(handOnly);
        Assert.Equal(version, mesh.Version);
        mr.PrepareForDraw();
        Assert.Equal(version + 1, mesh.Version);
        Assert.True(mesh.Vertices.AsSpan(2 * cube).ToArray().All(v => v.Z < -0.3f), "the bar swung round with the arm");
    }

    [Fact]
    public void Only_a_host_about_to_draw_it_poses_it_so_nobody_pays_for_a_model_nobody_draws()
    {
        using var host = new HeadlessHost();
        var (skin, arm, _) = Model(host);
        var mr = skin.GameObject.GetComponent<MeshRenderer>()!;
        host.RunFrames(2);
        int version = skin.Mesh!.Version;
        int cube = Primitives.Cube(0.2f).VertexCount;

        arm.LocalEulerAngles = new Vector3(0, 90, 0);
        host.RunFrames(3); // headless, or out of view: animation runs, the mesh stays as it was
        Assert.Equal(version, skin.Mesh.Version);

        mr.PrepareForDraw(); // no frame in between: the host is about to draw it
        Assert.Equal(version + 1, skin.Mesh.Version);
        Assert.True(Vector3.Distance(Centre(skin.Mesh.Vertices, cube, cube), new Vector3(1, 0.5f, -1)) < 1e-4f);
        host.Step();
        mr.PrepareForDraw();
        Assert.Equal(version + 1, skin.Mesh.Version);
    }

    [Fact]
    public void A_bone_outside_the_model_is_refused()
    {
        using var host = new HeadlessHost();
        var skin = new GameObject("root").AddComponent<JointedMesh>();
        var stranger = new GameObject("elsewhere").Transform;
        Assert.Throws<ArgumentException>(() => skin.AddRigid(stranger, Primitives.Cube(1f)));
    }

    static Vector3 Centre(Vector3[] v, int start, int count)
    {
        var sum = Vector3.Zero;
        for (int i = start; i < start + count; i++) sum += v[i];
        return sum / count;
    }
}
