/*
 * Lines up four bots in front of the camera so that their name labels overlap, then checks the
 * drawing order and the plates behind the names. The labels share one parent whose child order is
 * the drawing order, so the test reads that order and compares depths along it.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Layout;

public class NameLabelTests
{
    [Fact]
    public void Names_in_a_crowd_draw_nearest_last_each_on_its_own_plate()
    {
        using var round = Round.Start(0);
        var cam = Camera.Main!;
        var humans = Mng.ins.pool.humans;
        // four bots one behind the other straight ahead, their labels on top of one another on screen
        var ahead = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        // The height is dropped and the length brought back to 1, so a tilted camera does not
        // shorten the distances below.
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        for (int i = 0; i < 4; i++)
        {
            // Bot 0 stands 6 + 4 * 3 = 18 units away and bot 3 only 6, so a higher index is
            // nearer.
            var p = cam.Transform.Position + ahead * (6f + 4f * (3 - i));
            humans[i].Transform.Position = new Vector3(p.X, humans[i].Transform.Position.Y, p.Z);
        }
        round.Host.RunFrames(3);

        var labels = humans[0].nickname.Transform.Parent!;
        var order = new List<Nickname>();
        foreach (var t in labels.Children)
            if (t.GameObject.GetComponent<Nickname>() is { text.Enabled: true } n && n.text.Content.Length > 0) order.Add(n);
        Assert.True(order.Count >= 4);
        for (int i = 1; i < order.Count; i++) Assert.True(order[i - 1].Depth >= order[i].Depth, "a farther label draws over a nearer one");
        // the nearest of the four is the last of them drawn
        Assert.True(order.IndexOf(humans[3].nickname) > order.IndexOf(humans[0].nickname));

        foreach (var n in order)
        {
            var plate = n.Transform.Find("Plate")!.GameObject.GetComponent<Image>()!;
            Assert.True(plate.Enabled);
            // A lower sibling index is drawn earlier, which puts the plate behind the text.
            Assert.True(plate.Transform.GetSiblingIndex() < n.text.Transform.GetSiblingIndex()); // under the name
            var line = Assert.Single(n.text.GetLines(out _));
            Assert.True(plate.RectTransform!.Size.X > line.Width, "the plate is narrower than the name");
        }
    }
}
