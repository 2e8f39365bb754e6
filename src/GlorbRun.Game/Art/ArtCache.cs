namespace GlorbRun.Game.Art;

/// <summary>
/// The art is painted once and shared by every game in the process. Two games may paint the same piece
/// at once; the first one stored is the one both keep, so a cache never hands out two versions.
/// </summary>
static class ArtCache
{
    public static T Publish<T>(ref T? slot, T made) where T : class =>
        Interlocked.CompareExchange(ref slot, made, null) ?? made;
}
