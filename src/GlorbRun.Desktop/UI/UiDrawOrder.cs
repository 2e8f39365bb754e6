using GlorbRun.Engine.UI;

namespace GlorbRun.Desktop.UI;

/// <summary>
/// The order the interface's elements go to the GPU in. Each has a state (what it is drawn with: texture,
/// clip) and a box on screen. An element moves back to join the run of its state when it overlaps nothing
/// drawn in another state since then, so a run of one state is one draw; elements that overlap keep their
/// order, so the picture stays the same.
/// </summary>
public sealed class UiDrawOrder
{
    // the sort key packs a level, a state and an index
    const int IndexBits = 20, StateBits = 20;
    const long IndexMask = (1L << IndexBits) - 1, StateMask = (1L << StateBits) - 1;

    RectF[] boxes = new RectF[64];
    int[] states = new int[64];
    int[] levels = new int[64];
    long[] keys = new long[64];
    int[] order = new int[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds the next element in painting order; <paramref name="box"/> holds every pixel it may touch.</summary>
    public void Add(int state, RectF box)
    {
        if (Count == boxes.Length)
        {
            int n = Count * 2;
            Array.Resize(ref boxes, n);
            Array.Resize(ref states, n);
            Array.Resize(ref levels, n);
            Array.Resize(ref keys, n);
            Array.Resize(ref order, n);
        }
        boxes[Count] = box;
        states[Count] = (int)Math.Min(state, StateMask);
        Count++;
    }

    /// <summary>The elements' indices in the order to draw them.</summary>
    public ReadOnlySpan<int> Sort()
    {
        int n = Count;
        for (int i = 0; i < n; i++)
        {
            // above everything it overlaps: level with its own state, one up from any other
            int level = 0;
            var box = boxes[i];
            int state = states[i];
            for (int j = 0; j < i; j++)
            {
                int above = states[j] == state ? levels[j] : levels[j] + 1;
                if (above > level && Overlaps(box, boxes[j])) level = above;
            }
            levels[i] = level;
            keys[i] = (long)level << (IndexBits + StateBits) | (long)state << IndexBits | (long)i;
        }
        Array.Sort(keys, 0, n);
        for (int k = 0; k < n; k++) order[k] = (int)(keys[k] & IndexMask);
        return order.AsSpan(0, n);
    }

    /// <summary>Boxes that touch count as overlapping: a shared edge may share pixels.</summary>
    static bool Overlaps(in RectF a, in RectF b) =>
        a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;
}
