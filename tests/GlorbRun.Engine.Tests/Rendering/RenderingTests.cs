/*
 * Checks mesh primitives, mesh combining, materials, cameras, renderer registration, sprite
 * coordinates and particles against numbers worked out by hand. The mesh and material tests build
 * plain objects and read them back. The camera and particle tests first create a HeadlessHost,
 * then add game objects and components, and step frames only where the result depends on time or
 * on a destroyed object going away. Camera.Main, Light.Sun and Time are reached statically, so
 * each of those tests opens its own host in a using declaration and disposes it at the end.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Names rather than meshes go into the theory data, and Make builds a new mesh for each case.
    /// A name added here needs its own arm in Make, because the fallback arm would quietly test a
    /// quad in its place.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder", "cone", "capsule", "plane", "quad" };

    static Mesh Make(string name) => name switch
    {
        "cube" => Primitives.Cube(2f),
        "sphere" => Primitives.Sphere(1f, 12, 8),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 10),
        "cone" => Primitives.Cone(0.5f, 1f, 10),
        "capsule" => Primitives.Capsule(0.5f, 2f, 10, 4),
        "plane" => Primitives.Plane(4f, 2f, 3, 2, new Vector2(2, 1)),
        _ => Primitives.Quad(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_valid_indices_matching_normals_and_tight_bounds(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);

        // The middle of the bounds serves as a point inside the shape for the outward test below,
        // which works because the closed shapes here are convex.
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            // A normalised face normal has squared length 1 and a triangle without area has no
            // direction to give, so 0.5 separates the two whatever the triangle's size.
            Assert.True(face.LengthSquared() > 0.5f, $"{name}: degenerate triangle {t / 3}");
            // the winding's front agrees with the vertex normals
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0f, $"{name}: triangle {t / 3} faces against its normals");
            // closed shapes face outwards
            if (name is not ("plane" or "quad"))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
        // The small margin absorbs float rounding, since a vertex lying exactly on the box's face
        // could otherwise fall just outside it.
        foreach (var v in mesh.Vertices) Assert.True(mesh.Bounds.Expand(1e-4f).Contains(v));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Primitive_sizes_and_plane_tiling()
    {
        Assert.Equal(new Vector3(1, 1, 1), Primitives.Sphere(1f).Bounds.Extents, new Vec3Comparer());
        // The capsule's height of 2 includes its round ends: the half height is 1, not 1 plus the
        // radius.
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), Primitives.Capsule(0.5f, 2f).Bounds.Extents, new Vec3Comparer());
        var plane = Primitives.Plane(4f, 2f, 3, 2, new Vector2(2, 1));
        Assert.Equal(new Vector3(2, 0, 1), plane.Bounds.Extents, new Vec3Comparer());
        // 3 by 2 cells need 4 by 3 grid points, which makes 12 vertices. The tiling of 2 along the
        // width then shows as a largest U of 2.
        Assert.Equal(12, plane.VertexCount);
        Assert.Equal(2f, plane.UVs.Max(uv => uv.X), 4);
        // a hand-made mesh gets its bounds without being marked changed, and follows edits once marked
        var hand = new Mesh { Vertices = new[] { new Vector3(1, 2, 3), new Vector3(-1, 0, 5) }, Indices = new[] { 0, 1, 0 } };
        Assert.Equal(new Vector3(-1, 0, 3), hand.Bounds.Min);
        // Writing into the array bypasses the mesh, so the bounds read above stay in force until
        // MarkChanged. The version is read after this write, so the difference asserted below can
        // only come from the call.
        hand.Vertices[0] = new Vector3(9, 9, 9);
        int version = hand.Version;
        hand.MarkChanged();
        Assert.Equal(new Vector3(9, 9, 9), hand.Bounds.Max);
        Assert.NotEqual(version, hand.Version);
        // recomputed normals agree with the winding (the cube's faces keep their own vertices)
        var cube = Primitives.Cube();
        // Copied before RecalculateNormals runs, so that the comparison still has the old values
        // even if the normals are rewritten in place.
        var given = cube.Normals.ToArray();
        cube.RecalculateNormals();
        Assert.Equal(given, cube.Normals, new Vec3Comparer());
        // the quad faces a camera that looks along +Z
        Assert.All(Primitives.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Combine_places_each_part_tints_it_and_keeps_mirrored_parts_facing_out()
    {
        var cube = Primitives.Cube(1f);
        // System.Numerics multiplies row vectors, so the product applies left to right: scale,
        // turn, then move. The unit cube becomes 2 wide around x = 10 and reaches from 9 to 11;
        // the quarter turn leaves a cube's bounds as they were.
        var moved = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        // A negative scale on one axis turns the winding inside out, so Combine has to reverse
        // this part's triangles for the facing checks below to hold. The part spans -10.5 to -9.5
        // in X.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10, 0, 0);
        var red = new Color(1, 0, 0);
        var combined = Mesh.Combine(new (Mesh, Matrix4x4, Color?)[] { (cube, moved, red), (cube, mirrored, null) });

        Assert.Equal(cube.VertexCount * 2, combined.VertexCount);
        Assert.Equal(cube.Indices.Length * 2, combined.Indices.Length);
        Assert.Equal(new Vector3(-10.5f, -1f, -1f), combined.Bounds.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(11f, 1f, 1f), combined.Bounds.Max, new Vec3Comparer());
        Assert.Equal(red, combined.Colors![0]);
        // The second part was given no tint, yet needs colours because the first part has one; it
        // is filled with white.
        Assert.Equal(Color.White, combined.Colors![cube.VertexCount]);
        // The second part's indices must be shifted by the first part's vertex count, or its
        // triangles would be drawn from the first part's vertices.
        Assert.All(combined.Indices.Skip(cube.Indices.Length), i => Assert.True(i >= cube.VertexCount));

        for (int t = 0; t < combined.Indices.Length; t += 3)
        {
            var a = combined.Vertices[combined.Indices[t]];
            var b = combined.Vertices[combined.Indices[t + 1]];
            var c = combined.Vertices[combined.Indices[t + 2]];
            // The sign of X is enough to tell the parts apart, as neither comes near x = 0.
            var partCentre = a.X > 0 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            var face = Mesh.FaceNormal(a, b, c);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - partCentre) > 0f);
            Assert.True(Vector3.Dot(face, combined.Normals[combined.Indices[t]]) > 0.99f);
        }
    }

    [Fact]
    public void Material_copy_is_independent_and_shared_references_are_not()
    {
        var a = new Material(Color.Red) { CutOff = 0.5f, RenderQueue = 2100 };
        a.SetFloat("_Glow", 2f);
        a.SetInt("_Team", 3);
        a.EnableKeyword("SHINY");
        var shared = a;
        var copy = new Material(a);

        // Both sides are changed after the copy was made: edits to the source must not reach the
        // copy, and the copy's new team number must not reach the source.
        a.Color = Color.Blue;
        a.SetFloat("_Glow", 5f);
        a.DisableKeyword("SHINY");
        copy.SetInt("_Team", 4);

        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        Assert.True(copy.IsKeywordEnabled("SHINY"));
        Assert.Equal(3, a.GetInt("_Team"));
        Assert.Equal(0.5f, copy.CutOff);
        Assert.Equal(2100, copy.RenderQueue);
        Assert.NotEqual(a.Id, copy.Id);
        // Transparency follows the render queue: at 2100 the copy is opaque despite its cut-off,
        // and moving it to the transparent queue is enough to change that.
        Assert.False(copy.IsTransparent);
        copy.RenderQueue = Material.TransparentQueue;
        Assert.True(copy.IsTransparent);
    }

    /// <summary>
    /// Compares by distance, so rounding from rotations and trigonometry does not fail a test. Two
    /// vectors that count as equal may differ in their bits, so the hash has to be the same for all
    /// of them.
    /// </summary>
    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class CameraTests
{
    /// <summary>
    /// Angles are in degrees and roll stays zero. Callers create their host first, so the camera is
    /// added to a running app.
    /// </summary>
    static Camera MakeCamera(Vector3 position, float yaw, float pitch = 0f)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void World_points_land_on_screen_with_bottom_left_origin_and_right_is_right()
    {
        using var host = new HeadlessHost(new AppOptions { ScreenWidth = 800, ScreenHeight = 600 });
        var cam = MakeCamera(Vector3.Zero, yaw: 0);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        // Z holds the distance in front of the camera in world units, not a 0 to 1 depth, and goes
        // negative for a point behind it.
        Assert.Equal(10f, centre.Z, 3);

        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 400f && MathF.Abs(right.Y - 300f) < 1e-2f);
        Assert.True(up.Y > 300f && MathF.Abs(up.X - 400f) < 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);

        // a vertical field of view of 90° puts a point at 45° up on the top edge
        cam.FieldOfView = 90f;
        Assert.Equal(600f, cam.WorldToScreenPoint(new Vector3(0, 10, 10)).Y, 1);

        // turned to yaw 90 the camera looks along +X, and +Z is then on its left
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(400f, ahead.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, 3)).X < 400f);
    }

    [Fact]
    public void Screen_rays_go_back_through_the_projected_point()
    {
        using var host = new HeadlessHost(new AppOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(new Vector3(3, 5, -8), yaw: 20, pitch: 25);
        var target = new Vector3(5, 1, 4);
        var screen = cam.WorldToScreenPoint(target);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The ray is given only X and Y, so the depth is recovered as the distance from the ray's
        // origin. This lands on the target only if the direction has length 1 and the ray really
        // passes through it.
        var along = origin + dir * Vector3.Distance(origin, target);
        Assert.True(Vector3.Distance(along, target) < 1e-2f);
        Assert.Equal(1f, dir.Length(), 4);
    }

    [Fact]
    public void Main_is_the_tagged_live_camera_else_the_first_live_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, 0);
        var second = MakeCamera(Vector3.One, 0);
        Assert.Same(first, Camera.Main);
        second.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Null(Camera.Main);
        // The second camera is made live again before it is destroyed; otherwise the final null
        // could come from its being inactive. The step lets the destruction take effect before the
        // check.
        second.GameObject.SetActive(true);
        GameObject.Destroy(second.GameObject);
        host.Step();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Renderers_and_lights_register_while_live()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("thing");
        var mr = go.AddComponent<MeshRenderer>();
        var sr = go.AddComponent<SpriteRenderer>();
        var sun = go.AddComponent<Light>();
        var world = host.App.Rendering;
        Assert.Contains(mr, world.MeshRenderers);
        Assert.Contains(sr, world.SpriteRenderers);
        Assert.Same(sun, Light.Sun);
        // Switching off the object must take all three components out of their registries at once,
        // without a frame in between.
        go.SetActive(false);
        Assert.Empty(world.MeshRenderers);
        Assert.Empty(world.SpriteRenderers);
        Assert.Null(Light.Sun);
    }

    [Theory]
    // rect (x, y, w, h) of a 64x32 texture, flips, material offset -> u0, v0, u1, v1
    [InlineData(0f, 0f, 64f, 32f, false, false, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(16f, 8f, 32f, 16f, false, false, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f)]
    [InlineData(0f, 0f, 192f, 32f, false, false, 0f, 0f, 0f, 0f, 3f, 1f)] // past the edge: a repeating texture tiles
    [InlineData(16f, 8f, 32f, 16f, true, true, 0f, 0f, 0.75f, 0.75f, 0.25f, 0.25f)]
    [InlineData(0f, 0f, 192f, 32f, false, false, 0.375f, -0.5f, 0.375f, -0.5f, 3.375f, 0.5f)]
    [InlineData(16f, 8f, 32f, 16f, true, false, 0.5f, 0f, 1.25f, 0.25f, 0.75f, 0.75f)] // flipped, then slid
    public void A_sprite_s_texture_coordinates_come_from_its_rect_flips_and_material_offset(
        float x, float y, float w, float h, bool flipX, bool flipY, float ox, float oy, float u0, float v0, float u1, float v1)
    {
        using var host = new HeadlessHost();
        var sr = new GameObject("strip").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(new Texture2D(64, 32), (x, y, w, h));
        sr.FlipX = flipX;
        sr.FlipY = flipY;
        // Rows without an offset leave the material unset, so they also cover a sprite that was
        // never given one.
        if (ox != 0 || oy != 0) sr.Material = new Material { Offset = new Vector2(ox, oy) };
        // Exact equality works because the inputs are sums of powers of two. For the last row,
        // 16/64 and 48/64 give 0.25 and 0.75, the flip swaps them, and the offset of 0.5 makes
        // 1.25 and 0.75.
        Assert.Equal((u0, v0, u1, v1), sr.TextureCoordinates);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = Primitives.Box(new Vector3(2, 1, 1));
        go.Transform.Position = new Vector3(5, 0, 0);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = mr.WorldBounds;
        Assert.Equal(5f, b.Center.X, 4);
        // The quarter turn swaps the box's width and depth: the half extents 1 and 0.5 in X and Z
        // become 0.5 and 1.
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);
    }
}

public class ParticleTests
{
    [Fact]
    public void A_burst_flies_falls_and_dies_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        go.Transform.Position = new Vector3(0, 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = 10;
        // Equal minimum and maximum take chance out of lifetime and speed, so all ten particles
        // fall alike and die together.
        ps.LifetimeMin = ps.LifetimeMax = 1f;
        ps.SpeedMin = ps.SpeedMax = 0f;
        ps.Gravity = new Vector3(0, -10, 0);
        ps.StartColor = Color.White;
        ps.EndColor = Color.Clear;
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);

        host.RunSeconds(0.5f);
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // The exact fall is 10 × 0.5² / 2 = 1.25; the range leaves room for the error of
            // stepping frame by frame.
            Assert.InRange(p.Position.Y, 2f - 1.4f, 2f - 1.1f); // ~ g t² / 2 with explicit steps
            Assert.Equal(0.5f, ps.ColorAt(p).A, 1);
        }

        // Brings the total to 1.1 s, safely past the lifetime of 1 s.
        host.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        host.Step();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Capacity_caps_emission_time_scale_freezes_unless_unscaled_and_a_seed_replays()
    {
        // Runs a whole simulation in its own host, so the seed is all that differs between two
        // runs with the same flag. The positions returned are those from before the freeze.
        Vector3[] Run(int seed, bool unscaled, out int count, out int countAfterFreeze)
        {
            using var host = new HeadlessHost(new AppOptions { Seed = seed });
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.Capacity = 8;
            ps.Unscaled = unscaled;
            ps.EmitDirection = EmitDirection.Sphere;
            // Far longer than the few frames run here, so no particle dies and the count shows the
            // capacity alone.
            ps.LifetimeMin = ps.LifetimeMax = 10f;
            ps.Emit(20);
            count = ps.ParticleCount;
            host.Step();
            var before = ps.Particles.ToArray().Select(p => p.Position).ToArray();
            Time.Freeze(this);
            host.RunFrames(5);
            countAfterFreeze = ps.ParticleCount;
            var after = ps.Particles.ToArray().Select(p => p.Position).ToArray();
            // Frozen time must leave scaled particles exactly where they were, while unscaled ones
            // must have moved on.
            Assert.Equal(unscaled, !before.SequenceEqual(after));
            return before;
        }

        var a = Run(7, false, out int n, out _);
        Assert.Equal(8, n);
        Assert.Equal(a, Run(7, false, out _, out _));
        Assert.NotEqual(a, Run(8, false, out _, out _));
        Run(7, true, out _, out int frozen);
        Assert.Equal(8, frozen);
    }

    [Fact]
    public void Rate_emission_lasts_its_duration_and_stop_clears()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.BurstCount = 0;
        ps.EmissionRate = 60f;
        ps.Duration = 0.5f;
        ps.LifetimeMin = ps.LifetimeMax = 5f;
        ps.Play();
        host.RunSeconds(1f);
        // 60 per second for 0.5 s makes 30, give or take frame rounding. None has died after 1 s
        // of a 5 s life, so the count is all that was emitted.
        Assert.InRange(ps.ParticleCount, 28, 31);
        // Emission ended half a second ago, but the system counts as playing while its particles
        // live.
        Assert.True(ps.IsPlaying);
        ps.Stop();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}
