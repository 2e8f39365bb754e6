/*
 * Checks that a kill does not root the blue or green monster to the spot: a bot held 1 unit away
 * dies on the first step, and the monster must then walk on while its attack animation still
 * plays.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Navigation;

namespace GlorbRun.Game.Tests.Monsters;

public class BlueGreenAttackTests
{
    [Theory]
    [InlineData(0)] // the blue monster's round
    [InlineData(2)] // the green monster's
    public void After_a_kill_it_sets_off_on_a_new_leg_while_the_attack_still_plays(int mode)
    {
        using var r = BlueGreenRound.Start(mode);
        Behaviour monster = mode == 0 ? r.Blue : r.Green;
        r.Isolate(monster);
        var agent = monster.GetComponent<NavAgent>()!;
        var anim = mode == 0 ? r.Blue.anim : r.Green.anim;
        var bot = r.Bot(0);
        bot.cardbox = new GameObject("box"); // not hiding
        bot.cardbox.SetActive(false);
        var at = new Vector3(-20f, 1.24f, 10f);
        r.P.isDie = true; // only the bot is in play
        r.Hold(bot.Transform, at);
        r.Hold(monster.Transform, at + new Vector3(1f, 0f, 0f));
        r.Step();
        Assert.True(bot.isDie);
        Assert.Equal("Attack", anim.GetCurrentStateName());

        // Hold rewrites the position before every frame, so the monster has to be released before
        // its own movement can show.
        r.Release(monster.Transform);
        var start = monster.Transform.Position;
        r.Step(10);
        Assert.Equal("Attack", anim.GetCurrentStateName());
        Assert.False(agent.IsStopped);
        // Only ground distance counts, so settling in height cannot pass for walking.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(monster.Transform.Position.X, monster.Transform.Position.Z)) > 0.1f);
    }
}
