using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// Builds the "Gameplay" scene: the hub and its three managers here, everything else in one builder
/// per area (session, level templates, HUD, player rig), each holding its references and tuning values
/// in one place. The last object created starts play once the HUD has had the level built.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static IEnumerable<float> Build()
    {
        ServicesBuilder.Build();
        var hub = new GameObject("Mng");
        var mng = hub.AddComponent<Mng>();
        var logic = new GameObject("MngLogic").AddComponent<MngLogic>();
        var pool = new GameObject("MngPool").AddComponent<MngPool>();
        var ui = new GameObject("MngUI").AddComponent<MngUI>();
        mng.logic = logic;
        mng.pool = pool;
        mng.ui = ui;
        pool.humanParent = new GameObject("Humans", pool.Transform).Transform;
        pool.bgParent = new GameObject("Clouds", pool.Transform).Transform;
        pool.itemParent = new GameObject("Items", pool.Transform).Transform;
        pool.glorbParent = new GameObject("Glorbs", pool.Transform).Transform;

        SessionSetup.Build(logic);
        yield return 0.2f;
        LevelTemplates.Build(pool, logic);
        yield return 0.45f;
        HudBuilder.Build(ui, logic);
        yield return 0.7f;
        PlayerRigBuilder.Build(logic, ui);
        yield return 0.9f;

        // the scene's event that lets play run once the level is built
        new GameObject("RoundStart").AddComponent<RoundStart>();
    }
}

/// <summary>Calls <see cref="MngLogic.StartGame"/> once the play screen has had the level built.</summary>
public sealed class RoundStart : Behaviour
{
    bool done;

    protected override void Start() => TryStart();

    protected override void Update() => TryStart();

    void TryStart()
    {
        if (done) return;
        var logic = Mng.ins.logic;
        if (logic.StartError is null)
        {
            if (!logic.IsLevelBuilt) return;
            logic.StartGame();
        }
        done = true;
        Enabled = false;
    }
}
