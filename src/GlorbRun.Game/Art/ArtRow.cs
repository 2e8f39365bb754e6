namespace GlorbRun.Game.Art;

/// <summary>
/// A row of art pieces, each painted once on first use and then shared by every game in the process;
/// a game that asks while another paints the same piece waits for it rather than painting it again.
/// </summary>
sealed class ArtRow<T> where T : class
{
    readonly Lazy<T>[] pieces;

    public ArtRow(int count, Func<int, T> paint)
    {
        pieces = new Lazy<T>[count];
        for (int i = 0; i < count; i++)
        {
            int index = i;
            pieces[i] = new Lazy<T>(() => paint(index));
        }
    }

    public T this[int index] => pieces[index].Value;
}
