/*
 * Takes one Bindings object through key changes, clashes, a round trip through ControlOptions and
 * a reset, each step building on the state the previous one left.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Preferences;

namespace GlorbRun.Game.Tests.Preferences;

public class BindingsTests
{
    [Fact]
    public void A_key_moves_between_slots_clashes_show_and_reset_brings_the_defaults_back()
    {
        var b = new Bindings();
        Assert.DoesNotContain(Bindings.Actions, b.HasConflict);

        b.SetKey(GameAction.HideAttack, 1, Key.W);
        Assert.Equal(new[] { Key.Space, Key.W }, b.KeysOf(GameAction.HideAttack));
        // Both actions now hold W, so the clash is reported from either side.
        Assert.Equal(new[] { GameAction.RunUp }, b.KeyConflicts(GameAction.HideAttack));
        Assert.Equal(new[] { GameAction.HideAttack }, b.KeyConflicts(GameAction.RunUp));

        b.SetKey(GameAction.HideAttack, 0, Key.W); // the same key again: one slot, not two
        Assert.Equal(new[] { Key.W }, b.KeysOf(GameAction.HideAttack));
        b.SetKey(GameAction.HideAttack, 0, Key.None);
        Assert.Empty(b.KeysOf(GameAction.HideAttack));

        // HideAttack has no keys left, so this clash comes from the pad buttons alone.
        b.SetPad(GameAction.Confirm, 0, PadButton.A);
        Assert.True(b.HasConflict(GameAction.HideAttack));

        var written = new ControlOptions();
        b.WriteTo(written);
        // Just the changed action is written, even though its key list is empty; without that
        // entry, reading back would restore Space.
        Assert.Equal(new[] { "HideAttack" }, written.keys.Keys);
        var back = Bindings.From(written);
        Assert.Empty(back.KeysOf(GameAction.HideAttack));
        Assert.Equal(new[] { PadButton.A, PadButton.X }, back.PadOf(GameAction.Confirm));

        b.ResetToDefaults();
        b.WriteTo(written);
        Assert.Empty(written.keys);
        Assert.Empty(written.pad);
    }
}
