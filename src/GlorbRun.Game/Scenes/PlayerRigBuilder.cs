/*
 * Assembles the player object with everything that travels on it and returns the wired Player
 * component. Build makes the root with its physics body, hangs the model, pointer, name label,
 * boxes and probe nodes under it, then creates the camera rig as a separate object that knows the
 * player only by reference, and finally the joystick under the HUD. The constants at the top feed
 * those steps, with heights measured from the root rather than from the ground. Build also stores
 * its results in the logic and UI managers, so logic.dataShop and ui.uiPlay must exist before it
 * is called.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The player's character with its pointer, name label and boxes, the camera rig, and the joystick on
/// the HUD. Every tuning value of the character sits at the top of this file.
/// </summary>
public static class PlayerRigBuilder
{
    // ---- the character ----
    public static readonly Vector3 StartPosition = Player.Player.CheckPoint;
    public const float StartYaw = 180f;
    public const float StartSpeed = 10f;
    public static readonly Vector2 SpeedRotate = new(0.25f, 0.18f);
    /// <summary>The body: its foot rests on the ground (y 0) with the root at the start height.</summary>
    public const float BodyRadius = 0.4f, BodyHeight = 1.8f;
    /// <summary>
    /// Lowers a child from the root to the ground: with the root at StartPosition.Y, a child at
    /// this offset lands on world y 0. Static fields are initialised in textual order, so
    /// StartPosition has to stay declared above this line or the offset would be computed from
    /// zero.
    /// </summary>
    static readonly Vector3 FeetOffset = new(0f, -StartPosition.Y, 0f);
    public const float PickupRadius = 0.9f;
    /// <summary>Carried items keep their size; blockParent's scale makes the stacking steps one block tall.</summary>
    public const float StackScale = ItemArt.BlockSize / 0.01385f;
    static readonly Vector3 StackPosition = new(0f, -0.25f, -0.2f);
    /// <summary>
    /// Centre and size of a box in the root's space. Along Z it covers 0.9 - 0.4 = 0.5 to 0.9 + 0.4
    /// = 1.3, so it begins just in front of the capsule, whose radius is 0.4.
    /// </summary>
    static readonly Vector3 CheckObsPosition = new(0f, -0.6f, 0.9f), CheckObsSize = new(0.9f, 1.2f, 0.8f);
    /// <summary>
    /// Along Z this box covers 0.2 to 2.0, so it reaches further ahead than the obstacle box and is
    /// also wider, 1.6 against 0.9.
    /// </summary>
    static readonly Vector3 FindEnemyPosition = new(0f, -0.4f, 1.1f), FindEnemySize = new(1.6f, 1.8f, 1.8f);
    static readonly Vector3 MarkPosition = new(0f, 1.0f, 0f), LabelPosition = new(0f, 1.35f, 0f);
    /// <summary>
    /// Text is laid out in UI units; at this scale 100 of them span one world unit.
    /// </summary>
    const float LabelScale = 0.01f;
    static readonly Vector3 PointerPosition = new(0f, -1.2f, 0f);
    const float PointerReach = 1.6f;

    // ---- the camera ----
    static readonly Vector3 RigAngles = Player.Player.CheckPointRigAngles;
    /// <summary>
    /// Local Z inside the rig: negative is behind the rig's centre, so the farthest point lies 1.5
    /// units further back than the start.
    /// </summary>
    const float CameraStart = -7f, CameraFarthest = -8.5f;
    const float FieldOfView = 55f;
    static readonly Color SkyTop = Color.FromHex("#5AA9F0"), SkyHorizon = Color.FromHex("#E4F2FF"), Fog = Color.FromHex("#DCEBFA");
    const float FogStart = 60f, FogEnd = 260f;

    // ---- the joystick ----
    const float StickSize = 300f, KnobSize = 130f, KnobReach = 150f;

    /// <summary>
    /// Builds the whole rig once and links it to both managers. The Player component is added first
    /// because the later steps fill in its fields as their objects come into being.
    /// </summary>
    public static Player.Player Build(MngLogic logic, MngUI ui)
    {
        var go = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        go.Transform.Position = StartPosition;
        go.Transform.EulerAngles = new Vector3(0f, StartYaw, 0f);
        var player = go.AddComponent<Player.Player>();
        player.speed = StartSpeed;
        player.speedRotate = SpeedRotate;
        player.rb = go.AddComponent<Rigidbody>();
        player.rb.UseGravity = false; // Init switches it on
        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        // Half the height above the feet: 1.8 * 0.5 = 0.9, so the capsule's lower end touches the
        // ground instead of sinking into it.
        body.Center = FeetOffset + new Vector3(0f, BodyHeight * 0.5f, 0f);
        // the pickup volume: a trigger riding on the body
        var reach = new GameObject("Pickup", go.Transform) { Layer = GameLayers.Player };
        var pickup = reach.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = PickupRadius;
        // Centred 0.9 above the feet with a radius of 0.9, the sphere spans the same 0 to 1.8 in
        // height as the body but reaches 0.5 further out to the sides.
        pickup.Center = new Vector3(0f, FeetOffset.Y + 0.9f, 0f);

        var model = BuildModel();
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = FeetOffset;
        player.renderers = model.AddComponent<PlayerRenderer>();
        // A model that brings its own Animator keeps it; otherwise one is added. The renderer and
        // the player then share that single instance.
        player.renderers.anim = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        player.renderers.renderer = RunnerModel.BodyRenderers(model);
        player.anim = player.renderers.anim;

        player.blockParent = new GameObject("BlockParent", go.Transform).Transform;
        player.blockParent.LocalPosition = StackPosition;
        // A child placed 0.01385 local units higher ends up 0.01385 * StackScale =
        // ItemArt.BlockSize higher in the player's space, so changing either number alters the
        // spacing of the stack.
        player.blockParent.LocalScale = new Vector3(StackScale);

        var pointer = new GameObject("DirectorItem", go.Transform);
        pointer.Transform.LocalPosition = PointerPosition;
        player.directorItem = pointer.AddComponent<DirectorItem>();
        var arrow = new GameObject("Arrow", pointer.Transform);
        // The arrow sits ahead of its parent's origin, so turning the parent swings it around the
        // player on a circle of radius PointerReach.
        arrow.Transform.LocalPosition = new Vector3(0f, 0f, PointerReach);
        var ar = arrow.AddComponent<MeshRenderer>();
        ar.Mesh = ArrowMesh();
        ar.Material = new Material(Color.FromHex("#FFE14D"), "pointer") { Unlit = true, DoubleSided = true };
        pointer.SetActive(false); // shown when the start countdown ends

        var label = GameObject.CreateUI("Nickname", go.Transform);
        label.Transform.LocalPosition = LabelPosition;
        label.Transform.LocalScale = new Vector3(LabelScale);
        player.nickname = label.AddComponent<Nickname>();
        player.nickname.text = label.AddComponent<Text>();

        // The small box hangs from the body bone and so moves with the animation; a model without
        // that node carries it on its root instead.
        var bone = model.Transform.Find(RunnerModel.Body) ?? model.Transform;
        player.cardbox = ItemArt.CardboardBox();
        player.cardbox.Transform.SetParent(go.Transform, false);
        player.cardbox.Transform.LocalPosition = FeetOffset;
        player.cardbox.SetActive(false);
        player.cardboxSmall = ItemArt.CardboardBoxSmall();
        player.cardboxSmall.Transform.SetParent(bone, false);
        player.cardboxSmall.Transform.LocalPosition = ItemArt.SmallBoxOnBack;
        player.exclamationMark = ItemArt.ExclamationMark();
        player.exclamationMark.Transform.SetParent(go.Transform, false);
        player.exclamationMark.Transform.LocalPosition = MarkPosition;
        player.exclamationMark.SetActive(false);

        player.objCheckObs = new GameObject("CheckObs", go.Transform).Transform;
        player.objCheckObs.LocalPosition = CheckObsPosition;
        // The node has no collider or mesh. Its position and scale alone hold the box, so resizing
        // the check means changing this scale.
        player.objCheckObs.LocalScale = CheckObsSize;
        player.objFindEnemy = new GameObject("FindEnemy", go.Transform).Transform;
        player.objFindEnemy.LocalPosition = FindEnemyPosition;
        player.objFindEnemy.LocalScale = FindEnemySize;
        player.layerItem = GameLayers.Mask(GameLayers.Item);
        player.obsLayer = GameLayers.Mask(GameLayers.Obstacle);
        player.layerEnemy = GameLayers.Mask(GameLayers.Human);

        // hats and weapons for Init, until the shop's catalogue carries its models
        var shop = logic.dataShop;
        // Only an empty list is filled, so models the catalogue already carries are kept. An empty
        // array is expected here, since a null one would throw.
        if (shop.hatModels.Length == 0) shop.hatModels = Hats.Templates;
        if (shop.weaponModels.Length == 0) shop.weaponModels = Weapons.Templates;

        // camera rig: looks back toward the delivery point from the start area
        var rig = new GameObject("CameraRig");
        // The rig has no parent, so the player's turning does not turn the camera; it follows
        // through follow.target below.
        rig.Transform.Position = StartPosition + new Vector3(0f, 1.12f, 0f);
        rig.Transform.LocalEulerAngles = RigAngles;
        var follow = rig.AddComponent<FollowCamera>();
        var camGo = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, CameraStart);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.SkyTop = SkyTop;
        cam.SkyHorizon = SkyHorizon;
        cam.FogColor = Fog;
        cam.FogEnabled = true;
        cam.FogStart = FogStart;
        cam.FogEnd = FogEnd;
        camGo.AddComponent<AudioListener>();
        follow.camera = cam;
        follow.maxPos = new GameObject("MaxPos", rig.Transform).Transform;
        // Marks the far end of the camera's line behind the rig. It is a child of the rig, so it
        // turns with it and stays in line with the camera.
        follow.maxPos.LocalPosition = new Vector3(0f, 0f, CameraFarthest);
        follow.target = go.Transform;
        follow.layerObs = GameLayers.Mask(GameLayers.Scenery);
        player.camera = camGo.Transform;

        ui.uiPlay.joystickLeft = BuildJoystick(ui.uiPlay.Transform);

        logic.player = player;
        logic.followCamera = follow;
        return player;
    }

    /// <summary>The character's look; the one line to change for another model.</summary>
    static GameObject BuildModel() => RunnerModel.Build(Skins.Get(0));

    /// <summary>A flat arrow on the ground, pointing along +Z.</summary>
    static Mesh ArrowMesh()
    {
        // The shaft is 0.24 wide and runs from z -0.35 to 0.05. The head starts at that same 0.05,
        // is 0.64 wide and ends at 0.5, so the two parts meet without a gap.
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        b.AddFlatQuad(new Vector3(-0.12f, 0f, -0.35f), new Vector3(0.12f, 0f, -0.35f), new Vector3(0.12f, 0f, 0.05f), new Vector3(-0.12f, 0f, 0.05f));
        int l = b.AddVertex(new Vector3(-0.32f, 0f, 0.05f), up, new Vector2(0, 0));
        int r = b.AddVertex(new Vector3(0.32f, 0f, 0.05f), up, new Vector2(1, 0));
        int tip = b.AddVertex(new Vector3(0f, 0f, 0.5f), up, new Vector2(0.5f, 1));
        b.AddTriangleFacing(l, r, tip, up);
        return b.ToMesh("pointer arrow");
    }

    /// <summary>The floating joystick: a ring, its direction node and the knob along its local Y.</summary>
    static Joystick BuildJoystick(Transform hud)
    {
        var stick = GameObject.CreateUI("Joystick", hud);
        var rt = stick.RectTransform!;
        // Anchored to the HUD's bottom left corner, so its anchored position counts from there.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(StickSize, StickSize);
        var ring = stick.AddComponent<Image>();
        ring.Sprite = Disc("joystick ring", 128, new Color(1f, 1f, 1f, 0.22f), new Color(1f, 1f, 1f, 0.55f));
        // Ring and knob let pointers through, so the stick's own pictures do not take the touch
        // that steers it.
        ring.RaycastTarget = false;
        var joystick = stick.AddComponent<Joystick>();
        joystick.knobReach = KnobReach;
        joystick.dir = GameObject.CreateUI("Dir", stick.Transform).Transform;
        // The knob is a child of the direction node: turning the node sets the direction, and
        // moving the knob along local Y sets how far it is pushed.
        joystick.center = GameObject.CreateUI("Center", joystick.dir).Transform;
        var knobRt = joystick.center as RectTransform;
        if (knobRt is not null) knobRt.SizeDelta = new Vector2(KnobSize, KnobSize);
        var knob = joystick.center.GameObject.AddComponent<Image>();
        knob.Sprite = Disc("joystick knob", 96, new Color(1f, 1f, 1f, 0.85f), new Color(0.85f, 0.9f, 1f, 0.95f));
        knob.RaycastTarget = false;
        joystick.changeLocal = GameObject.CreateUI("ChangeLocal", stick.Transform).Transform;
        stick.SetActive(false);
        return joystick;
    }

    /// <summary>
    /// Draws a round sprite with a rim by painting the larger rim circle first and the smaller fill
    /// circle over it.
    /// </summary>
    static Sprite Disc(string name, int size, Color fill, Color rim)
    {
        var t = TextureKit.New(size, size, name, Color.Clear);
        float c = size * 0.5f;
        TextureKit.FillCircle(t, c, c, c - 1f, rim);
        // The rim's width follows the texture size: at 128 the radii are 63 and 64 - 8.96 = 55.04,
        // which leaves a band of about 8 pixels.
        TextureKit.FillCircle(t, c, c, c - size * 0.07f, fill);
        return TextureKit.ToSprite(t, name);
    }
}
