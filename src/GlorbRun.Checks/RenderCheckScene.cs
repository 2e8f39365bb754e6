/*
 * Builds one scene that shows the renderer's features side by side: lit and unlit meshes, fog,
 * cut-out and transparent materials, sprites, particles and merged meshes. Register ties the name
 * to Build, which creates everything in one go, with Add for the meshes and textures painted in
 * code by the methods at the end. Three behaviours keep it moving afterwards: Orbit circles the
 * camera, Wave bends the flag's vertices in place and Repeat restarts particle bursts. Each
 * texture method calls Apply after its last pixel write.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Checks;

/// <summary>
/// A scene for judging the renderer by eye: lit shapes, a textured ground, fog, sky, blob shadows, a
/// cut-out fence, glass, sprites, particles, a merged "map", about 200 draws in all. A red block sits at
/// +X (it must show on the right) and a sign with an F and an arrow must read the right way round.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "rendercheck";

    public static void Register(App app)
    {
        if (!app.Scenes.HasScene(Name)) app.Scenes.Register(Name, Build);
    }

    static void Build()
    {
        // camera and sun
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Orbit repeats this position and the pitch of 22. Change them in both places, or the
        // camera jumps when the circle starts.
        camGo.Transform.Position = new Vector3(0, 7, -14);
        camGo.Transform.EulerAngles = new Vector3(22, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FogEnabled = true;
        cam.FogStart = 25f;
        cam.FogEnd = 95f;
        cam.SkyTop = Color.FromHex("#3C7FE0");
        cam.SkyHorizon = Color.FromHex("#CFE6FF");
        // Same colour as the horizon, so distant objects fade into the sky instead of standing out
        // against it.
        cam.FogColor = Color.FromHex("#CFE6FF");
        camGo.AddComponent<Orbit>();

        var sunGo = new GameObject("Sun");
        sunGo.Transform.EulerAngles = new Vector3(50, -35, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Intensity = 0.85f;
        sun.Ambient = new Color(0.42f, 0.45f, 0.55f);

        // ground
        var grass = Checker(64, Color.FromHex("#6DBE4B"), Color.FromHex("#5FAE40"), 8);
        // 30 repeats over 120 units make each tile 4 units wide, and its 8 cells make squares of
        // half a unit.
        var ground = Add("Ground", Primitives.Plane(120, 120, 4, 4), new Material(Color.White, "ground") { MainTexture = grass, Tiling = new Vector2(30, 30) }, Vector3.Zero);

        // markers: +X on the right, +Z ahead
        Add("PlusX", Primitives.Cube(1), new Material(Color.FromHex("#E84A3C"), "red"), new Vector3(5, 0.5f, 0)).CastShadow = true;
        Add("PlusZ", Primitives.Cube(1), new Material(Color.FromHex("#3C6EE8"), "blue"), new Vector3(0, 0.5f, 6)).CastShadow = true;

        // a sign that must not read mirrored
        var sign = Add("Sign", Primitives.Quad(3, 2), new Material(Color.White, "sign") { MainTexture = SignTexture() }, new Vector3(-4, 1.6f, 3));
        sign.Transform.EulerAngles = new Vector3(0, -15, 0);
        Add("SignPost", Primitives.Cylinder(0.1f, 1.2f, 8), new Material(Color.FromHex("#8A5A35"), "wood"), new Vector3(-4, 0.3f, 3.2f));

        // shapes with shadows
        var toon = new Material(Color.FromHex("#FFB347"), "orange");
        var runnerMats = new[] { new Material(Color.FromHex("#FF6FA8")), new Material(Color.FromHex("#7AD3FF")), new Material(Color.FromHex("#B58CFF")) };
        for (int i = 0; i < 3; i++)
        {
            // Half of the 1.8 height is 0.9, which stands a capsule on the ground. The third hangs
            // 1.3 above it, so a shadow can be judged under a raised object.
            var r = Add($"Runner{i}", Primitives.Capsule(0.45f, 1.8f, 16, 6), runnerMats[i], new Vector3(-2 + i * 2, i == 2 ? 2.2f : 0.9f, 1.5f));
            r.CastShadow = true;
            var eye = Add("Eye", Primitives.Sphere(0.12f, 10, 8), new Material(Color.White, "eye") { Unlit = true }, Vector3.Zero);
            eye.Transform.SetParent(r.Transform, false);
            // On the -Z side, which faces the starting camera. The centre is about 0.41 from the
            // axis, so the 0.12 sphere pokes out of the 0.45 radius. Set after parenting, since it
            // is relative to the runner.
            eye.Transform.LocalPosition = new Vector3(0.15f, 0.45f, -0.38f);
        }
        Add("Sphere", Primitives.Sphere(0.8f, 24, 16), toon, new Vector3(3, 0.8f, 4)).CastShadow = true;
        Add("Cylinder", Primitives.Cylinder(0.6f, 1.6f, 20), new Material(Color.FromHex("#4FD1A5")), new Vector3(6, 0.8f, 6)).CastShadow = true;
        Add("Cone", Primitives.Cone(0.7f, 1.6f, 20), new Material(Color.FromHex("#F2E35B")), new Vector3(-6, 0.8f, 6)).CastShadow = true;
        Add("Glow", Primitives.Sphere(0.4f, 16, 12), new Material(Color.FromHex("#FFE08A"), "glow") { Emission = new Color(0.6f, 0.45f, 0.1f) }, new Vector3(1, 0.4f, -2)).CastShadow = true;

        // cut-out fence and glass
        var fence = Add("Fence", Primitives.Quad(6, 1.5f), new Material(Color.White, "fence") { MainTexture = FenceTexture(), CutOff = 0.5f, DoubleSided = true, Tiling = new Vector2(4, 1) }, new Vector3(2, 0.75f, 9));
        fence.Transform.EulerAngles = new Vector3(0, 10, 0);
        var glass = new Material(new Color(0.55f, 0.8f, 1f, 0.35f), "glass") { Transparent = true };
        Add("Glass", Primitives.Box(new Vector3(1.5f, 2.5f, 1.5f)), glass, new Vector3(-1.5f, 1.25f, 5));

        // a flag whose vertices move every frame (the in-place buffer update path)
        var flagMesh = Primitives.Plane(2.4f, 1.4f, 12, 6);
        var flag = Add("Flag", flagMesh, new Material(Color.FromHex("#FF5A5A"), "flag") { DoubleSided = true, MainTexture = Checker(16, Color.White, Color.FromHex("#FFD0D0"), 4) }, new Vector3(-7, 2.6f, 4));
        // Stands the flat plane upright, so the Y offsets that Wave adds in local space push the
        // cloth forwards and back.
        flag.Transform.EulerAngles = new Vector3(-90, 0, 0);
        flag.GameObject.AddComponent<Wave>();
        // The flag's left edge is at -7 - 1.2 = -8.2, so the pole stands right beside it.
        Add("FlagPole", Primitives.Cylinder(0.06f, 3.4f, 8), new Material(Color.FromHex("#DDDDDD"), "pole"), new Vector3(-8.25f, 1.7f, 4));

        // sprites: a face that looks at the camera and a strip on the ground
        var face = new Sprite(FaceTexture());
        var bill = new GameObject("Billboard");
        bill.Transform.Position = new Vector3(4, 3.2f, 2);
        var br = bill.AddComponent<SpriteRenderer>();
        br.Sprite = face;
        br.Size = new Vector2(1.4f, 1.4f);
        var strip = new GameObject("Strip");
        // Raised 0.02 so the strip and the ground do not compete for the same depth and flicker.
        strip.Transform.Position = new Vector3(0, 0.02f, -3.5f);
        strip.Transform.EulerAngles = new Vector3(90, 0, 0);
        var sr = strip.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(StripTexture());
        sr.Mode = SpriteMode.Flat;
        sr.Size = new Vector2(5, 1);
        sr.Color = new Color(1, 1, 1, 0.85f);

        // particles: a soft fountain and spark bursts
        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(-3, 0.2f, -1);
        var fp = fountain.AddComponent<ParticleSystem>();
        fp.Capacity = 300;
        fp.BurstCount = 0;
        // 60 a second living at most 1.2 seconds makes about 72 alive at once, well within the
        // capacity of 300.
        fp.EmissionRate = 60;
        fp.ConeAngle = 18;
        fp.SpeedMin = 4; fp.SpeedMax = 5.5f;
        fp.Gravity = new Vector3(0, -9, 0);
        fp.LifetimeMin = 0.9f; fp.LifetimeMax = 1.2f;
        fp.StartSize = 0.3f; fp.EndSize = 0.1f;
        fp.StartColor = Color.FromHex("#9FE3FF");
        fp.EndColor = new Color(1, 1, 1, 0);
        fp.PlayOnEnable = true;
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(2.5f, 1.5f, -1);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.Capacity = 200;
        sp.BurstCount = 60;
        sp.EmitDirection = EmitDirection.Sphere;
        sp.SpeedMin = 2; sp.SpeedMax = 5;
        sp.Gravity = new Vector3(0, -6, 0);
        sp.Drag = 1.2f;
        sp.LifetimeMin = 0.6f; sp.LifetimeMax = 1.3f;
        sp.Shape = ParticleShape.Spark;
        sp.StartSize = 0.4f; sp.EndSize = 0.15f;
        sp.StartColor = Color.FromHex("#FFD35A");
        sp.EndColor = new Color(1, 0.3f, 0.1f, 0);
        sp.Additive = true;
        // Shorter than the longest lifetime of 1.3, so two bursts can briefly overlap: at most 120
        // particles, within the capacity of 200.
        sparks.AddComponent<Repeat>().Interval = 1.2f;
        var stars = new GameObject("Stars");
        stars.Transform.Position = new Vector3(-5.5f, 2.5f, 1);
        var st = stars.AddComponent<ParticleSystem>();
        st.BurstCount = 12; st.Shape = ParticleShape.Star; st.EmitDirection = EmitDirection.Sphere;
        st.SpeedMin = 0.5f; st.SpeedMax = 1.5f; st.LifetimeMin = 1.5f; st.LifetimeMax = 2.5f;
        st.StartSize = 0.4f; st.EndSize = 0.2f; st.StartColor = Color.FromHex("#FFF27A"); st.EndColor = new Color(1, 0.6f, 1, 0);
        stars.AddComponent<Repeat>().Interval = 1.5f;

        // the "map": walls and blocks merged into one mesh, tinted per piece
        var cube = Primitives.Cube(1);
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        for (int i = 0; i < 48; i++)
        {
            // Steps of 7.5 degrees round a circle of radius 22; i = 12 is a quarter turn and lands
            // on +X.
            float a = i / 48f * MathF.Tau;
            var pos = new Vector3(MathF.Sin(a) * 22, 1, MathF.Cos(a) * 22);
            // System.Numerics applies the left factor first: scale, turn, then move. Another order
            // would skew the walls or swing them off their places. Heights of 2, 2.7 and 3.4 share
            // the centre y = 1, so the taller walls also reach below the ground.
            var m = Matrix4x4.CreateScale(2.6f, 2 + (i % 3) * 0.7f, 1) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(pos);
            parts.Add((cube, m, Color.Lerp(Color.FromHex("#C9B79C"), Color.FromHex("#A08A6E"), (i % 4) / 3f)));
        }
        Add("Walls", Mesh.Combine(parts, "walls"), new Material(Color.White, "stone"), Vector3.Zero);

        // clouds: 400 puffs merged, unlit
        var puff = Primitives.Sphere(1, 10, 6);
        var clouds = new List<(Mesh, Matrix4x4, Color?)>();
        // A fixed seed gives the same clouds on each run, as long as the draws keep their order.
        var rng = new RandomSource(3);
        for (int i = 0; i < 400; i++)
        {
            var c = new Vector3(rng.Range(-150f, 150f), rng.Range(28f, 40f), rng.Range(-60f, 200f));
            float s = rng.Range(1.5f, 4f);
            // Wide and flat scaling turns the sphere into a puff; null passes no tint for the
            // piece.
            clouds.Add((puff, Matrix4x4.CreateScale(s * 1.6f, s * 0.7f, s) * Matrix4x4.CreateTranslation(c), null));
        }
        Add("Clouds", Mesh.Combine(clouds, "clouds"), new Material(new Color(1, 1, 1), "cloud") { Unlit = true }, Vector3.Zero);

        // trees as separate renderers, so the frame carries a realistic number of draws
        var trunk = Primitives.Cylinder(0.15f, 1f, 8);
        var crown = Primitives.Cone(0.8f, 1.8f, 10);
        var bark = new Material(Color.FromHex("#8A5A35"), "bark");
        var leaves = new Material(Color.FromHex("#2F9E57"), "leaves");
        for (int i = 0; i < 80; i++)
        {
            float a = i / 80f * MathF.Tau + 0.3f;
            // Five distances from 12 to 18.4, which keeps the trees inside the ring of walls at
            // 22.
            float d = 12 + (i % 5) * 1.6f;
            var p = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            var t = Add("Trunk", trunk, bark, p + new Vector3(0, 0.5f, 0));
            t.CastShadow = true;
            // The trunk's shadow stands in for the whole tree, so its radius is set by the crown's
            // 0.8 and not by the trunk's 0.15.
            t.ShadowRadius = 0.9f;
            // The crown is 1.8 high and centred at 1.8, so its base at 0.9 overlaps the trunk's
            // top at 1 and leaves no gap.
            Add("Crown", crown, leaves, p + new Vector3(0, 1.8f, 0));
        }
        _ = ground;
    }

    /// <summary>
    /// Returns the renderer and not the object, so callers can set shadow options on it and still
    /// reach its Transform.
    /// </summary>
    static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        return mr;
    }

    sealed class Orbit : Behaviour
    {
        protected override void Update()
        {
            // still for the first seconds (screenshots), then a slow circle (bench)
            float t = Time.TimeSinceStart - 3f;
            // Counting from the third second makes the yaw start near 0, where the pose below
            // equals the one Build set. At 12 degrees a second a full circle takes 30 seconds.
            if (t <= 0f) return;
            float yaw = t * 12f;
            var dir = Quat.Euler(0, yaw, 0);
            Transform.Position = Vector3.Transform(new Vector3(0, 7, -14), dir);
            // The pitch is applied first and the yaw then turns it about the world's up axis.
            // Swapping the factors would tilt the horizon as the camera circles.
            Transform.Rotation = dir * Quat.Euler(22, 0, 0);
        }
    }

    sealed class Wave : Behaviour
    {
        /// <summary>
        /// The vertices at rest, copied because Update overwrites the mesh's own array. Without the
        /// copy each frame's offset would add to the last.
        /// </summary>
        Vector3[] rest = Array.Empty<Vector3>();

        protected override void Start() => rest = (Vector3[])GetComponent<MeshRenderer>()!.Mesh!.Vertices.Clone();

        protected override void Update()
        {
            var mesh = GetComponent<MeshRenderer>()!.Mesh!;
            var v = mesh.Vertices;
            float t = Time.TimeSinceStart * 4f;
            for (int i = 0; i < v.Length; i++)
            {
                float along = rest[i].X + 1.2f; // 0 at the pole
                // The swing grows from 0 at the pole to 0.36 at the free edge, where along is 2.4,
                // so the cloth stays attached. Subtracting t makes the wave travel away from the
                // pole.
                v[i] = rest[i] + new Vector3(0, MathF.Sin(along * 2.5f - t) * 0.15f * along, 0);
            }
            // Normals come from the moved vertices, so they are recalculated after the loop and
            // before the mesh is marked as changed.
            mesh.RecalculateNormals();
            mesh.MarkChanged();
        }
    }

    sealed class Repeat : Behaviour
    {
        public float Interval = 1f;
        float next;

        protected override void Update()
        {
            // next starts at 0, so the first update already plays. Later plays count from the
            // actual moment, so a late frame shifts the ones after it.
            if (Time.TimeSinceStart < next) return;
            next = Time.TimeSinceStart + Interval;
            GetComponent<ParticleSystem>()?.Play();
        }
    }

    // ---- textures, drawn here ----

    static Texture2D Checker(int size, Color a, Color b, int cells)
    {
        var t = new Texture2D(size, size, "checker");
        // Integer division, so size should be a multiple of cells for even squares. More cells
        // than pixels would make this 0, and the division below would throw.
        int cell = size / cells;
        // The parity of column plus row picks the colour. With 8 pixel cells, pixel (9, 3) is in
        // column 1, row 0, so it gets b.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A big F on the left and an arrow pointing right: both read wrong when mirrored.</summary>
    static Texture2D SignTexture()
    {
        // 96 by 64 has the 3 to 2 shape of the sign's quad, so the letter is not stretched.
        var t = new Texture2D(96, 64, "sign");
        t.Fill(Color.FromHex("#FFF6DD"));
        var ink = Color.FromHex("#2B2B40");
        // F: stem, top bar, middle bar (rows count from the bottom)
        Rect(t, 10, 10, 8, 44, ink);
        Rect(t, 10, 46, 26, 8, ink);
        Rect(t, 10, 30, 18, 7, ink);
        // arrow to the right
        Rect(t, 46, 28, 28, 8, Color.FromHex("#E84A3C"));
        // One column per step, shrinking from 28 pixels to 2 around row 32, the middle of the
        // shaft.
        for (int i = 0; i < 14; i++) Rect(t, 74 + i, 18 + i, 1, 28 - 2 * i, Color.FromHex("#E84A3C"));
        // a frame
        Rect(t, 0, 0, 96, 3, ink); Rect(t, 0, 61, 96, 3, ink); Rect(t, 0, 0, 3, 64, ink); Rect(t, 93, 0, 3, 64, ink);
        t.Apply();
        return t;
    }

    static Texture2D FenceTexture()
    {
        var t = new Texture2D(32, 32, "fence");
        t.Fill(Color.Clear);
        var wood = Color.FromHex("#D9A066");
        // Slats at 2 and 18 leave gaps of 10 pixels, and the gap across the texture's edge is also
        // 10, so repeats join evenly.
        Rect(t, 2, 0, 6, 32, wood);
        Rect(t, 18, 0, 6, 32, wood);
        Rect(t, 0, 6, 32, 4, Color.FromHex("#C08850"));
        Rect(t, 0, 22, 32, 4, Color.FromHex("#C08850"));
        t.Apply();
        return t;
    }

    static Texture2D FaceTexture()
    {
        var t = new Texture2D(64, 64, "face");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // 31.5 is the exact middle of pixels 0 to 63, which keeps the disc symmetric.
                float dx = x - 31.5f, dy = y - 31.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Later tests overwrite earlier ones: disc, rim, two eyes, then mouth. Outside
                // radius 30 the pixel stays clear.
                var c = r < 30 ? Color.FromHex("#FFD23F") : Color.Clear;
                if (r >= 28 && r < 30) c = Color.FromHex("#C99A00");
                if (MathF.Sqrt((x - 22) * (x - 22) + (y - 40) * (y - 40)) < 5) c = Color.FromHex("#2B2B40");
                if (MathF.Sqrt((x - 42) * (x - 42) + (y - 40) * (y - 40)) < 5) c = Color.FromHex("#2B2B40");
                // Takes only the lower part of a ring, since rows count from the bottom, which
                // curves the mouth into a smile.
                if (r > 14 && r < 19 && y < 30) c = Color.FromHex("#2B2B40");
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D StripTexture()
    {
        var t = new Texture2D(128, 32, "strip");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 128; x++)
                t.SetPixel(x, y, ((x / 16) & 1) == 0 ? Color.FromHex("#FFE14D") : Color.FromHex("#3B3B4F"));
        // an arrow head pointing to +X at the right end
        for (int i = 0; i < 16; i++) Rect(t, 112 + i, i, 1, 32 - 2 * i, Color.FromHex("#E84A3C"));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Fills w by h pixels from the lower left corner (x0, y0), without clipping, so callers keep
    /// within the texture. A width or height of zero or less paints nothing.
    /// </summary>
    static void Rect(Texture2D t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) t.SetPixel(x, y, c);
    }
}
