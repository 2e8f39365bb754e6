using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.UI.Round;

/// <summary>Holds the round's screens; every screen reaches the others through Mng.ins.ui.</summary>
public class MngUI : Behaviour
{
    public UIPlay uiPlay = null!;
    public Win win = null!;
    public Tutorial tutorial = null!;
    public Revive revive = null!;
    public ClaimReward claimReward = null!;
    public Boosters boosters = null!;
    /// <summary>The pause screen: an instance of the settings screen.</summary>
    public Setting pause = null!;

    /// <summary>A short number text: 999, 1K, 1.5K, 123.45K, 1.23M (at most two decimals, truncated).</summary>
    public static string FormatNumber(int number)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string text = number.ToString(inv);
        if (text.Length < 4) return text;
        float divisor = text.Length < 7 ? 1000f : 1000000f;
        string suffix = text.Length < 7 ? "K" : "M";
        float value = (int)(number / divisor * 100f) / 100f;
        return value.ToString(inv) + suffix;
    }

}
