using System.Globalization;

namespace GlorbRun.Game.Session;

/// <summary>
/// The saved gold and diamond balances, checked once at start: a balance that is negative or not a whole
/// number (an edited or damaged save) reads as the default of 0, with a warning, instead of being played with.
/// </summary>
public static class Balances
{
    public const int Default = 0;

    static readonly string[] Keys = { SaveKeys.Gold, SaveKeys.Diamond };

    public static void Check(App app)
    {
        var store = app.Store;
        foreach (var key in Keys)
        {
            if (!store.HasKey(key)) continue;
            // a value of another kind reads as the reader's default, so a negative default catches both faults
            if (store.GetInt(key, -1) >= 0) continue;
            string saved = Describe(store, key);
            store.SetInt(key, Default);
            app.Log.Write(LogLevel.Warning, $"The saved balance \"{key}\" ({saved}) is not a balance; it reads as {Default}.");
        }
    }

    static string Describe(SaveStore store, string key)
    {
        // a value of the reader's kind reads the same whatever the default
        if (store.GetInt(key, 1) == store.GetInt(key, 2)) return store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        if (store.GetString(key, "1") == store.GetString(key, "2")) return $"the text \"{store.GetString(key)}\"";
        return "the number " + store.GetFloat(key).ToString(CultureInfo.InvariantCulture);
    }
}
