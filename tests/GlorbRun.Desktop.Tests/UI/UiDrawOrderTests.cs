/*
 * Checks a sort that brings elements of equal draw state together to save state changes, while
 * elements whose boxes overlap or touch keep the order they were added in. Elements are added with
 * a state and a box, and the sort gives back their indices in drawing order. The tests cover the
 * gain, the overlap rule on small layouts, and then the rule on many generated ones with a single
 * reused object.
 */
using GlorbRun.Desktop.UI;
using GlorbRun.Engine.UI;

namespace GlorbRun.Desktop.Tests.UI;

public class UiDrawOrderTests
{
    static int[] Sorted(UiDrawOrder order) => order.Sort().ToArray();

    /// <summary>
    /// Counts the stretches of equal state in the sorted order: states 0, 0, 1, 1 make two runs, 0,
    /// 1, 0 make three. The states array is indexed by order of adding, and the -1 matches no
    /// state, so the first element opens a run.
    /// </summary>
    static int Runs(UiDrawOrder order, int[] states)
    {
        int runs = 0, last = -1;
        foreach (int i in order.Sort())
        {
            if (states[i] != last) runs++;
            last = states[i];
        }
        return runs;
    }

    [Fact]
    public void A_row_of_badges_with_captions_draws_as_two_runs()
    {
        // badge (state 0) then its caption (state 1) on top, five times side by side
        var order = new UiDrawOrder();
        var states = new int[10];
        for (int b = 0; b < 5; b++)
        {
            order.Add(0, new RectF(b * 100, 0, 80, 80));
            order.Add(1, new RectF(b * 100 + 10, 30, 60, 20));
            // Only the captions need a value; badges sit at even indices, which a new array leaves
            // at 0. Badges are 80 wide and 100 apart, so neighbours never touch and are free to be
            // grouped.
            states[b * 2 + 1] = 1;
        }
        Assert.Equal(2, Runs(order, states));
        var sorted = Sorted(order);
        for (int b = 0; b < 5; b++)
            Assert.True(Array.IndexOf(sorted, b * 2) < Array.IndexOf(sorted, b * 2 + 1), "a caption went under its badge");
    }

    [Fact]
    public void Overlapping_elements_keep_their_order_whatever_their_state()
    {
        // A, B, A stacked on one spot: the last A must not join the first one's run under B
        var order = new UiDrawOrder();
        order.Add(0, new RectF(0, 0, 10, 10));
        order.Add(1, new RectF(5, 5, 10, 10));
        order.Add(0, new RectF(8, 8, 10, 10));
        Assert.Equal(new[] { 0, 1, 2 }, Sorted(order));
    }

    [Fact]
    public void Touching_boxes_count_as_overlapping()
    {
        var order = new UiDrawOrder();
        order.Add(0, new RectF(0, 0, 10, 10));
        // Its left edge at 10 is the first box's right edge, so the two share only a line.
        order.Add(1, new RectF(10, 0, 10, 10));
        order.Add(0, new RectF(20, 0, 10, 10)); // clear of the first: may move before the second
        order.Add(0, new RectF(10, 10, 5, 5));  // touches the second at a corner: stays after it
        var sorted = Sorted(order);
        // Only this pair is checked, as element 2 may end up in more than one valid place.
        Assert.True(Array.IndexOf(sorted, 1) < Array.IndexOf(sorted, 3));
    }

    [Fact]
    public void Any_layout_keeps_every_overlapping_pair_in_order_and_reuses_the_order_object()
    {
        var order = new UiDrawOrder();
        uint seed = 12345;
        // A small generator with a fixed seed, so a failing round comes out the same on each run.
        // The multiplication wraps at 32 bits; the upper 24 bits divided by 2^24 give a value from
        // 0 to just under 1, so the cast of Next(4) below yields states 0 to 3.
        float Next(float max) { seed = seed * 1664525 + 1013904223; return (seed >> 8) / (float)(1 << 24) * max; }
        for (int round = 0; round < 20; round++)
        {
            // The same object serves all 20 rounds, from 10 to 200 elements, so anything left from
            // an earlier round would show in the count or the indices.
            order.Clear();
            int n = 10 + round * 10; // grows past the first capacity
            var boxes = new RectF[n];
            for (int i = 0; i < n; i++)
            {
                boxes[i] = new RectF(Next(1000), Next(600), Next(200), Next(120));
                order.Add((int)Next(4), boxes[i]);
            }
            var sorted = Sorted(order);
            Assert.Equal(n, sorted.Length);
            // Each index must appear exactly once: the sort may move elements but not lose or
            // repeat one.
            Assert.Equal(Enumerable.Range(0, n), sorted.Order());
            // Turns the order around, from place to element into element to place, so that each
            // pair is compared by two lookups.
            var at = new int[n];
            for (int k = 0; k < n; k++) at[sorted[k]] = k;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    var a = boxes[i]; var b = boxes[j];
                    // The comparisons include equality, so boxes that merely touch are held to the
                    // rule as well.
                    bool overlap = a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;
                    if (overlap) Assert.True(at[i] < at[j], $"round {round}: {j} drawn before {i}, which it overlaps");
                }
        }
    }
}
