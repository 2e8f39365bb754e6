using GlorbRun.Engine.Replay;
using GlorbRun.Game.Session;
using GameplayScene = GlorbRun.Game.Scenes.GameplayScene;
using RoundStart = GlorbRun.Engine.Replay.RoundStart;

namespace GlorbRun.Game.Replay;

/// <summary>
/// A round's start as a replay's restart point. While recording, each load of the gameplay scene restarts
/// the round buffer from the state of that moment; a replay of such a buffer loads the scene and puts the
/// same state back the moment it is built.
/// </summary>
public static class RoundStartHook
{
    public static void Record(App app, ReplayRecorder recorder, RoundReplayBuffer buffer)
    {
        app.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != GameplayScene.Name) return;
            buffer.Restart(Take(app, recorder.LastFrameEnd));
        };
    }

    /// <summary>
    /// The state at the load: the clocks as the frame began (the scene is built in its third step), the
    /// random generator and the physics step's remainder as they are now.
    /// </summary>
    public static RoundStart Take(App app, EngineState frameStart)
    {
        var now = app.CaptureState();
        return new RoundStart
        {
            Mode = MngLogic.indexMode,
            LevelNew = MngLogic.levelNew,
            Engine = frameStart with { TimeScale = now.TimeScale, PhysicsRemainder = now.PhysicsRemainder, R0 = now.R0, R1 = now.R1, R2 = now.R2, R3 = now.R3 },
            Store = app.Store.ToBytes(),
        };
    }

    /// <summary>Loads the round's scene now (between frames) and restores the recorded state as it is built.</summary>
    public static void Restart(App app, RoundStart start)
    {
        MngLogic.indexMode = start.Mode;
        MngLogic.levelNew = start.LevelNew;
        void Restore(Scene scene)
        {
            if (scene.Name != GameplayScene.Name) return;
            app.Scenes.SceneLoaded -= Restore;
            app.RestoreState(start.Engine);
            app.Store.ReplaceWith(start.Store);
        }
        app.Scenes.SceneLoaded += Restore;
        app.Scenes.LoadScene(GameplayScene.Name);
    }
}
