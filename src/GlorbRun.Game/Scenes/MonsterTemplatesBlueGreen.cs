using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Audio;
using GlorbRun.Game.Art.Monsters;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The scene's blue and green monsters with every reference and tuning value: model, animator,
/// navigation agent, their own sound source and the blue monster's ask bubble.
/// </summary>
public static class MonsterTemplatesBlueGreen
{
    public const float BlueAcceleration = 24f;
    public const float BlueTurnSpeed = 540f;
    /// <summary>The green monster's pace; it never changes in play.</summary>
    public const float GreenSpeed = 6f;
    public const float GreenAcceleration = 30f;
    public const float GreenTurnSpeed = 480f;
    public static readonly Vector3 BlueStart = new(0f, 0f, 20f);
    public static readonly Vector3 GreenStart = new(0f, 0f, -20f);
    public static readonly Vector3 AskOffset = new(0f, BlueArt.Height + 0.55f, 0f);

    /// <summary>
    /// Puts both monsters into the scene in place of whatever stood there: the hub's blue and green
    /// monsters and entries 0 and 2 of <c>glorbFriends</c>, inactive until the level set-up.
    /// </summary>
    public static void Build(MngLogic logic)
    {
        var blue = BuildBlue();
        var green = BuildGreen();
        if (logic.glorbFriends.Length < 3) Array.Resize(ref logic.glorbFriends, 4);
        Replace(logic.glorbFriends, 0, blue.GameObject);
        Replace(logic.glorbFriends, 2, green.GameObject);
        logic.blueGlorb = blue;
        logic.greenGlorb = green;
    }

    static void Replace(GameObject[] friends, int index, GameObject monster)
    {
        var old = friends[index];
        if (old is not null && old != monster) GameObject.Destroy(old);
        friends[index] = monster;
    }

    /// <summary>The blue monster, inactive.</summary>
    public static BlueGlorb BuildBlue()
    {
        var go = new GameObject("BlueGlorb") { Layer = GameLayers.Monster };
        go.Transform.Position = BlueStart;
        BlueArt.Build(go.Transform);
        var anim = go.AddComponent<Animator>();
        anim.Controller = BlueArt.Controller;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = BlueGlorb.PatrolSpeed;
        agent.Acceleration = BlueAcceleration;
        agent.AngularSpeed = BlueTurnSpeed;
        agent.StoppingDistance = 0f;
        var source = go.AddComponent<AudioSource>();
        // the falloff is the monster's own (by distance to the player), so the source is plain 2D
        source.SpatialBlend = 0f;
        source.Loop = false;

        var blue = go.AddComponent<BlueGlorb>();
        blue.anim = anim;
        blue.agent = agent;
        blue.audioSource = source;
        blue.askBlue = BuildAskBubble(go.Transform);
        go.SetActive(false);
        return blue;
    }

    static AskBlue BuildAskBubble(Transform parent)
    {
        var go = new GameObject("AskBlue") { Layer = GameLayers.Monster };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = AskOffset;
        var bubble = new GameObject("Bubble") { Layer = GameLayers.Monster };
        bubble.Transform.SetParent(go.Transform, false);
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.Sprite = AskSprite;
        sr.Size = new Vector2(1.6f, 1.6f);
        sr.SortingOrder = 10;
        var ask = go.AddComponent<AskBlue>();
        ask.anim = go.AddComponent<Animator>();
        ask.anim.Controller = AskController;
        go.SetActive(false);
        return ask;
    }

    /// <summary>The green monster, inactive; its loop starts whenever it is switched on.</summary>
    public static GreenGlorb BuildGreen()
    {
        var go = new GameObject("GreenGlorb") { Layer = GameLayers.Monster };
        go.Transform.Position = GreenStart;
        GreenArt.Build(go.Transform);
        var anim = go.AddComponent<Animator>();
        anim.Controller = GreenArt.Controller;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = GreenSpeed;
        agent.Acceleration = GreenAcceleration;
        agent.AngularSpeed = GreenTurnSpeed;
        agent.StoppingDistance = 0f;
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.Clip = GreenLoop.Value;
        source.PlayOnAwake = true;

        var green = go.AddComponent<GreenGlorb>();
        green.anim = anim;
        green.agent = agent;
        green.audioSource = source;
        go.SetActive(false);
        return green;
    }

    // ---- the ask bubble ----

