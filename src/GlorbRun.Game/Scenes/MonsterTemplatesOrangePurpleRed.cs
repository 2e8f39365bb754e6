using GlorbRun.Game.Art.Monsters;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The orange, purple and red monsters as the scene and the spawner need them: the orange dasher and
/// the red idler as scene objects (inactive until the level set-up switches them on), the arrow strip
/// and the purple monster in its vent as templates for <see cref="MngPool"/>.
/// </summary>
public static class MonsterTemplatesOrangePurpleRed
{
    /// <summary>The arrows' strips hang this far under the arrow's root, just over the grass.</summary>
    public const float ArrowDrop = 1.1f;
    /// <summary>The strips' own scale: their size is twice the segment, so they come out as long as it.</summary>
    public const float ArrowScale = 0.5f;
    /// <summary>The purple's grab volume: a runner standing on the map's vent (2.2 across) is in it; tall enough for a runner.</summary>
    public static readonly Vector3 PurpleVolume = new(3f, 3f, 3f);

    public static Template ArrowOrangeTemplate() => new("ArrowOrange", BuildArrowOrange);

    public static Template PurpleGlorbTemplate() => new("PurpleGlorb", BuildPurpleGlorb);

    /// <summary>The orange dasher: the behaviour on the root, the model (with its Animator) a child.</summary>
    public static GameObject BuildOrange()
    {
        var go = new GameObject("OrangeGlorb") { Layer = GameLayers.Monster };
        var glorb = go.AddComponent<OrangeGlorb>();
        var model = OrangeArt.Build();
        model.Transform.SetParent(go.Transform, false);
        // the line points sit at 0.5; the feet go on the grass
        model.Transform.LocalPosition = new Vector3(0f, -OrangeGlorb.LineHeight, 0f);
        glorb.anim = model.GetComponent<Animator>()!;
        return go;
    }

    /// <summary>The red idler, standing on the grass; it picks its own spot when it starts.</summary>
    public static GameObject BuildRed()
    {
        var go = new GameObject("RedGlorb") { Layer = GameLayers.Monster };
        var glorb = go.AddComponent<RedGlorb>();
        var model = RedArt.Build();
        model.Transform.SetParent(go.Transform, false);
        glorb.anim = model.GetComponent<Animator>()!;
        return go;
    }

    static GameObject BuildArrowOrange()
    {
        var go = new GameObject("ArrowOrange");
        var arrow = go.AddComponent<ArrowOrange>();
        var textures = new[] { OrangeArt.ArrowForward, OrangeArt.ArrowBackward };
        arrow.renderer = new SpriteRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var strip = new GameObject(i == 0 ? "Arrows" : "Band");
            strip.Transform.SetParent(go.Transform, false);
            // the band a hair under the chevrons, both flat on the ground
            strip.Transform.LocalPosition = new Vector3(0f, -ArrowDrop - 0.01f * i, 0f);
            strip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            strip.Transform.LocalScale = new Vector3(ArrowScale);
            var sr = strip.AddComponent<SpriteRenderer>();
            sr.Mode = SpriteMode.Flat;
            sr.Sprite = new Sprite(textures[i]);
            sr.Size = new Vector2(ArrowOrange.StripWidth, ArrowOrange.StripWidth);
            sr.SortingOrder = 1 - i;
            sr.Material = new Material(Color.White, "orange arrow") { MainTexture = textures[i], Transparent = true, Unlit = true, RenderQueue = Material.TransparentQueue };
            arrow.renderer[i] = sr;
        }
        return go;
    }

    static GameObject BuildPurpleGlorb()
    {
        var go = new GameObject("PurpleGlorb") { Layer = GameLayers.Monster };
        var glorb = go.AddComponent<PurpleGlorb>();
        var model = PurpleArt.Build();
        model.Transform.SetParent(go.Transform, false);
        // the set-up puts the monster at 1.61; the vent lies on the grass
        model.Transform.LocalPosition = new Vector3(0f, -1.61f, 0f);
        glorb.anim = model.GetComponent<Animator>()!;

        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = PurpleVolume;
        volume.Center = new Vector3(0f, PurpleVolume.Y * 0.5f - 1.61f, 0f);
        // a kinematic body makes the volume meet runners whatever they ride (bots may have no body)
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return go;
    }
}
