using GlorbRun.Engine.Headless;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Simulation;

/// <summary>What a simulated round is: mode, seed, policy, tuning overrides and frame rate.</summary>
public sealed record RoundSetup(int Mode, int Seed, string Policy)
{
    public IReadOnlyList<(TuningValue Value, float Number)> Overrides { get; init; } = Array.Empty<(TuningValue, float)>();
    public float FrameSeconds { get; init; } = HeadlessHost.DefaultFrame;
    /// <summary>The faster variant that remote configuration switches on.</summary>
    public bool LevelNew { get; init; }
}

/// <summary>
/// Plays one round headless from its build to its end screen, the player driven by a policy through the
/// same touches and keys a person would give. A returning player: the tutorial has been seen.
/// </summary>
public static class RoundRunner
{
    /// <summary>The round's scene loaded for its mode, as a returning player with the tutorial seen.</summary>
    public static void Prepare(App app, RoundSetup setup)
    {
        GameBoot.Register(app);
        MngLogic.levelNew = setup.LevelNew;
        app.Store.SetInt(SaveKeys.Tutorial, 1);
        GameBoot.StartRound(app, setup.Mode);
    }

    /// <summary>The tuning overrides, once the first frame has built the level.</summary>
    public static void ApplyOverrides(App app, RoundSetup setup)
    {
        foreach (var (value, number) in setup.Overrides) value.Apply(app, number);
    }

    /// <summary>Seconds past the start countdown and the round timer before a round counts as unfinished.</summary>
    const float SpareSeconds = 30f;

    /// <param name="attach">Called on the new app before anything else, e.g. to put a recorder on it.</param>
    public static RoundResult Run(RoundSetup setup, Action<HeadlessHost>? everyFrame = null, Action<App>? attach = null)
    {
        var policy = PlayerPolicy.Create(setup.Policy) ?? throw new ArgumentException($"No policy named '{setup.Policy}'.");
        using var host = new HeadlessHost(new AppOptions { Seed = setup.Seed }) { RethrowExceptions = false };
        var app = host.App;
        attach?.Invoke(app);
        Prepare(app, setup);
        float dt = setup.FrameSeconds;
        host.Step(dt); // the play screen builds the level in its first frame
        ApplyOverrides(app, setup);

        var round = new RoundView(app, setup.Mode);
        var hud = Mng.ins.ui.uiPlay;
        int limit = (int)((UI.Round.UIPlay.StartSeconds + hud.timeBegin + SpareSeconds) / dt);
        int frames = 1, clockStart = -1;
        var outcome = RoundOutcome.Unfinished;
        string killer = "";
        for (; frames < limit; frames++)
        {
            // the fighting mode starts when the booster offer is closed: its FIGHT! button answers Enter
            var feed = app.Input.Feed;
            feed.SetKey(Key.Enter, setup.Mode == 1 && Mng.ins.ui.boosters.GameObject.ActiveSelf && frames % 2 == 0);
            policy.Drive(app, round, feed);
            host.Step(dt);
            everyFrame?.Invoke(host);
            if (clockStart < 0 && (hud.StartTimeLeft <= 0 || setup.Mode == 1 && !Mng.ins.ui.boosters.GameObject.ActiveSelf)) clockStart = frames;
            var ui = Mng.ins.ui;
            if (ui.win.GameObject.ActiveSelf) { outcome = RoundOutcome.PlayerWin; break; }
            if (round.Player.isDie)
            {
                outcome = RoundOutcome.Death;
                killer = round.NearestMonsterKind();
                break;
            }
            if (ui.revive.GameObject.ActiveSelf) { outcome = RoundOutcome.TimeOut; break; }
        }
        // the win screen counts its gold when it starts, a frame after it opens
        if (outcome == RoundOutcome.PlayerWin) host.Step(dt);

        var logic = Mng.ins.logic;
        int delivered = logic.bigMap?.center.itemPickedUps.Count ?? 0;
        // in the fighting mode the player's count is the bots it beat
        int byPlayer = setup.Mode == 1 ? logic.player.countItemPicked : Math.Min(delivered, logic.player.countItemPicked);
        if (outcome == RoundOutcome.PlayerWin && setup.Mode != 1 && byPlayer == 0) outcome = RoundOutcome.BotWin;
        int gold = outcome is RoundOutcome.PlayerWin or RoundOutcome.BotWin ? Mng.ins.ui.win.GoldEarn : 0;
        float seconds = clockStart < 0 ? 0f : (frames - clockStart) * dt;
        int byBots = setup.Mode == 1 ? 0 : delivered - byPlayer;
        return new RoundResult(setup.Mode, policy.Name, setup.Seed, outcome, killer, seconds, byPlayer, byBots, gold, frames);
    }
}