    /// <summary>A white thought bubble with a blue question mark.</summary>
    public static Sprite AskSprite => askSprite.Value;
    static readonly Lazy<Sprite> askSprite = new(PaintAsk);

    static Sprite PaintAsk()
    {
        const int size = 128;
        var t = TextureKit.New(size, size, "askBlue", new Color(0, 0, 0, 0));
        var outline = Color.FromHex("#1C3F9E");
        TextureKit.FillCircle(t, 64, 70, 50, outline);
        TextureKit.FillCircle(t, 64, 70, 44, Color.White);
        // the little trailing puffs point down at the monster's head
        TextureKit.FillCircle(t, 44, 16, 10, outline);
        TextureKit.FillCircle(t, 44, 16, 6, Color.White);
        TextureKit.FillCircle(t, 34, 4, 5, outline);
        TextureKit.FillCircle(t, 34, 4, 2.5f, Color.White);
        float cell = 9f;
        float w = TextureKit.TextWidth("?", cell);
        TextureKit.Text(t, "?", 64 - w * 0.5f, 70 - 3.5f * cell, cell, Color.FromHex("#2F66E8"));
        t.Apply();
        return TextureKit.ToSprite(t, "askBlue");
    }

    static AnimatorController AskController => askController.Value;
    static readonly Lazy<AnimatorController> askController = new(BuildAskController);

    static AnimatorController BuildAskController()
    {
        // wobbles and bobs while it floats
        var clip = new PoseClip("ask wobble", 1.2f, true, (t, p) =>
        {
            float w = t / 1.2f * MathF.Tau;
            float s = 1f + 0.06f * MathF.Sin(w * 2);
            p.Position("Bubble", new Vector3(0, 0.1f * MathF.Sin(w), 0));
            p.Scale("Bubble", new Vector3(s, s, 1f));
            p.Rotation("Bubble", new Vector3(0, 0, 6f * MathF.Sin(w)));
        });
        var c = new AnimatorController("ask bubble");
        c.BaseLayer.AddState("Wobble", clip);
        return c;
    }

    // ---- the green monster's loop ----

    /// <summary>Synthesised once per process; the samples never change.</summary>
    static readonly Lazy<AudioClip> GreenLoop = new(() => AudioClip.FromSamples("green_growl_loop", GreenGrowl()));

    /// <summary>
    /// 2.4 s of wet, snuffling growl: a low rasping drone that swells on each of two breaths, with
    /// bubbling gurgles. Every rate divides the loop length, and the filters run circularly, so it
    /// repeats with no seam.
    /// </summary>
    public static float[] GreenGrowl()
    {
        const float length = 2.4f;
        var x = Synth.Buffer(length);
        int n = x.Length;
        var noise = new Noise(4242);
        float baseHz = 168f / length; // 70 Hz, a whole number of cycles per loop
        var osc = new Oscillator(0f);
        var sub = new Oscillator(0.25f);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // two breaths per loop: in (quieter, higher), out (louder, lower)
            float breath = 0.55f + 0.45f * MathF.Sin(u * MathF.Tau * 2f - MathF.PI / 2f) * 0.5f + 0.225f;
            float wobble = 1f + 0.04f * MathF.Sin(u * MathF.Tau * 6f) + 0.02f * MathF.Sin(u * MathF.Tau * 17f);
            float hz = baseHz * wobble;
            float rasp = osc.Next(Wave.Saw, hz) * 0.6f + sub.Next(Wave.Sine, hz * 0.5f) * 0.5f;
            rasp += noise.Next() * 0.35f * breath;
            x[i] = rasp * breath;
        }
        Synth.Circular(x, b =>
        {
            var lp = Biquad.LowPass(520f, 1.6f);
            lp.Process(b);
        });
        // gurgles: short bubbly pitch blips scattered over the loop
        for (int k = 0; k < 9; k++)
        {
            var g = Synth.Buffer(noise.Range(0.04f, 0.09f));
            float f0 = noise.Range(180f, 320f);
            Synth.Tone(g, Wave.Sine, f0, f0 * noise.Range(1.6f, 2.4f), 0.35f);
            Synth.Fade(g, 0.005f, 0.03f);
            Synth.MixLooped(x, g, Synth.Samples(noise.Range(0f, length)));
        }
        Synth.Circular(x, b => Synth.RemoveDc(b));
        Synth.Normalize(x, -6f);
        return x;
    }
}
