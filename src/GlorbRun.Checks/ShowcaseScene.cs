/*
 * Builds a complete scene in code, with its textures, sprites, sound and animated figure made from
 * formulas, not loaded. Build sets up the camera and light, places the solids through one helper,
 * starts their tweens, then adds the particles and the walker. The interface comes last because
 * its button handler captures the click sound, the speaker and the particle system made before it.
 * After that the tweens and WalkInCircle keep the scene moving, while the button triggers the
 * sound and the sparkles.
 */
using System.Numerics;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Audio;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.Tweening;
using GlorbRun.Engine.UI;

namespace GlorbRun.Checks;

/// <summary>
/// The engine's visual check (<c>--scene showcase</c>): lit primitives, a textured and a cut-out material,
/// tweens, an animated figure that walks a loop, particles, and an interface with rich text and a button
/// that plays a sound.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    // the whole scene's tuning, in one place
    static readonly Color Grass = Color.FromHex("#6FC75A"), GrassDark = Color.FromHex("#5DB34B");
    static readonly Color SkyTop = Color.FromHex("#4F8FE8"), SkyHorizon = Color.FromHex("#CFE8FF");
    static readonly Vector3 CameraPosition = new(0, 7.5f, -15f), CameraAngles = new(22f, 0f, 0f);
    /// <summary>
    /// One lap is about 20.1 units (2π × 3.2), so 9 seconds gives roughly 2.2 units a second. The
    /// figure's walk clip has its own fixed length of 0.8 seconds, so changing either value here
    /// alters how far it travels per stride.
    /// </summary>
    const float WalkRadius = 3.2f, WalkLapSeconds = 9f;

    public static void Register(App app) => app.Scenes.Register(Name, Build);

    static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.EulerAngles = CameraAngles;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.SkyTop = SkyTop;
        cam.SkyHorizon = SkyHorizon;
        cam.FogColor = SkyHorizon;
        cam.FogEnabled = true;
        cam.FogStart = 30f;
        cam.FogEnd = 90f;
        camera.AddComponent<AudioListener>();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();

        Solid("Ground", Primitives.Plane(80, 80, 8, 8, new Vector2(20, 20)), Vector3.Zero, new Material("grass")
        {
            MainTexture = Checker(Grass, GrassDark),
        });

        // a row of lit primitives on pedestals
        var shapes = new (string Name, Mesh Mesh, Color Color)[]
        {
            ("Cube", Primitives.Cube(1.2f), Color.FromHex("#E8554E")),
            ("Sphere", Primitives.Sphere(0.7f), Color.FromHex("#F2C230")),
            ("Cylinder", Primitives.Cylinder(0.6f, 1.3f), Color.FromHex("#3FB8AF")),
            ("Cone", Primitives.Cone(0.7f, 1.4f), Color.FromHex("#9B6BDF")),
            ("Capsule", Primitives.Capsule(0.45f, 1.6f), Color.FromHex("#4E8FE8")),
        };
        // One pedestal mesh and one stone material serve all five pedestals, so a change to either
        // shows on the whole row.
        var pedestal = Primitives.Cylinder(0.9f, 0.4f);
        var stone = new Material(Color.FromHex("#B9B4AA"), "stone");
        for (int i = 0; i < shapes.Length; i++)
        {
            // Five shapes at a spacing of 3 land on x = -6, -3, 0, 3 and 6, centred on the camera.
            // Adding a shape needs a new start value to keep the row centred.
            var at = new Vector3(-6f + i * 3f, 0f, 4f);
            Solid("Pedestal", pedestal, at + new Vector3(0, 0.2f, 0), stone);
            // A height of 1.25 leaves the shapes floating: the cube's lower face is at 0.65, above
            // the pedestal's top at 0.4.
            var shape = Solid(shapes[i].Name, shapes[i].Mesh, at + new Vector3(0, 1.25f, 0), new Material(shapes[i].Color, shapes[i].Name));
            shape.GetComponent<MeshRenderer>()!.CastShadow = true;
            // each shape turns slowly, a little out of step with its neighbours
            shape.Transform.TweenRotate(new Vector3(0, 360, 0), 6f + i).SetRelative().SetLoops(-1).SetEase(Ease.Linear);
        }

        // a textured crate and a cut-out fence
        var crate = Solid("Crate", Primitives.Cube(1.4f), new Vector3(-4.5f, 0.7f, -1.5f), new Material("crate") { MainTexture = CrateTexture() });
        crate.Transform.EulerAngles = new Vector3(0, 20, 0);
        crate.GetComponent<MeshRenderer>()!.CastShadow = true;
        // The cut-off drops the texture's clear pixels, which opens the gaps between the posts,
        // and the double-sided flag keeps the flat quad visible from behind.
        var fenceMaterial = new Material("fence") { MainTexture = FenceTexture(), CutOff = 0.5f, DoubleSided = true };
        var fence = Solid("Fence", Primitives.Quad(6f, 1.5f), new Vector3(4.5f, 0.75f, -1f), fenceMaterial);
        fence.Transform.EulerAngles = new Vector3(0, -20, 0);
        // The texture holds two posts, so three repeats across the 6-unit quad give six posts, one
        // per unit.
        fenceMaterial.Tiling = new Vector2(3, 1);

        // a ball that bounces on a tween
        var ball = Solid("Ball", Primitives.Sphere(0.45f), new Vector3(0, 0.45f, -3f), new Material(Color.FromHex("#FF7A3D"), "ball"));
        ball.GetComponent<MeshRenderer>()!.CastShadow = true;
        // OutQuad slows the ball towards the top, and the yoyo plays the same curve backwards, so
        // it speeds up as it falls. A whole bounce takes 1.1 seconds.
        ball.Transform.TweenMove(new Vector3(0, 2.6f, -3f), 0.55f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var sparkles = new GameObject("Sparkles").AddComponent<ParticleSystem>();
        sparkles.Transform.Position = new Vector3(0, 3f, 4f);
        sparkles.BurstCount = 40;
        sparkles.StartColor = Color.FromHex("#FFF3A0");
        // The end colour has zero alpha, so particles fade out instead of vanishing at full
        // strength.
        sparkles.EndColor = Color.FromHex("#FF8A3D").WithAlpha(0f);
        sparkles.Shape = ParticleShape.Star;
        sparkles.Gravity = new Vector3(0, -3f, 0);
        sparkles.SpeedMin = 2f;
        sparkles.SpeedMax = 4f;
        sparkles.ConeAngle = 45f;
        sparkles.Additive = true;

        var walker = Figure.Build(Color.FromHex("#5B7CFA"));
        walker.AddComponent<WalkInCircle>().Radius = WalkRadius;
        walker.GetComponent<WalkInCircle>()!.LapSeconds = WalkLapSeconds;

        var click = ClickSound();
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        BuildInterface(() =>
        {
            speaker.PlayOneShot(click);
            sparkles.Play();
        });
    }

    /// <summary>
    /// Shadow casting is left at the renderer's default; callers that want a shadow switch it on
    /// through the returned object.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    static void BuildInterface(Action onClick)
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var panel = Sprites.RoundedBox(64, 18);

        var title = GameObject.CreateUI("Title", root).RectTransform!;
        // The anchor picks the screen edge that the offset counts from: the title hangs 70 below
        // the top, while the button further down sits 110 above the bottom.
        title.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1600, 90));
        var text = title.GameObject.AddComponent<Text>();
        text.Content = "Engine showcase: <color=#FFE14D>lit</color>, <color=#7CE0FF>textured</color>, " +
                       "<color=#9CF07A>cut-out</color>, <b>animated</b>";
        text.FontSize = 54;
        text.Outline = new Color(0, 0, 0, 0.45f);

        var buttonRt = GameObject.CreateUI("Sound Button", root).RectTransform!;
        buttonRt.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 110));
        var image = buttonRt.GameObject.AddComponent<Image>();
        image.Sprite = panel;
        image.Type = ImageType.Sliced;
        // The box sprite is drawn in white and grey, so this tint gives the button its colour and
        // its darker lower band.
        image.Color = Color.FromHex("#3CC35A");
        var button = buttonRt.GameObject.AddComponent<Button>();
        button.Hotkey = Key.Space;
        button.Feedback = ButtonFeedback.Scale;
        button.OnClick.AddListener(onClick);
        var label = GameObject.CreateUI("Label", buttonRt).RectTransform!;
        label.Stretch();
        var caption = label.GameObject.AddComponent<Text>();
        caption.Content = "PLAY A SOUND";
        caption.FontSize = 44;
        caption.Outline = new Color(0, 0, 0, 0.35f);
    }

    static Texture2D Checker(Color a, Color b)
    {
        var t = new Texture2D(64, 64, "checker");
        // Integer division splits the 64 pixels into four 32-pixel cells. Pixel (40, 10) is in
        // cell (1, 0), whose sum is odd, so it takes the second colour.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    static Texture2D CrateTexture()
    {
        var t = new Texture2D(64, 64, "crate");
        var wood = Color.FromHex("#C98B4A");
        var dark = Color.FromHex("#8A5A2B");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The dark part is a 6-pixel border (0 to 5 and 58 to 63) plus a diagonal brace
                // where x and y differ by at most 3.
                bool frame = x < 6 || y < 6 || x > 57 || y > 57 || Math.Abs(x - y) < 4;
                // The brightness stays between 0.84 and 1. The outer sine makes bands along y, and
                // the inner one bends them as x changes.
                float grain = 0.92f + 0.08f * MathF.Sin(y * 0.9f + MathF.Sin(x * 0.3f) * 2f);
                t.SetPixel(x, y, frame ? dark : wood * grain);
            }
        t.Apply();
        return t;
    }

    static Texture2D FenceTexture()
    {
        // Repeat wrapping is needed because the fence material tiles this texture three times.
        var t = new Texture2D(64, 64, "fence") { Wrap = WrapMode.Repeat };
        var wood = Color.FromHex("#E8D7B0");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Each 32-pixel half holds a post 11 pixels wide, from 11 to 21. The halved
                // distance from 16 shapes its tip: the limit is y < 60 in the middle and y < 58 at
                // both sides.
                bool post = x % 32 is > 10 and < 22 && y < 60 - Math.Abs(x % 32 - 16) / 2;
                // The rails ignore x, so they meet at the texture's edges and run unbroken through
                // the repeats.
                bool rail = (y is > 14 and < 22) || (y is > 40 and < 48);
                t.SetPixel(x, y, post || rail ? wood : Color.Clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>A short soft tick: a decaying sine with a little noise at the attack.</summary>
    static AudioClip ClickSound()
    {
        const int rate = AudioClip.DefaultSampleRate;
        // A twelfth of a second is long enough for the envelope to reach about exp(-5), or 0.007,
        // so the clip ends near silence without an audible cut.
        var samples = new float[rate / 12];
        var noise = new RandomSource(3);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 60f);
            // The noise is multiplied by both decays, so after 10 ms it is down to about 1% while
            // the tone still has about 55%. The two weights add up to 0.75, which leaves headroom
            // below full scale.
            samples[i] = env * (0.6f * MathF.Sin(MathF.Tau * 1250f * t) + 0.15f * (noise.Value * 2f - 1f) * MathF.Exp(-t * 400f));
        }
        return AudioClip.FromSamples("click", samples);
    }

    /// <summary>Walks its object round a circle and tells the animator it is walking.</summary>
    sealed class WalkInCircle : Behaviour
    {
        public float Radius = 3f;
        public float LapSeconds = 8f;
        float angle;

        /// <summary>
        /// The figure's controller starts in Idle, so this flag is what moves it to Walk. An object
        /// without an Animator still circles, just without the animation.
        /// </summary>
        protected override void Start() => GetComponent<Animator>()?.SetBool("walk", true);

        protected override void Update()
        {
            // The step is a share of a lap turned into radians, so the speed does not depend on
            // the frame rate. LapSeconds must not be zero, since it is the divisor.
            angle += Time.DeltaTime / LapSeconds * MathF.Tau;
            var centre = new Vector3(0, 0, 0.5f);
            var pos = centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * Radius;
            // A point 0.05 radians further round the circle gives the walker something to face,
            // which keeps its yaw within about 1.5 degrees of the true direction of travel.
            var next = centre + new Vector3(MathF.Sin(angle + 0.05f), 0, MathF.Cos(angle + 0.05f)) * Radius;
            Transform.Position = pos;
            Transform.EulerAngles = new Vector3(0, Mathx.YawTowards(pos, next), 0);
        }
    }

    /// <summary>A little figure of primitives with a bone tree, a walk cycle and an idle.</summary>
    static class Figure
    {
        /// <summary>
        /// The clip tracks below find bones by path from the root, such as "Hips/Torso/Arm_L", so
        /// renaming or reparenting a part means changing its track too.
        /// </summary>
        public static GameObject Build(Color colour)
        {
            var body = new Material(colour, "figure");
            var skin = new Material(Color.FromHex("#FFD7B0"), "face");
            var root = new GameObject("Figure");
            var hips = Part("Hips", root.Transform, new Vector3(0, 1f, 0), Primitives.Box(new Vector3(0.5f, 0.25f, 0.3f)), body);
            var torso = Part("Torso", hips, new Vector3(0, 0.4f, 0), Primitives.Box(new Vector3(0.55f, 0.6f, 0.32f)), body);
            Part("Head", torso, new Vector3(0, 0.55f, 0), Primitives.Sphere(0.26f, 16, 12), skin);
            foreach (var side in new[] { ("L", -1f), ("R", 1f) })
            {
                // The mesh hangs 0.25 below the bone, so turning the bone swings the arm from the
                // shoulder and not about its middle. The legs do the same from the hip.
                var arm = Part($"Arm_{side.Item1}", torso, new Vector3(0.36f * side.Item2, 0.25f, 0), Primitives.Capsule(0.09f, 0.6f), body, new Vector3(0, -0.25f, 0));
                _ = arm;
                Part($"Leg_{side.Item1}", hips, new Vector3(0.14f * side.Item2, -0.1f, 0), Primitives.Capsule(0.11f, 0.8f), body, new Vector3(0, -0.38f, 0));
            }
            // The torso alone casts a shadow; the loop turns it off for the other parts.
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) r.CastShadow = r.GameObject.Name == "Torso";

            var walk = new PoseClip("walk", 0.8f, loop: true);
            // The first and last keys match, so the loop closes without a jump. The legs swing in
            // opposition, and each arm swings against the leg on its own side.
            walk.Track("Hips/Leg_L").Smooth().Rotation(0f, -30, 0, 0).Rotation(0.4f, 30, 0, 0).Rotation(0.8f, -30, 0, 0);
            walk.Track("Hips/Leg_R").Smooth().Rotation(0f, 30, 0, 0).Rotation(0.4f, -30, 0, 0).Rotation(0.8f, 30, 0, 0);
            walk.Track("Hips/Torso/Arm_L").Smooth().Rotation(0f, 35, 0, 0).Rotation(0.4f, -35, 0, 0).Rotation(0.8f, 35, 0, 0);
            walk.Track("Hips/Torso/Arm_R").Smooth().Rotation(0f, -35, 0, 0).Rotation(0.4f, 35, 0, 0).Rotation(0.8f, -35, 0, 0);
            // The hips rise by 0.06 twice in a cycle, at 0.2 and 0.6 seconds, when the legs pass
            // each other. The low keys repeat the height of 1 that the hips are built at, so
            // changing one means changing the other.
            walk.Track("Hips").Smooth().Position(0f, new Vector3(0, 1f, 0)).Position(0.2f, new Vector3(0, 1.06f, 0))
                .Position(0.4f, new Vector3(0, 1f, 0)).Position(0.6f, new Vector3(0, 1.06f, 0)).Position(0.8f, new Vector3(0, 1f, 0));
            var idle = new PoseClip("idle", 2f, loop: true);
            idle.Track("Hips/Torso").Smooth().Rotation(0f, 0, 0, 0).Rotation(1f, 4, 0, 0).Rotation(2f, 0, 0, 0);

            var controller = new AnimatorController("figure").AddBool("walk");
            var layer = controller.BaseLayer;
            var idleState = layer.AddState("Idle", idle);
            var walkState = layer.AddState("Walk", walk);
            layer.SetDefaultState(idleState);
            // Both transitions test the "walk" flag that WalkInCircle sets by name, so the
            // spelling has to agree. The 0.2-second fades blend the poses.
            idleState.AddTransition(walkState).WhenTrue("walk").WithFade(0.2f);
            walkState.AddTransition(idleState).WhenFalse("walk").WithFade(0.2f);
            root.AddComponent<Animator>().Controller = controller;
            return root;
        }

        /// <summary>
        /// Returns the bone even when the mesh sits on a child object, so further parts attach at
        /// the joint and are not moved by the mesh offset.
        /// </summary>
        static Transform Part(string name, Transform parent, Vector3 at, Mesh mesh, Material material, Vector3? meshOffset = null)
        {
            var bone = new GameObject(name, parent);
            bone.Transform.LocalPosition = at;
            var holder = meshOffset is { } off ? new GameObject($"{name} mesh", bone.Transform) : bone;
            if (meshOffset is { } o) holder.Transform.LocalPosition = o;
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return bone.Transform;
        }
    }

    static class Sprites
    {
        public static Sprite RoundedBox(int size, int radius)
        {
            var t = new Texture2D(size, size, "rounded") { Mipmaps = false };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // The pixel's centre is clamped to the rectangle of corner centres, and its
                    // distance from there less the radius is negative inside the shape. With size
                    // 64 and radius 18, pixel (0, 0) is 24.7 away, so d is 6.7 and its alpha is 0.
                    float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                    float shade = y < radius * 0.6f ? 0.8f : 1f;
                    t.SetPixel(x, y, new Color(shade, shade, shade, Math.Clamp(0.5f - d, 0f, 1f)));
                }
            t.Apply();
            // The border is 2 wider than the radius, so slicing stretches neither the round
            // corners nor the height of the shaded band.
            return new Sprite(t) { Border = (radius + 2, radius + 2, radius + 2, radius + 2) };
        }
    }
}
