using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;
using PlayerChar = GlorbRun.Game.Player.Player;

namespace GlorbRun.Game.Tests.Player;

/// <summary>A loaded round with handles on the character, and the play screen's touch handling for the two thumbs.</summary>
sealed class PlayerRig : IDisposable
{
    public Round Round { get; }
    public PlayerChar P => Round.Logic.player;
    public Transform RigT => P.camera.Parent!;

    public PlayerRig(int mode, Action<App>? beforeLoad = null)
    {
        Round = Round.Start(mode, beforeLoad: beforeLoad);
    }

    public Engine.Headless.HeadlessHost H => Round.Host;

    /// <summary>Stops every bot where it stands and sends it far away, so it neither takes items nor wanders
    /// into what a test measures; its body still takes blows.</summary>
    public void ParkBots(Vector3 at)
    {
        var humans = Round.Pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            h.Enabled = false;
            if (h.agent is { } agent)
            {
                agent.IsStopped = true;
                agent.Warp(at + new Vector3(3f * i, 0f, 0f));
            }
            else h.Transform.Position = at + new Vector3(3f * i, 0f, 0f);
        }
    }

    /// <summary>Items of the mode, in the spawner's order.</summary>
    public List<Transform> Items()
    {
        var pool = Round.Pool;
        return MngLogic.indexMode switch
        {
            0 => pool.blocks.Select(b => b.Transform).ToList(),
            2 => pool.foods.Select(f => f.Transform).ToList(),
            3 => pool.capacitors.Select(c => c.Transform).ToList(),
            4 => pool.pins.Select(p => p.Transform).ToList(),
            _ => new List<Transform>(),
        };
    }

    /// <summary>Spreads the items far from the character, one per spot, so nothing is picked by accident.</summary>
    public void SpreadItems()
    {
        var items = Items();
        for (int i = 0; i < items.Count; i++) items[i].Position = new Vector3(-30f + 4f * i, 0.52f, -30f);
    }

    /// <summary>Puts an item on the character and lets physics find the contact.</summary>
    public void Touch(Transform item)
    {
        item.Position = P.Transform.Position;
        H.Step();
        H.Step();
    }

    // what the play screen does on a left-half press and release
    public void LeftDown(Vector2 at)
    {
        H.TouchDown(0, at);
        H.Step();
        var hud = Round.Hud;
        if (hud.joystickLeft.GameObject.ActiveSelf || !Round.Logic.isPlay || Time.TimeScale != 1f) return;
        Round.Logic.followCamera.Continue();
        hud.joystickLeft.Init();
        P.SetAnimRun(true);
    }

    public void LeftUp()
    {
        H.TouchUp(0);
        H.Step();
        Round.Hud.joystickLeft.GameObject.SetActive(false);
        P.SetAnimRun(false);
    }

    // the right-half press: angles anchored at once, the position after 0.02 s of real time
    public void RightDown(Vector2 at)
    {
        H.TouchDown(1, at);
        H.Step();
        if (P.isTapRight) return;
        P.angleTapRightBegin = new Vector2(P.angleXCamera, RigT.LocalEulerAngles.Y);
        H.Step(0.02f);
        if (PlayerChar.FindTouch(Round.Hud.halfWidth, right: true, out var t)) P.posTapRightBegin = t.Position;
        P.isTapRight = true;
    }

    public void Dispose() => Round.Dispose();
}
