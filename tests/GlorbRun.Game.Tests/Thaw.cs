using GlorbRun.Engine;

namespace GlorbRun.Game.Tests;

/// <summary>Lets the game run again whoever froze it, as a test that plays on past a frozen screen needs.</summary>
static class Thaw
{
    public static void All()
    {
        var time = App.Current.Time;
        for (int i = time.FreezeOwners.Count - 1; i >= 0; i--) time.Unfreeze(time.FreezeOwners[i]);
    }
}
