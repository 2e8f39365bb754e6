/*
 * Checks how the round's pool hands out arrows: GetArrowOrange gives back the first free entry of
 * arrowOranges and adds a new one when none is free. Both tests load a round of mode 3 and switch
 * objects on and off by hand, because activity is what marks an arrow as taken or free.
 */
using GlorbRun.Game.Monsters;

namespace GlorbRun.Game.Tests.Session;

public class PoolTests
{
    [Fact]
    public void Arrows_are_reused_once_inactive_and_only_missing_ones_are_made()
    {
        using var round = Round.Start(3);
        var pool = round.Pool;

        // an arrow counts as free while inactive: asking twice without using it gives the same one
        var a = pool.GetArrowOrange();
        a.GameObject.SetActive(false);
        Assert.Same(a, pool.GetArrowOrange());
        Assert.Single(pool.arrowOranges);
        Assert.Same(pool.itemParent, a.Transform.Parent);

        // Takes points - 1 arrows, so Line(5) takes 4. Each is activated before the next request;
        // left inactive, the same arrow would come back every time.
        List<ArrowOrange> Line(int points)
        {
            var used = new List<ArrowOrange>();
            for (int i = 0; i < points - 1; i++)
            {
                var arrow = pool.GetArrowOrange();
                arrow.GameObject.SetActive(true); // what ArrowOrange.Init does
                used.Add(arrow);
            }
            return used;
        }
        void Clear() { foreach (var x in pool.arrowOranges) x.GameObject.SetActive(false); }

        var first = Line(5);
        Assert.Equal(4, pool.arrowOranges.Count);
        Assert.Equal(4, first.Distinct().Count());
        Clear();
        var second = Line(4);
        Assert.Equal(4, pool.arrowOranges.Count);
        Assert.Equal(first.Take(3), second); // first free ones, in list order
        Clear();
        // Six arrows are needed: the four freed ones are reused and two are made, so the list
        // grows from 4 to 6.
        Line(7);
        Assert.Equal(6, pool.arrowOranges.Count);
    }

    [Fact]
    public void An_arrow_under_an_inactive_parent_counts_as_free()
    {
        using var round = Round.Start(3);
        var pool = round.Pool;
        var a = pool.GetArrowOrange();
        Assert.True(a.GameObject.ActiveSelf);
        // The arrow's own flag stays on here, so the pool has to judge by activity in the
        // hierarchy, parents included.
        pool.itemParent.GameObject.SetActive(false);
        Assert.Same(a, pool.GetArrowOrange());
    }
}
