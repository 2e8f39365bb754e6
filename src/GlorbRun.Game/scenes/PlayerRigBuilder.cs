/*
 * Assembles the player, the camera rig that follows it and the on-screen joystick, and connects
 * their references by hand. The joystick hangs under ui.uiPlay, so the HUD must be built before
 * Build is called. The rig is a separate root object, tied to the player through FollowCamera's
 * target. At the end the player and camera are stored on the logic object for the rest of the
 * round.
 */
namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Player;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

/// <summary>
/// The player's character with its pointer, name label and boxes, the camera rig, and the joystick on
/// the HUD. Placeholder shapes for now; the tuning values below are the character's.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>
    /// Both the player and the camera rig start from this point, so moving it moves them together.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 1.27f, 54f);
    public const float StartSpeed = 10f;

    public static Player Build(MngLogic logic, MngUI ui)
    {
        var go = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        go.Transform.Position = StartPosition;
        go.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var player = go.AddComponent<Player>();
        player.speed = StartSpeed;
        player.rb = go.AddComponent<Rigidbody>();
        player.rb.UseGravity = false; // Init switches it on
        // Solid, unlike the bots' trigger capsule, so the player collides with ground and door.
        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;

        var model = new GameObject("HumanRenderer", go.Transform);
        player.renderers = model.AddComponent<PlayerRenderer>();
        player.renderers.anim = model.AddComponent<Animator>();
        // The same Animator is reachable through the player and its PlayerRenderer; replacing one
        // reference means replacing both.
        player.anim = player.renderers.anim;

        player.blockParent = new GameObject("BlockParent", go.Transform).Transform;
        var pointer = new GameObject("DirectorItem", go.Transform);
        player.directorItem = pointer.AddComponent<DirectorItem>();
        pointer.SetActive(false); // shown when the start countdown ends

        var label = GameObject.CreateUI("Nickname", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        player.nickname = label.AddComponent<Nickname>();
        player.nickname.text = label.AddComponent<Text>();

        player.cardbox = new GameObject("Cardbox", go.Transform);
        player.cardbox.SetActive(false);
        // Left active, whereas the full box and the exclamation mark start hidden.
        player.cardboxSmall = new GameObject("CardboxSmall", go.Transform);
        player.exclamationMark = new GameObject("ExclamationMark", go.Transform);
        player.exclamationMark.SetActive(false);
        player.objCheckObs = new GameObject("CheckObs", go.Transform).Transform;
        // Local z points where the player faces, so both probes turn with the character: this one
        // 0.8 ahead and the enemy one 1 ahead, at the same height.
        player.objCheckObs.LocalPosition = new Vector3(0f, 0.5f, 0.8f);
        player.objFindEnemy = new GameObject("FindEnemy", go.Transform).Transform;
        player.objFindEnemy.LocalPosition = new Vector3(0f, 0.5f, 1f);
        // These fields take layer masks, not layer numbers, hence the Mask call around each.
        player.layerItem = GameLayers.Mask(GameLayers.Item);
        player.obsLayer = GameLayers.Mask(GameLayers.Obstacle);
        player.layerEnemy = GameLayers.Mask(GameLayers.Human);

        // camera rig: looks back toward the delivery point from the start area
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = StartPosition + new Vector3(0f, 1.12f, 0f);
        rig.Transform.LocalEulerAngles = new Vector3(20f, 180f, 0f);
        var follow = rig.AddComponent<FollowCamera>();
        var camGo = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        // Six units behind the pivot. With the rig turned 180 degrees and tilted 20, the camera
        // starts near z 59.6, behind a player at z 54 who faces the centre.
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
        follow.camera = camGo.AddComponent<Camera>();
        follow.maxPos = new GameObject("MaxPos", rig.Transform).Transform;
        // Two units farther back than the camera's start on the same local axis, and it turns with
        // the rig.
        follow.maxPos.LocalPosition = new Vector3(0f, 0f, -8f);
        follow.target = go.Transform;
        // The camera tests Scenery, while the player's obsLayer holds Obstacle; an object on one
        // layer is not covered by the other's mask.
        follow.layerObs = GameLayers.Mask(GameLayers.Scenery);
        player.camera = camGo.Transform;

        // joystick on the HUD, hidden until a left thumb goes down
        var stick = GameObject.CreateUI("Joystick", ui.uiPlay.Transform);
        var joystick = stick.AddComponent<Joystick>();
        joystick.dir = GameObject.CreateUI("Dir", stick.Transform).Transform;
        // A child of dir, not of the stick, so it moves and turns along with dir; ChangeLocal is
        // dir's sibling and does not.
        joystick.center = GameObject.CreateUI("Center", joystick.dir).Transform;
        joystick.changeLocal = GameObject.CreateUI("ChangeLocal", stick.Transform).Transform;
        stick.SetActive(false);
        ui.uiPlay.joystickLeft = joystick;

        logic.player = player;
        logic.followCamera = follow;
        return player;
    }
}
