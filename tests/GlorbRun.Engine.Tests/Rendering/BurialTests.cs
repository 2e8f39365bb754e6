using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class BurialTests
{
    // a head (radius 1 at the origin) and a second piece of radius 0.3 at the given place
    static (Mesh Mesh, int HeadVertices) HeadAnd(Mesh other, Vector3 at) =>
        (Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
        {
            (Primitives.Sphere(1f, 16, 12), Matrix4x4.Identity, null),
            (other, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(at), null),
        }), Primitives.Sphere(1f, 16, 12).VertexCount);

    [Fact]
    public void Only_what_lies_inside_another_convex_closed_piece_is_buried()
    {
        // an eye sunk halfway into the head: its inner half is buried, its outer half and the head are not
        var (mesh, head) = HeadAnd(Primitives.Sphere(0.5f, 12, 8), new Vector3(0, 0, 1f));
        var buried = Burial.Find(mesh);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            // the eye's inner half lies in the head; the head's own surface is buried only where the eye covers it
            bool deepInside = i >= head && p.Length() < 0.98f;
            bool outside = i < head ? Vector3.Distance(p, new Vector3(0, 0, 1f)) > 0.32f : p.Length() > 1.0f;
            if (deepInside) Assert.True(buried[i] >= 0, $"vertex {i} at {p} is inside the head");
            if (outside) Assert.Equal(-1, buried[i]);
        }
        Assert.Contains(buried, b => b >= 0);
    }

    public static TheoryData<string, Mesh, int[]?> NothingBuried() => new()
    {
        // a ring around the head's middle is not convex: a point in its hole is not inside it
        { "a torus does not bury", Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
            {
                (Primitives.Sphere(0.05f, 8, 6), Matrix4x4.Identity, null),
                (MeshTorus(), Matrix4x4.Identity, null),
            }), null },
        // an open piece has no inside
        { "an open cylinder does not bury", Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
            {
                (Primitives.Sphere(0.2f, 8, 6), Matrix4x4.Identity, null),
                (Primitives.Cylinder(1f, 2f, 12, caps: false), Matrix4x4.Identity, null),
            }), null },
    };

    static Mesh MeshTorus()
    {
        // a fat ring around the small ball, not touching it: radius 0.6, tube 0.5
        var b = new MeshBuilder();
        int seg = 16, sides = 8;
        for (int i = 0; i <= seg; i++)
            for (int j = 0; j <= sides; j++)
            {
                float a = MathF.Tau * i / seg, t = MathF.Tau * j / sides;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(dir * 0.6f + n * 0.5f, n, Vector2.Zero);
            }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = a + sides + 1;
                float am = MathF.Tau * (i + 0.5f) / seg, tm = MathF.Tau * (j + 0.5f) / sides;
                var outward = new Vector3(MathF.Sin(am), 0, MathF.Cos(am)) * MathF.Cos(tm) + Vector3.UnitY * MathF.Sin(tm);
                b.AddQuadFacing(a, c, c + 1, a + 1, outward);
            }
        return b.ToMesh("ring");
    }

    [Theory]
    [MemberData(nameof(NothingBuried))]
    public void A_piece_that_is_not_a_closed_convex_shell_buries_nothing(string what, Mesh mesh, int[]? groups)
    {
        Assert.All(Burial.Find(mesh, groups), b => Assert.True(b == -1, what));
    }

    [Fact]
    public void A_piece_moving_on_another_bone_buries_nothing_it_may_swing_away_from()
    {
        var (mesh, head) = HeadAnd(Primitives.Sphere(0.5f, 12, 8), Vector3.Zero);
        var groups = new int[mesh.VertexCount];
        for (int i = head; i < groups.Length; i++) groups[i] = 1;
        Assert.All(Burial.Find(mesh, groups), b => Assert.Equal(-1, b));
        // on the same bone the small ball is wholly buried
        Assert.All(Burial.Find(mesh).Skip(head), b => Assert.True(b >= 0));
    }
}
