using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Art;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The bot: a runner model with its animator, the walking agent, the trigger volume, the carry point,
/// the two boxes and the name label. Every tuning value of the bots sits at the top of this file.
/// </summary>
public static class BotTemplates
{
    /// <summary>The root stands this high over the ground (the level places bots there).</summary>
    public const float RootHeight = Bots.Human.Height;
    public const float BaseSpeed = 8f, Acceleration = 40f, AngularSpeed = 720f, StoppingDistance = 0f;
    public const float BodyRadius = 0.45f, BodyHeight = 1.8f;
    static readonly Vector3 FeetOffset = new(0f, -RootHeight, 0f);
    static readonly Vector3 StackPosition = new(0f, -0.25f, -0.2f);
    static readonly Vector3 LabelPosition = new(0f, 1.35f, 0f);
    const float LabelScale = 0.01f;

    public static Template Human() => new("Human", Build);

    public static GameObject Build()
    {
        var go = new GameObject("Human") { Layer = GameLayers.Human };
        Dress(go.AddComponent<Bots.Human>());
        return go;
    }

    /// <summary>
    /// Gives a bot every part it lacks, so a bot made bare (a label and a volume, say) still walks, carries
    /// and hides. Parts already there are kept; the volume is sized to the body either way.
    /// </summary>
    public static void Dress(Bots.Human h)
    {
        var go = h.GameObject;
        // the agent sits on the root, where the tutorial looks for it
        if (h.agent is null)
        {
            var agent = go.GetComponent<NavAgent>() ?? go.AddComponent<NavAgent>();
            agent.BaseOffset = RootHeight;
            agent.Speed = BaseSpeed;
            agent.Acceleration = Acceleration;
            agent.AngularSpeed = AngularSpeed;
            agent.StoppingDistance = StoppingDistance;
            h.agent = agent;
        }

        // a body moved by code only, so the volume raises contacts with items and the center
        if (go.GetComponent<Rigidbody>() is null)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        var col = go.GetComponent<CapsuleCollider>() ?? go.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        col.Radius = BodyRadius;
        col.Height = BodyHeight;
        col.Center = FeetOffset + new Vector3(0f, BodyHeight * 0.5f, 0f);

        if (h.anim is null)
        {
            var model = RunnerModel.Build(null, RunnerModel.BotRootName);
            model.Transform.SetParent(go.Transform, false);
            model.Transform.LocalPosition = FeetOffset;
            h.anim = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
            h.skineds = RunnerModel.BodyRenderers(model);
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = GameLayers.Human;
        }
        var bone = go.Transform.Find(Bots.Human.HatBonePath) ?? go.Transform;

        if (h.blockParent is null)
        {
            var carry = new GameObject("BlockParent", go.Transform);
            carry.Transform.LocalPosition = StackPosition;
            carry.Transform.LocalScale = new Vector3(PlayerRigBuilder.StackScale);
            h.blockParent = carry;
        }

        if (h.cardbox is null)
        {
            h.cardbox = ItemArt.CardboardBox();
            h.cardbox.Transform.SetParent(go.Transform, false);
            h.cardbox.Transform.LocalPosition = FeetOffset;
            h.cardbox.SetActive(false);
            foreach (var r in h.cardbox.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = GameLayers.Human;
        }
        if (h.cardboxSmall is null)
        {
            h.cardboxSmall = ItemArt.CardboardBoxSmall();
            h.cardboxSmall.Transform.SetParent(bone, false);
            h.cardboxSmall.Transform.LocalPosition = ItemArt.SmallBoxOnBack;
            foreach (var r in h.cardboxSmall.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = GameLayers.Human;
        }

        if (h.nickname is null)
        {
            var label = GameObject.CreateUI("Nickname", go.Transform);
            label.Transform.LocalPosition = LabelPosition;
            label.Transform.LocalScale = new Vector3(LabelScale);
            h.nickname = label.AddComponent<Nickname>();
            h.nickname.text = label.AddComponent<Text>();
        }

        h.layerEnemy = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Human);
    }
}
